/*
 * Runs TrainControl inside the host's frame loop and checks what a whole frame does to position,
 * speed, sound and switches. The constructor builds a straight road, a lever stub and a train with
 * its parts, then runs one frame so that the train can complete its start-up. Most driving tests
 * then call StartTrip, set the lever, run frames and compare the train with the values in Global.
 * Game status, train type and trip counter are shared through Global, so the order in which a test
 * sets them matters.
 */
using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Game.State;
using Voltrail.Game.Train;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Train;

/// <summary>The train inside the frame loop: fixed steps, steering, switches and keys.</summary>
public sealed class TrainControlFrameTests : IDisposable
{
    /// <summary>
    /// Created by a field initializer, so the host exists before the constructor body adds its
    /// first scene object.
    /// </summary>
    private readonly GameTestHost m_game = new();
    private GameHost m_host => m_game.host;
    private readonly LeverStub m_controls;
    private readonly TrainControl m_train;
    private readonly AudioSource m_brake;
    private readonly SceneObject m_headlights;
    private readonly SceneObject m_shine;
    private readonly SceneObject m_rain;
    private readonly Road m_road;

    public TrainControlFrameTests()
    {
        // Must exist before the first frame, in which the train looks for its companions.
        m_controls = new SceneObject("Controls").AddComponent<LeverStub>();
        m_road = new SceneObject("Road").AddComponent<Road>();
        // A straight path along +Z with a waypoint every 2 m, 1.2 m below where the train steers.
        for (int i = 0; i <= 200; i++)
        {
            m_road.m_waypoints.Add(new Vector3(0f, 0f, 2f * i));
            m_road.m_rotations.Add(Quaternion.Identity);
        }

        var trainObject = new SceneObject("Train");
        // Already beside the path and at steering height, so a run along the straight should
        // change neither X nor Y.
        trainObject.transform.position = new Vector3(0.5f, 1.2f, 0f);
        m_headlights = Child(trainObject, "Headlights");
        m_shine = Child(trainObject, "HeadlightsShine");
        m_rain = Child(trainObject, "TrainRain");
        m_brake = Child(trainObject, "BrakeSound").AddComponent<AudioSource>();
        m_train = trainObject.AddComponent<TrainControl>();
        m_train.m_trainHeadlights = m_headlights;
        m_train.m_trainHeadlightsShine = m_shine;
        m_train.m_trainRain = m_rain;
        // The train's own start-up (finding its companions) runs in its first frame.
        m_host.RunFrames(1);
    }

    public void Dispose()
    {
        m_game.Dispose();
    }

    private static SceneObject Child(SceneObject a_parent, string a_name)
    {
        var child = new SceneObject(a_name);
        child.transform.SetParent(a_parent.transform, false);
        // Parts start switched off, so a test can see Init turn them on. The brake sound is the
        // exception and is made active again below.
        child.SetActive(false);
        if (a_name == "BrakeSound")
        {
            child.SetActive(true);
        }
        return child;
    }

    private void StartTrip(eTrainType a_type = eTrainType.FALCON)
    {
        // The type has to be set before Init, which takes the train's constants from it.
        Global.trainType = a_type;
        m_train.Init(m_road, a_isNight: false, a_isRaining: false);
        Global.gameStatus = eGameStatus.INGAME;
    }

    [Fact]
    public void Fixed_steps_advance_the_trip_counter_by_the_distance_driven()
    {
        StartTrip();
        m_controls.lever = 1f;
        Vector3 start = m_train.transform.position;

        // 250 fixed steps of 0.02 s.
        m_host.RunFrames(250, 0.02f);

        // The FALCON value, which shows that Init applied the type set by StartTrip.
        Assert.Equal(0.01233792f, m_train.accelerationValue);
        float driven = Vector3.Distance(start, m_train.transform.position);
        // From a stand each step gains about 0.0123 - 0.008 = 0.0043 m/s, so 5 s lead to roughly
        // 1.1 m/s and a good 2.5 m. On a straight path the distance between start and end equals
        // the distance driven.
        Assert.True(Global.tripCounter > 1f);
        Assert.Equal(Global.tripCounter, driven, 3);
        Assert.Equal(0.5f, m_train.transform.position.X, 3);
        Assert.Equal(1.2f, m_train.transform.position.Y, 3);
        Assert.True(m_train.m_energyConsumption > 0f);
    }

