/*
 * Runs complete trips with AutopilotTrip.Run and judges them by the result it returns. The test
 * over the routes needs a win as AssertWon defines it: no exceptions, FINISH, the planned stops
 * made, no forced stop, time not overrun and less net energy than the baseline. Two further tests
 * disturb a trip, one with a throwing component and one with a skipped acknowledgement, and check
 * what becomes of it. Their per-frame callbacks read the static state in Global while the trip
 * runs.
 */
using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Driving;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Xunit.Abstractions;

namespace Voltrail.Game.Tests.Driving;

/// <summary>Whole trips on the real routes, driven by the autopilot through the main and route scenes.</summary>
public sealed class AutopilotRouteTests(ITestOutputHelper a_output)
{
    // Every route, and every train type on several: the full table of routes and types is the
    // simulate verb's.
    [Theory]
    [InlineData(0, eTrainType.FALCON)]
    [InlineData(1, eTrainType.HERON)]
    [InlineData(2, eTrainType.WREN)]
    [InlineData(3, eTrainType.KESTREL)]
    [InlineData(4, eTrainType.FALCON)]
    [InlineData(5, eTrainType.HERON)]
    [InlineData(6, eTrainType.WREN)]
    [InlineData(7, eTrainType.KESTREL)]
    [InlineData(8, eTrainType.HERON)]
    [InlineData(9, eTrainType.FALCON)]
    public void The_eco_driver_finishes_the_route_with_every_stop_made_no_forced_stop_in_time_and_under_the_baseline(int a_route, eTrainType a_train)
    {
        AutopilotTripResult result = AutopilotTrip.Run(a_route, a_train, eDriverStyle.ECO);
        a_output.WriteLine(result.ToString());

        AssertWon(result);
        // Route 0 may have no planned stop; elsewhere a count of 0 would let the comparison of
        // stops in AssertWon pass as 0 against 0.
        Assert.True(result.plannedStops > 0 || a_route == 0, "no planned stop on route " + a_route);
    }

    private static void AssertWon(AutopilotTripResult a_result)
    {
        // Comes first, with the fault report as its message, so that a failing trip names the
        // exception before any result that may follow from it.
        Assert.True(a_result.exceptionCount == 0, a_result.FaultReport());
        Assert.Equal(eGameStatus.FINISH, a_result.status);
        Assert.Equal(a_result.plannedStops, a_result.stopsHandled);
        Assert.Equal(0, a_result.forcedStops);
        Assert.True(a_result.secondsLeft >= 0f, "seconds left " + a_result.secondsLeft);
        Assert.True(a_result.netKwh < a_result.baselineKwh, $"net {a_result.netKwh} kWh, baseline {a_result.baselineKwh} kWh");
    }

    private sealed class FaultyComponent : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("injected fault");
    }

    // Halfway through the trip a component beside the level manager starts to throw every frame.
    private static void AddFaultHalfway()
    {
        // Called every frame, so the search for an existing component keeps it to one; without it
        // another would be added in each frame past 700 m.
        if (Global.tripCounter > 700f && SceneObject.FindObjectOfType<FaultyComponent>() == null)
        {
            SceneObject.FindObjectOfType<LevelManager>()!.gameObject.AddComponent<FaultyComponent>();
        }
    }

    [Fact]
    public void A_component_throwing_during_the_trip_fails_the_trip_and_the_same_trip_without_it_passes()
    {
        // A trip lets the fault escape, as every test host does.
        var escaped = Assert.Throws<InvalidOperationException>(() => AutopilotTrip.Run(0, eTrainType.FALCON, eDriverStyle.ECO, a_eachFrame: (_, _) => AddFaultHalfway()));
        Assert.Equal("injected fault", escaped.Message);
        // The escaped fault leaves the game in MENU, not in the middle of a trip, before the next
        // Run.
        Assert.Equal(eGameStatus.MENU, Global.gameStatus);

        AutopilotTripResult faulty = AutopilotTrip.Run(0, eTrainType.FALCON, eDriverStyle.ECO, a_eachFrame: (_, _) => AddFaultHalfway(), a_playOnFaults: true);
        a_output.WriteLine(faulty.FaultReport());

        // Playing on, the game goes on (the host logs and counts), so the driving alone would pass.
        Assert.Equal(eGameStatus.FINISH, faulty.status);
        Assert.False(faulty.IsClean);
        // One exception a frame adds up in the total, while the repeats share a single entry whose
        // count equals that total.
        Assert.True(faulty.exceptionCount > 10, faulty.exceptionCount + " exceptions");
        CallbackFault fault = Assert.Single(faulty.faults);
        Assert.Equal(nameof(FaultyComponent) + ".Update", fault.source);
        Assert.Equal(faulty.exceptionCount, fault.count);
        Assert.Contains("FaultyComponent.Update threw " + fault.count + " times: InvalidOperationException: injected fault", faulty.FaultReport());
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => AssertWon(faulty));

        // The same route, train and driver without the fault must win, which ties the failure
        // above to the fault alone.
        AutopilotTripResult sound = AutopilotTrip.Run(0, eTrainType.FALCON, eDriverStyle.ECO);
        AssertWon(sound);
        Assert.True(sound.IsClean);
        Assert.Empty(sound.faults);
    }

    [Fact]
    public void A_missed_Wachsam_forces_a_stop_Frei_releases_it_at_standstill_and_the_trip_still_finishes()
    {
        bool freiBlinked = false;
        float releasedAtMps = -1f;
        // Holds the previous frame's value, so the release shows as a change from forced to not
        // forced; that is why it is updated after the comparison.
        bool wasForced = false;
        AutopilotTripResult result = AutopilotTrip.Run(1, eTrainType.FALCON, eDriverStyle.ECO, a_skipWachsam: 1,
            a_eachFrame: (_, pilot) =>
            {
                GuiControlsCockpit? cockpit = pilot.m_view.m_cockpit;
                freiBlinked |= cockpit != null && cockpit.m_highlightBtnFrei;
                if (wasForced && !Global.automaticTrainStop && releasedAtMps < 0f)
                {
                    releasedAtMps = Global.currentSpeed;
                }
                wasForced = Global.automaticTrainStop;
            });
        a_output.WriteLine(result.ToString());

        Assert.True(result.exceptionCount == 0, result.FaultReport());
        Assert.Equal(1, result.forcedStops);
        Assert.True(freiBlinked);
        Assert.InRange(releasedAtMps, 0f, 0.1f);
        Assert.Equal(eGameStatus.FINISH, result.status);
        Assert.Equal(result.plannedStops, result.stopsHandled);
    }
}
