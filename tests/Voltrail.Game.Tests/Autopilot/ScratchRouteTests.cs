/*
 * Drives route 1 with the HERON train in two styles and prints the state of the trip at regular
 * intervals, then the result; it asserts nothing. The SCRATCH_STEP environment variable changes
 * the fixed time step.
 */
using Voltrail.Engine.Core;
using Voltrail.Game.Diagnostics;
using Voltrail.Game.State;
using Xunit.Abstractions;

namespace Voltrail.Game.Tests.Autopilot;

public class ScratchRouteTests(ITestOutputHelper a_out)
{
    [Theory]
    [InlineData(1, eTrainType.HERON, eDriverStyle.ECO)]
    [InlineData(1, eTrainType.HERON, eDriverStyle.FAST)]
    public void Route(int a_route, eTrainType a_type, eDriverStyle a_style)
    {
        // The invariant culture makes "0.01" read the same on any machine; without the variable
        // the step is 0.02 s.
        float step = Environment.GetEnvironmentVariable("SCRATCH_STEP") is string st ? float.Parse(st, System.Globalization.CultureInfo.InvariantCulture) : 0.02f;
        int n = 0;
        var r = AutopilotTrip.Run(a_route, a_type, a_style, a_fixedStepS: step, a_eachFrame: (h, p) =>
        {
            // One line per two simulated seconds: at 0.02 s that is each 100th frame. The step
            // must not exceed 2 s, or the divisor becomes 0.
            if (++n % (int)(2f / step) == 0)
            {
                var c = p.m_view.m_cockpit!;
                a_out.WriteLine($"t={Global.tripTime:0.0} d={Global.tripCounter:0.0} v={Global.currentSpeed:0.00} dr={c.m_leverDriveInput:0.00} br={c.m_leverBrakeInput:0.00} door={c.m_doorState} lim={p.m_view.LineLimitMps:0.0} left={Global.secondsLeft:0} kwh={Global.energyConsumption:0.00} forced={Global.automaticTrainStop}");
            }
        });
        a_out.WriteLine(r.ToString());
    }
}