    [Fact]
    public void Open_doors_hold_the_train()
    {
        StartTrip();
        m_controls.lever = 1f;
        m_host.RunFrames(25, 0.02f);
        // The lever stays at full drive, so only the doors can hold the train. Speed is frozen
        // too, not braked away, which is why the values before and after must match exactly.
        m_train.m_doorsOpen = true;
        (float trip, float speed, Vector3 at, float kwh) = (Global.tripCounter, m_train.m_currentSpeed, m_train.transform.position, m_train.m_energyConsumption);

        m_host.RunFrames(25, 0.02f);

        Assert.Equal((trip, speed, at, kwh), (Global.tripCounter, m_train.m_currentSpeed, m_train.transform.position, m_train.m_energyConsumption));
    }

    [Theory]
    [InlineData(eGameStatus.PAUSED, true)]
    [InlineData(eGameStatus.INGAME, false)]
    public void Outside_the_trip_nothing_moves_and_the_brake_falls_silent(eGameStatus a_status, bool a_withControls)
    {
        StartTrip();
        m_controls.lever = -1f;
        m_train.m_currentSpeed = 10f;
        // Starts audible with the lever at full brake, so silence afterwards must come from the
        // train leaving its driving step. The speed of 10 m/s has to survive, ready for the trip
        // to go on.
        m_brake.volume = 0.2f;
        Global.gameStatus = a_status;
        if (!a_withControls)
        {
            m_train.m_controls = null;
        }

        m_host.RunFrames(10, 0.02f);

        Assert.Equal(0f, Global.tripCounter);
        Assert.Equal(10f, m_train.m_currentSpeed);
        Assert.Equal(0f, m_brake.volume);
    }

    // A standing train's wheels make no sound; one behind the score window is scenery.
    [Fact]
    public void The_rolling_is_silent_at_a_stand_rises_with_the_speed_and_falls_silent_outside_the_trip()
    {
        AudioSource rolling = m_train.gameObject.AddComponent<AudioSource>();
        rolling.loop = true;
        StartTrip();
        m_host.RunFrames(5, 0.02f);
        Assert.Equal(0f, rolling.volume);

        m_controls.lever = 1f;
        var volumes = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            m_host.RunFrames(25, 0.02f);
            volumes.Add(rolling.volume);
        }
        // Compares each sample with the next, half a second apart; every one of the ten must be
        // strictly louder than the one before.
        Assert.All(volumes.Zip(volumes.Skip(1)), pair => Assert.True(pair.Second > pair.First, string.Join(", ", volumes)));
        Assert.Equal(m_train.RollingVolume(m_train.m_currentSpeed), rolling.volume, 5);

