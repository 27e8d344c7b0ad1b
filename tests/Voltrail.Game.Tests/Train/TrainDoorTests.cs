using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Content.World;
using Voltrail.Game.Level;
using Voltrail.Game.Scenes;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Content.Routes;
using Voltrail.Game.Tests.Level;
using Voltrail.Game.Train;

namespace Voltrail.Game.Tests.Train;

/// <summary>
/// Stops and doors on a 5 km route: a planned stop at 1000 m (stop area 1050 to 1123 m) with its
/// departure signal at 1140 m, a station without a stop at 2000 m, the end station at 4900 m and
/// the end at the main signal at 5000 m. The tests put the train where they need it.
/// </summary>
public sealed class TrainDoorTests : LevelFixture
{
    private const float c_inAreaM = 1100f;
    private const float c_departureM = 1140f;
    private const float c_endM = 5000f;

    private readonly GuiControlsCockpit m_cockpit;
    private readonly TrainControl m_train;
    private readonly AudioSource m_soundbox;

    public TrainDoorTests()
    {
        // No widget master: the door button stays as a test holds it.
        m_cockpit = new SceneObject("Cockpit").AddComponent<GuiControlsCockpit>();
        var trainObject = new SceneObject("PlayerTrain");
        var soundbox = new SceneObject("Soundbox");
        soundbox.transform.SetParent(trainObject.transform, false);
        m_soundbox = soundbox.AddComponent<AudioSource>();
        m_train = trainObject.AddComponent<TrainControl>();
        m_train.m_doorOpenSound = Clip("door_open");
        m_train.m_doorCloseSound = Clip("door_close");
    }

    private static AudioClip Clip(string a_name) => AudioClip.Create(a_name, new float[22050], 1, 22050);

    /// <summary>The route, with <paramref name="a_departure"/> as the first signal after the start signal.</summary>
    private TrackTopology Route(params TrackSignal[] a_departure)
    {
        TrackTopology topology = Topology(t =>
        {
            t.m_signals = [Signal(eSignal.Hp, 0f), .. a_departure, Signal(eSignal.Hp, c_endM)];
            t.m_signals[^1]!.m_state = 0;
            t.m_specials = [Station(0f, 1), Station(1000f), Station(2000f, 1), Station(4900f)];
        });
        // The train and the cockpit start (and the train resets the trip values) in their first frame.
        m_host.Frame(c_dtS);
        Global.gameStatus = eGameStatus.INGAME;
        return topology;
    }

    private static TrackSignal Departure(eSignal a_type = eSignal.Hp, int a_state = 0)
    {
        TrackSignal signal = Signal(a_type, c_departureM);
        signal.m_state = a_state;
        return signal;
    }

    /// <summary>One frame with the train at <paramref name="a_posM"/> at <paramref name="a_speedMps"/>, the door button held or not.</summary>
    private void FrameAt(float a_posM, float a_speedMps, bool a_doorButton = false)
    {
        Global.tripCounter = a_posM;
        Global.currentSpeed = a_speedMps;
        m_train.m_currentSpeed = a_speedMps;
        m_cockpit.m_btnDoorsDown = a_doorButton;
        m_host.Frame(c_dtS);
    }

    private void StandFor(float a_seconds, float a_posM, bool a_doorButton = false)
    {
        for (int i = 0; i < (int)MathF.Round(a_seconds / c_dtS); i++)
        {
            FrameAt(a_posM, 0f, a_doorButton);
        }
    }

    /// <summary>Stands in the stop area, opens the doors, waits out the passengers and closes the doors.</summary>
    private void CompleteStop()
    {
        FrameAt(c_inAreaM, 0f);
        FrameAt(c_inAreaM, 0f, a_doorButton: true);
        StandFor(TrainControl.c_disembarkDuration + 0.1f, c_inAreaM);
        FrameAt(c_inAreaM, 0f, a_doorButton: true);
    }

    [Theory]
    [MemberData(nameof(RouteFileValidationTests.Routes), MemberType = typeof(RouteFileValidationTests))]
    public void On_every_route_standing_in_the_middle_of_the_last_platform_finishes_the_trip(int a_route)
    {
        RouteFile file = RouteScene.LoadRouteFile(a_route);
        TrackSpecial terminus = file.specials.Last(s => s.IsStation());
        Topology(t =>
        {
            t.m_signals = [Signal(eSignal.Hp, 0f), Signal(eSignal.Hp, file.EndM())];
            t.m_signals[^1]!.m_state = 0;
            t.m_specials = [.. file.specials.Select(s => new TrackSpecial(s.prefabName, s.position, s.behaviour))];
        });
        m_host.Frame(c_dtS);
        Global.gameStatus = eGameStatus.INGAME;
        float middleM = terminus.position + (StationBuilder.c_platformStartM + StationBuilder.c_platformEndM) / 2f;

        FrameAt(middleM - 30f, 3f);
        Assert.Equal(eGameStatus.INGAME, Global.gameStatus);
        FrameAt(middleM, 0f);
        Assert.Equal(eGameStatus.FINISH, Global.gameStatus);
    }

