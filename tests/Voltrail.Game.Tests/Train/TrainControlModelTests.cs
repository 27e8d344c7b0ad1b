using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Game.State;
using Voltrail.Game.Train;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Train;

/// <summary>
/// One step of the speed and energy model at a time, against values worked out by hand with the
/// default tuning (traction 0.02, brake 0.03 per step, drag 0.4 m/s per second, 9600 kW,
/// recovery share 0.5, top speed 44.44444 m/s) and a step of 0.02 s.
/// </summary>
public sealed class TrainControlModelTests : IDisposable
{
    private const float c_step = 0.02f;
    private readonly GameTestHost m_game = new();
    private GameHost m_host => m_game.host;
    private readonly TrainControl m_train;
    private readonly LeverStub m_controls;
    private readonly AudioSource m_brake;

    public TrainControlModelTests()
    {
        m_controls = new SceneObject("Controls").AddComponent<LeverStub>();
        var trainObject = new SceneObject("Train");
        var brakeObject = new SceneObject("BrakeSound");
        brakeObject.transform.SetParent(trainObject.transform, false);
        m_brake = brakeObject.AddComponent<AudioSource>();
        m_train = trainObject.AddComponent<TrainControl>();
        m_train.InitVars();
    }

    public void Dispose() => m_game.Dispose();

    // Rows: start speed, lever, expected speed, power (kW), kWh drawn, kWh fed back in this step.
    [Theory]
    // Traction from standstill: a = 0.02 - 0.008 = 0.012; d = 9600 sin(0.012 * 0.72 * pi/2) = 130.284 kW.
    [InlineData(0f, 1f, 0.012f, 130.28413f, 0.00072380f, 0f)]
    // Below 5 km/h the power available follows the quarter sine: v = 1 + 0.012 - 0.02/111 = 1.0118198;
    // d = 9600 sin(1.0118198 * 0.72 * pi/2) = 8740.203 kW.
    [InlineData(1f, 1f, 1.0118198f, 8740.2030f, 0.04855668f, 0f)]
    // Half drive lever at 0.5 m/s: v = 0.5 - 0.008 + 0.01 (1 - 0.5/111) = 0.5019550; d = 5161.846, half of it drawn.
    [InlineData(0.5f, 0.5f, 0.5019550f, 2580.9230f, 0.01433846f, 0f)]
    // A lever too weak for the drag: a = -0.008 + 0.006 < 0; the train stays and draws nothing.
    [InlineData(0f, 0.3f, 0f, 0f, 0f, 0f)]
    // Coasting: drag alone, 0.4 m/s per second.
    [InlineData(10f, 0f, 9.992f, 0f, 0f, 0f)]
    // Full brake at 20 m/s: f = 1 - 20/111 = 0.8198198; a = -0.008 - 0.0245946; full recovery 4800 kW.
    [InlineData(20f, -1f, 19.967405f, -4800f, 0f, 0.02666667f)]
    // Brake at -0.5: c = -0.75, so 0.75 of the full recovery.
    [InlineData(20f, -0.5f, 19.979703f, -3600f, 0f, 0.02f)]
    // Brake beyond two thirds (-0.7): c is cut at -1, full recovery.
    [InlineData(20f, -0.7f, 19.974784f, -4800f, 0f, 0.02666667f)]
    // Braking at a crawl does not reverse: clamped at 0, and no power is left to recover.
    [InlineData(0.005f, -1f, 0f, 0f, 0f, 0f)]
    // Full drive at top speed: a = -0.008 + 0.02 (1 - 0.4004) > 0, cut at the top speed.
    [InlineData(44.44444f, 1f, 44.44444f, 9600f, 0.05333333f, 0f)]
    public void Step_matches_hand_computed_values(float a_v0, float a_lever, float a_speed, float a_powerKw, float a_drawnKwh, float a_fedBackKwh)
    {
        m_train.m_currentSpeed = a_v0;

        float speed = m_train.GetSpeed(a_lever, c_step);

        Assert.Equal(a_speed, speed, 5);
        Assert.Equal(a_speed, Global.currentSpeed, 5);
        Assert.Equal(a_powerKw, Global.currentPower, 0.01f);
        Assert.Equal(a_drawnKwh, m_train.m_energyConsumption, 7);
        Assert.Equal(a_fedBackKwh, m_train.m_energyRecovery, 7);
        Assert.Equal(a_drawnKwh - a_fedBackKwh, Global.energyConsumption, 7);
        Assert.Equal(a_drawnKwh, m_controls.consumedKwh, 7);
        Assert.Equal(a_fedBackKwh, m_controls.savedKwh, 7);
    }

