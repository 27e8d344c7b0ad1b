/*
 * Drives whole trips through AutopilotTrip.Run and judges the result it returns. The theory covers
 * routes 0 to 9 in the eco style; the fact leaves out one Wachsam and watches the forced stop
 * through a callback run each frame. That callback reads the static state in Global, so trips must
 * not run side by side.
 */
using Voltrail.Game.Cockpit;
using Voltrail.Game.Diagnostics;
using Voltrail.Game.State;
using Xunit.Abstractions;

namespace Voltrail.Game.Tests.Autopilot;

/// <summary>Whole trips on the real routes, driven by the autopilot through the main and route scenes.</summary>
public sealed class AutopilotRouteTests(ITestOutputHelper a_output)
{
    // Every route, and every train type on several: the full table of routes and types is the
    // simulate verb's (Voltrail simulate --fixed-step 0.01).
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
    public void TheEcoDriver_FinishesTheRoute_WithEveryStopMade_NoForcedStop_InTime_AndUnderTheBaseline(int a_route, eTrainType a_train)
    {
        AutopilotTripResult result = AutopilotTrip.Run(a_route, a_train, eDriverStyle.ECO, a_fixedStepS: ProjectSettings.c_fixedStepS);
        a_output.WriteLine(result.ToString());

        Assert.Equal(eGameStatus.FINISH, result.status);
        // Without this check a route that lost its stops would pass the next line with 0 equal to
        // 0; only route 0 may have none.
        Assert.True(result.plannedStops > 0 || a_route == 0, "no planned stop on route " + a_route);
        Assert.Equal(result.plannedStops, result.stopsHandled);
        Assert.Equal(0, result.forcedStops);
        Assert.True(result.secondsLeft >= 0f, "seconds left " + result.secondsLeft);
        Assert.True(result.netKwh < result.baselineKwh, $"net {result.netKwh} kWh, baseline {result.baselineKwh} kWh");
    }

    [Fact]
    public void AMissedWachsam_ForcesAStop_FreiReleasesItAtStandstill_AndTheTripStillFinishes()
    {
        bool freiBlinked = false;
        // Negative means not released yet, which also makes the callback keep only the first
        // release.
        float releasedAtMps = -1f;
        bool wasForced = false;
        AutopilotTripResult result = AutopilotTrip.Run(1, eTrainType.FALCON, eDriverStyle.ECO, a_skipWachsam: 1,
            a_fixedStepS: ProjectSettings.c_fixedStepS, a_eachFrame: (_, pilot) =>
            {
                GuiControlsCockpit? cockpit = pilot.m_view.m_cockpit;
                freiBlinked |= cockpit != null && cockpit.m_highlightBtnFrei;
                // Forced in the previous frame but not in this one: the speed is taken at the
                // moment of release.
                if (wasForced && !Global.automaticTrainStop && releasedAtMps < 0f)
                {
                    releasedAtMps = Global.currentSpeed;
                }
                // Stored last, so that the check above still sees the previous frame's value.
                wasForced = Global.automaticTrainStop;
            });
        a_output.WriteLine(result.ToString());

        Assert.Equal(1, result.forcedStops);
        Assert.True(freiBlinked);
        // The lower bound also rejects the -1 left when no release was seen.
        Assert.InRange(releasedAtMps, 0f, 0.1f);
        Assert.Equal(eGameStatus.FINISH, result.status);
        Assert.Equal(result.plannedStops, result.stopsHandled);
    }
}