    [Fact]
    public void Doors_opened_while_the_train_still_creeps_stand_the_train_for_the_whole_passenger_time()
    {
        Route(Departure());
        // Creeping through the stop area below the doors' 0.1 m/s, above the vigilance device's 0.01 m/s.
        Global.tripCounter = c_inAreaM;
        Global.currentSpeed = m_train.m_currentSpeed = 0.08f;
        m_cockpit.m_btnDoorsDown = true;
        m_host.Frame(c_dtS);
        Assert.True(m_train.m_doorsOpen);
        m_cockpit.m_btnDoorsDown = false;
        float openedAtM = Global.tripCounter;

        // The train's own model runs on: the speed it reads is the one the doors left.
        for (int i = 0; i < (int)(TrainControl.c_disembarkDuration / 2f / c_dtS); i++)
        {
            m_host.Frame(c_dtS);
            Assert.Equal(0f, m_train.m_currentSpeed);
            Assert.True(Global.currentSpeed < SiFa.c_standingSpeedMps, "speed " + Global.currentSpeed + " m/s with the doors open");
        }
        Assert.True(m_train.m_doorsOpen);
        Assert.Equal(openedAtM, Global.tripCounter);
    }

    [Fact]
    public void A_stop_runs_from_arrival_through_the_passenger_time_to_the_cleared_departure_signal()
    {
        TrackSignal departure = Departure();
        Route(departure);

        // Standing before the area starts nothing, even with the button held.
        FrameAt(1040f, 0f, a_doorButton: true);
        Assert.Equal(-1, m_cockpit.m_doorState);
        Assert.False(m_train.m_hasToHandlePassengers);
        Assert.False(m_train.m_doorsOpen);

        // Rolling into the area makes the stop pending; the button does nothing while moving.
        FrameAt(1060f, 3f, a_doorButton: true);
        Assert.Equal(-1, m_cockpit.m_doorState);
        Assert.True(m_train.m_hasToHandlePassengers);
        Assert.True(m_train.HasToHandlePassengers());
        Assert.False(m_train.m_doorsOpen);

        FrameAt(c_inAreaM, 0f);
        Assert.Equal(0, m_cockpit.m_doorState);

        FrameAt(c_inAreaM, 0f, a_doorButton: true);
        Assert.True(m_train.m_doorsOpen);
        Assert.Equal(0, m_cockpit.m_doorState);
        Assert.Same(m_train.m_doorOpenSound, m_soundbox.clip);
        Assert.True(m_soundbox.isPlaying);

        // The button cannot close the doors while the passengers are changing.
        StandFor(9.8f, c_inAreaM, a_doorButton: true);
        Assert.True(m_train.m_doorsOpen);
        Assert.Equal(1, m_cockpit.m_doorState);
        Assert.InRange(m_train.m_disembarkDurationLeft, 0.05f, 0.35f);

        StandFor(0.4f, c_inAreaM);
        Assert.Equal(2, m_cockpit.m_doorState);
        Assert.True(m_train.m_doorsOpen);
        Assert.Equal(0, departure.m_state);

        FrameAt(c_inAreaM, 0f, a_doorButton: true);
        Assert.False(m_train.m_doorsOpen);
        Assert.Equal(0, m_cockpit.m_doorState);
        Assert.False(m_train.m_hasToHandlePassengers);
        Assert.Equal(TrainControl.c_disembarkDuration, m_train.m_disembarkDurationLeft);
        Assert.Equal(c_inAreaM + 300f, m_train.m_minNextDisembarkDist, 0.5f);
        Assert.Equal(1, departure.m_state);
        Assert.Same(m_train.m_doorCloseSound, m_soundbox.clip);

        // Done: still in the area the display is off and the button does nothing; the train may leave.
        FrameAt(c_inAreaM, 0f, a_doorButton: true);
        Assert.Equal(-1, m_cockpit.m_doorState);
        Assert.False(m_train.m_doorsOpen);
        Assert.False(m_train.HasToHandlePassengers());
        FrameAt(1130f, 5f);
        Assert.Equal(eGameStatus.INGAME, Global.gameStatus);
    }

