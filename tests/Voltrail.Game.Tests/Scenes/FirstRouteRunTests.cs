using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Level;
using Voltrail.Game.Scenes;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;
using Voltrail.Game.Train;
using Xunit.Abstractions;

namespace Voltrail.Game.Tests.Scenes;

/// <summary>
/// The real route scene run headless: a FALCON at full traction from standstill on levels_1,
/// checked against the speed and energy model integrated here on its own, in double precision,
/// with the gradient taken from the height of the route path.
/// </summary>
public sealed class FirstRouteRunTests : IDisposable
{
    private const double c_stepS = ProjectSettings.c_fixedStepS;
    private readonly ITestOutputHelper m_output;
    private readonly GameTestHost m_game = new();
    private GameHost m_host => m_game.host;

    public FirstRouteRunTests(ITestOutputHelper a_output)
    {
        m_output = a_output;
    }

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void Full_traction_from_standstill_matches_the_model_integrated_independently()
    {
        Global.trainType = eTrainType.FALCON;
        Global.gameStatus = eGameStatus.INGAME;
        RouteScene.Register(1, RouteScene.LoadRouteFile(1));
        SceneManager.LoadSceneAsync(RouteScene.SceneName(1));
        m_host.RunFrames(2);
        // The model alone: no signals, speed limits, stops or vigilance to obey on the way.
        var topology = SceneObject.FindObjectOfType<TrackTopology>()!;
        topology.m_signals.Clear();
        topology.m_speedLimits.Clear();
        topology.m_curSpeedLimit = float.PositiveInfinity;
        topology.m_specials.Clear();
        SceneObject.FindObjectOfType<SiFa>()!.enabled = false;
        var cockpit = SceneObject.FindObjectOfType<GuiControlsCockpit>()!;
        var road = SceneObject.FindObjectOfType<Road>()!;
        cockpit.SetDriveLever(1f, false);
        var model = new IndependentModel(road);
        double startS = Time.FixedTime;

        foreach (double untilS in new[] { 60.0, 90.0 })
        {
            Assert.True(m_host.RunUntil(() => Time.FixedTime - startS >= untilS - 1e-3, (float)untilS + 1f));
            int steps = (int)Math.Round((Time.FixedTime - startS) / c_stepS);
            model.RunTo(steps);
            m_output.WriteLine($"after {steps * c_stepS:0.00} s: speed {Global.currentSpeed:0.000} m/s ({Global.currentSpeed * 3.6f:0.0} km/h), " +
                $"distance {Global.tripCounter:0.00} m, drawn {Global.energyConsumption:0.000} kWh; " +
                $"independent model: {model.speedMps:0.000} m/s, {model.distanceM:0.00} m, {model.drawnKwh:0.000} kWh, " +
                $"height change {model.heightM(model.distanceM) - model.heightM(0):0.00} m; status {Global.gameStatus}, forced braking {Global.automaticTrainStop}");

            // Before 60 s the line is level; by 90 s the train has been over the climb and the descent,
            // where the two differ a little in where the height is read (beside the rail, on the centre).
            double tolerance = untilS <= 60.0 ? 1.0 : 4.0;
            Assert.Equal(model.speedMps, Global.currentSpeed, 0.01 * tolerance);
            Assert.Equal(model.distanceM, Global.tripCounter, 0.2 * tolerance);
            Assert.Equal(model.drawnKwh, Global.energyConsumption, 0.05 * tolerance);
        }
        // The second stretch took the train up the climb and down the descent: both gradient signs acted.
        double top = Enumerable.Range(0, (int)model.distanceM).Max(s => model.heightM(s));
        Assert.True(top > model.heightM(0) + 1.0, "climb " + (top - model.heightM(0)));
        Assert.True(model.heightM(model.distanceM) < top - 1.0, "descent " + (top - model.heightM(model.distanceM)));
    }

    /// <summary>v, s and kWh stepped as the train's model describes them, from the same start.</summary>
    private sealed class IndependentModel
    {
        private const double c_acc = 0.01233792, c_drag = 0.4, c_powerKw = 4800, c_top = 69.444443;
        private readonly double[] m_cumulativeM;
        private readonly double[] m_heights;
        private int m_steps;
        private double m_lastHeightM;
        private double m_lastMoveM;

        public double speedMps;
        public double distanceM;
        public double drawnKwh;

        public IndependentModel(Road a_road)
        {
            List<Vector3> points = a_road.m_waypoints;
            m_cumulativeM = new double[points.Count];
            m_heights = new double[points.Count];
            for (int i = 0; i < points.Count; i++)
            {
                m_cumulativeM[i] = i == 0 ? 0 : m_cumulativeM[i - 1] + Vector3.Distance(points[i - 1], points[i]);
                m_heights[i] = points[i].Y;
            }
            m_lastHeightM = heightM(0);
        }

        public double heightM(double a_s)
        {
            int i = Array.BinarySearch(m_cumulativeM, a_s);
            if (i >= 0)
            {
                return m_heights[i];
            }
            i = ~i;
            if (i == 0 || i >= m_cumulativeM.Length)
            {
                return m_heights[Math.Clamp(i, 0, m_heights.Length - 1)];
            }
            double t = (a_s - m_cumulativeM[i - 1]) / (m_cumulativeM[i] - m_cumulativeM[i - 1]);
            return m_heights[i - 1] + t * (m_heights[i] - m_heights[i - 1]);
        }

        public void RunTo(int a_steps)
        {
            for (; m_steps < a_steps; m_steps++)
            {
                double height = heightM(distanceM);
                double g = m_lastMoveM >= 1e-5 && distanceM > 10 ? (m_lastHeightM - height) / m_lastMoveM : 0;
                m_lastHeightM = height;
                double a = g - c_drag * c_stepS + c_acc * (1 - speedMps / 111);
                speedMps = Math.Clamp(speedMps + a, 0, c_top);
                double d = c_powerKw * Math.Sin(Math.Clamp(speedMps * 3.6 / 5, 0, 1) * Math.PI / 2);
                drawnKwh += d * c_stepS / 3600;
                m_lastMoveM = speedMps * c_stepS;
                distanceM += m_lastMoveM;
            }
        }
    }
}