        Global.gameStatus = eGameStatus.FINISH;
        m_host.RunFrames(2, 0.02f);
        Assert.Equal(0f, rolling.volume);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(41.666668f, 1f)]
    [InlineData(60f, 1f)]
    public void The_rolling_volume_runs_from_silence_to_its_full_volume_at_150_km_h(float a_speedMps, float a_share)
    {
        // 150 km/h / 3.6 = 41.67 m/s gives the full share; 60 m/s shows that the volume is capped
        // there.
        Assert.Equal(a_share * m_train.m_trainSoundVolume, m_train.RollingVolume(a_speedMps), 5);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Night_and_rain_switch_their_parts(bool a_night, bool a_rain)
    {
        // Init alone does the switching, so no frame is run. Night governs both headlight parts,
        // rain just its own.
        m_train.Init(m_road, a_night, a_rain);

        Assert.Equal((a_night, a_night, a_rain), (m_headlights.activeSelf, m_shine.activeSelf, m_rain.activeSelf));
    }

    [Fact]
    public void First_target_lies_beside_the_waypoint_and_the_index_skips_ahead()
    {
        // The only raised waypoint, so the 0.3 from GetSlope below stems from its height. It is a
        // plain height difference; divided by the 2 m spacing it would be 0.15.
        m_road.m_waypoints[4] = new Vector3(0f, 0.3f, 8f);
        m_train.trainRailOffset = 0.5f;

        m_train.Init(m_road, false, false);

        // Waypoint 1 at (0, 0, 2), turned 90 degrees right of the heading, plus 1.2 m up.
        Assert.Equal(0.5f, m_train.m_curWaypoint.X, 5);
        Assert.Equal(1.2f, m_train.m_curWaypoint.Y, 5);
        Assert.Equal(2f, m_train.m_curWaypoint.Z, 5);
        // The index is already ahead of the target, which was taken from waypoint 1.
        Assert.Equal(3, m_train.m_curWaypointIndex);
        Assert.Equal(0.3f, m_train.GetSlope(), 5);
        Assert.Equal(m_train.m_curWaypoint - m_train.transform.position, m_train.m_distToNextWP);
    }

    [Fact]
    public void Target_index_stops_at_the_last_waypoint()
    {
        // Set by hand to reach the end of the 201 waypoints without driving 400 m. Moving on must
        // stop at index 200, whose Z is 2 * 200 = 400.
        m_train.m_curWaypointIndex = 199;
        m_train.Init(m_road, false, false);
        Assert.Equal(200, m_train.m_curWaypointIndex);
        m_train.GetNextWaypoint();
        Assert.Equal(200, m_train.m_curWaypointIndex);
        Assert.Equal(400f, m_train.m_curWaypoint.Z, 4);
    }

    // The steering takes at most one target per frame, so slow frames skip waypoints.
    [Theory]
    [InlineData(60f, 1)]
    [InlineData(20f, 2)]
    [InlineData(10f, 3)]
    public void Slow_frames_make_the_steering_skip_waypoints(float a_fps, int a_step)
    {
        StartTrip();

        // The number of frames is fixed, not the time: 60 frames last 1 s at 60 fps and 6 s at 10
        // fps.
        m_host.RunFrames(60, 1f / a_fps);

        Assert.Equal(a_step, m_train.m_waypointStep);
    }

    [Fact]
    public void Train_turns_towards_a_target_off_the_straight_and_takes_the_next_when_passed()
    {
        StartTrip();
        // Bend the path: from waypoint 3 on it runs along +X.
        for (int i = 3; i <= 200; i++)
        {
            // Waypoint 2 stays at (0, 0, 4) and waypoint 3 moves to (2, 0, 4), so the spacing of 2
            // m is kept around the corner.
            m_road.m_waypoints[i] = new Vector3(2f * (i - 2), 0f, 4f);
            m_road.m_rotations[i] = Engine.Maths.Euler.ToQuaternion(new Vector3(0f, 90f, 0f));
        }
        m_controls.lever = 1f;

        Assert.True(m_host.RunUntil(() => Global.tripCounter > 60f, 60f));

        // Past the bend the train heads along +X, level, beside the path.
        Vector3 forward = m_train.transform.forward;
        Assert.True(forward.X > 0.99f, "forward " + forward);
        Assert.Equal(0f, forward.Y, 4);
        Assert.InRange(m_train.transform.position.Z, 3f, 5f);
        // After 60 m, about 4 m up to the bend and 56 m along X, the train is near waypoint 56 / 2
        // + 2 = 30, well past 20.
        Assert.True(m_train.m_curWaypointIndex > 20);
    }

    [Fact]
    public void Without_a_route_the_train_neither_turns_nor_moves()
    {
        // Init is never called here, so the train has no road. The odd heading of 30 degrees would
        // reveal any steering.
        Quaternion turned = Engine.Maths.Euler.ToQuaternion(new Vector3(0f, 30f, 0f));
        m_train.transform.rotation = turned;
        Vector3 at = m_train.transform.position;
        Global.gameStatus = eGameStatus.INGAME;
        m_controls.lever = 1f;

        m_host.RunFrames(30);

        Assert.True(Engine.Maths.Euler.Angle(turned, m_train.transform.rotation) < 0.01f);
        Assert.Equal(at, m_train.transform.position);
    }

    [Fact]
    public void Key_zero_toggles_fast_forward_in_any_status()
    {
        Global.gameStatus = eGameStatus.MENU;

        m_host.ScriptedInput.PressKey(Key.Digit0);
        m_host.RunFrames(1);
        Assert.Equal(3f, Time.TimeScale);

        // Releasing the key for a frame makes the second press a new one, which switches the time
        // scale back from 3 to 1.
        m_host.ScriptedInput.ReleaseKey(Key.Digit0);
        m_host.RunFrames(1);
        m_host.ScriptedInput.PressKey(Key.Digit0);
        m_host.RunFrames(1);
        Assert.Equal(1f, Time.TimeScale);
    }
}