    [Fact]
    public void A_driver_holding_the_button_from_the_opening_on_closes_in_the_first_frame_after_the_passenger_time()
    {
        Route(Departure());
        FrameAt(c_inAreaM, 0f);
        FrameAt(c_inAreaM, 0f, a_doorButton: true);
        Assert.True(m_train.m_doorsOpen);

        // The passenger time is counted down by the frame time at the start of every frame.
        float left = TrainControl.c_disembarkDuration;
        int framesToRunOut = 0;
        while (left > 0f)
        {
            left -= c_dtS;
            framesToRunOut++;
        }
        for (int i = 1; i < framesToRunOut; i++)
        {
            FrameAt(c_inAreaM, 0f, a_doorButton: true);
            Assert.True(m_train.m_doorsOpen, "closed early, in frame " + i);
        }
        FrameAt(c_inAreaM, 0f, a_doorButton: true);
        Assert.False(m_train.m_doorsOpen);
    }

    [Theory]
    [InlineData(eSignal.Hp, 0, 1)]
    [InlineData(eSignal.Hp, 2, 3)]
    [InlineData(eSignal.Hp, 1, 1)]
    [InlineData(eSignal.Hp, 3, 3)]
    [InlineData(eSignal.Vr, 0, 0)]
    public void Closing_the_doors_clears_a_stop_or_faulty_main_signal_ahead_and_nothing_else(eSignal a_type, int a_state, int a_expected)
    {
        TrackSignal next = Departure(a_type, a_state);
        Route(next);
        CompleteStop();
        Assert.False(m_train.m_doorsOpen);
        Assert.Equal(a_expected, next.m_state);
    }

    [Fact]
    public void Leaving_after_a_faulty_signal_was_turned_asks_for_Befehl_only_while_still_in_the_area()
    {
        Route(Departure(a_state: 2));
        CompleteStop();

        // The train reads the protection's flag as the topology left it in the frame before.
        FrameAt(1105f, 2f);
        FrameAt(1106f, 2f);
        Assert.True(m_cockpit.m_highlightBtnBefehl);
        m_cockpit.m_btnBefehlDown = true;
        FrameAt(1110f, 2f);
        FrameAt(1111f, 2f);
        Assert.False(m_cockpit.m_highlightBtnBefehl);
        m_cockpit.m_btnBefehlDown = false;
        FrameAt(1130f, 2f);
        FrameAt(1131f, 2f);
        Assert.False(m_cockpit.m_highlightBtnBefehl);
        Assert.Equal(eGameStatus.INGAME, Global.gameStatus);
    }

    public static TheoryData<string, float[], float[], eGameStatus> Trips => new()
    {
        // Positions and speeds, frame by frame.
        { "through the stop area without stopping", [1040f, 1060f, 1100f, 1122f, 1125f], [20f, 20f, 20f, 20f, 20f], eGameStatus.FAILED_STATION_STOP },
        { "standing in the area, leaving with closed doors", [1100f, 1100f, 1125f], [0f, 0f, 1f], eGameStatus.FAILED_STATION_STOP },
        { "standing before the area, then on through it", [1045f, 1060f, 1130f], [0f, 5f, 5f], eGameStatus.FAILED_STATION_STOP },
        { "past a station without a planned stop", [2040f, 2060f, 2100f, 2130f], [20f, 20f, 20f, 20f], eGameStatus.INGAME },
        { "standing 60 m before the end", [4940f], [0f], eGameStatus.FINISH },
        { "standing 80 m before the end", [4920f], [0f], eGameStatus.INGAME },
        { "rolling 60 m before the end", [4940f], [1f], eGameStatus.INGAME },
        { "past the end", [4990f, 5001f], [1f, 1f], eGameStatus.FAILED_STATION_STOP },
    };

    [Theory]
    [MemberData(nameof(Trips))]
    public void The_route_ends_the_trip_where_a_stop_is_missed_or_the_end_is_reached_or_passed(string a_case, float[] a_positionsM, float[] a_speedsMps,
        eGameStatus a_expected)
    {
        TrackSignal departure = Departure(a_state: 1);
        Route(departure);
        for (int i = 0; i < a_positionsM.Length; i++)
        {
            Assert.True(Global.gameStatus == eGameStatus.INGAME, a_case + ": ended early, at frame " + i);
            FrameAt(a_positionsM[i], a_speedsMps[i]);
        }
        Assert.True(a_expected == Global.gameStatus, a_case + ": " + Global.gameStatus);
        Assert.Equal(1, departure.m_state);
    }
}