    // A 1 % gradient over the last 1.00005 m: g = 0.01 / 1.00005 = 0.0099995 per step.
    [Theory]
    [InlineData(-0.01f, 50f, 10.0019995f)]  // downhill speeds up: 10 + 0.0099995 - 0.008
    [InlineData(0.01f, 50f, 9.9820005f)]    // uphill slows down: 10 - 0.0099995 - 0.008
    [InlineData(-0.01f, 10f, 9.992f)]       // not beyond the first 10 m: no gradient
    public void Gradient_acts_downhill_positive_and_only_after_ten_metres(float a_heightChangeM, float a_tripCounterM, float a_speed)
    {
        m_train.m_currentSpeed = 10f;
        m_train.m_lastPosition = new Vector3(0f, 5f, 0f);
        m_train.transform.position = new Vector3(0f, 5f + a_heightChangeM, 1f);
        Global.tripCounter = a_tripCounterM;

        Assert.Equal(a_speed, m_train.GetSpeed(0f, c_step), 5);
        Assert.Equal(m_train.transform.position, m_train.m_lastPosition);
    }

    [Fact]
    public void No_gradient_without_movement()
    {
        m_train.m_currentSpeed = 10f;
        m_train.m_lastPosition = m_train.transform.position = new Vector3(3f, 7f, 1f);
        Global.tripCounter = 500f;

        Assert.Equal(9.992f, m_train.GetSpeed(0f, c_step), 5);
    }

    [Fact]
    public void Drag_is_per_second_while_the_other_terms_are_per_step()
    {
        m_train.m_currentSpeed = 10f;
        // Twice the step time: twice the drag, the same traction (0.02 (1 - 10/111) = 0.0181982).
        Assert.Equal(10f - 0.016f + 0.0181982f, m_train.GetSpeed(1f, 2f * c_step), 5);
    }

    [Fact]
    public void Forced_braking_overrides_the_drive_lever()
    {
        Global.automaticTrainStop = true;
        m_train.m_currentSpeed = 20f;

        float speed = m_train.GetSpeed(1f, c_step);

        Assert.Equal(19.967405f, speed, 5);
        Assert.Equal(-4800f, Global.currentPower, 0.01f);
        Assert.Equal(0f, m_train.m_energyConsumption);
        Assert.Equal(0.02666667f, m_train.m_energyRecovery, 7);
        Assert.Equal(0.2f, m_brake.volume, 6);
        Assert.Equal(0f, m_train.m_addAccToPitch);
    }

    [Theory]
    [InlineData(-0.5f, 20f, 0.1f)]
    [InlineData(-1f, 0.1f, 0f)]   // at 0.1 m/s or slower the brake is silent
    [InlineData(1f, 20f, 0f)]
    public void Brake_sound_follows_the_brake_lever(float a_lever, float a_v0, float a_volume)
    {
        m_train.m_currentSpeed = a_v0;

        m_train.GetSpeed(a_lever, c_step);

        Assert.Equal(a_volume, m_brake.volume, 6);
        Assert.Equal(a_lever > 0f ? a_lever * 0.04f : 0f, m_train.m_addAccToPitch, 6);
    }

    [Fact]
    public void At_falcon_top_speed_traction_and_brake_keep_a_third_of_their_strength()
    {
        Global.trainType = eTrainType.FALCON;
        m_train.InitTrain();
        Assert.Equal(0.374374f, 1f - m_train.maxSpeedMpS / 111f, 5);

        m_train.m_currentSpeed = m_train.maxSpeedMpS;
        // -0.008 + 0.01233792 * 0.3743744
        Assert.Equal(69.441062f, m_train.GetSpeed(1f, c_step), 4);
        m_train.m_currentSpeed = m_train.maxSpeedMpS;
        // -0.008 - 0.0332928 * 0.3743744
        Assert.Equal(69.423979f, m_train.GetSpeed(-1f, c_step), 4);
    }

    [Theory]
    [InlineData(eTrainType.FALCON, 0.01233792f, 0.0332928f, 4800f, 69.444443f)]
    [InlineData(eTrainType.HERON, 0.0107712f, 0.0323136f, 6400f, 55.555557f)]
    [InlineData(eTrainType.WREN, 0.01821312f, 0.0303552f, 2350f, 38.888889f)]
    [InlineData(eTrainType.KESTREL, 0.01547136f, 0.0313344f, 4200f, 44.444447f)]
    [InlineData(eTrainType.MAX, 0.02f, 0.03f, 9600f, 44.44444f)]
    [InlineData(eTrainType.NONE, 0.02f, 0.03f, 9600f, 44.44444f)]
    public void Train_type_sets_its_constants(eTrainType a_type, float a_acc, float a_dec, float a_powerKw, float a_top)
    {
        Global.trainType = a_type;

        m_train.InitTrain();

        Assert.Equal((a_acc, a_dec, a_powerKw, a_top), (m_train.accelerationValue, m_train.deaccelerationValue, m_train.p, m_train.maxSpeedMpS));
        Assert.Equal((0.4f, 1f, 0.5f), (m_train.drag, m_train.m_slopeMultiplier, m_train.recoveryPercent));
    }
}
