using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Diagnostics;
using Voltrail.Game.State;
using Xunit.Abstractions;

namespace Voltrail.Game.Tests.Autopilot;

/// <summary>Whole trips on the real routes, driven by the autopilot through the main and route scenes.</summary>
public sealed class AutopilotRouteTests(ITestOutputHelper a_output)
{
    public static TheoryData<int, eTrainType> RoutesAndTrains()
    {
        var data = new TheoryData<int, eTrainType>();
        for (int route = 0; route <= 9; route++)
        {
            for (eTrainType type = eTrainType.FALCON; type < eTrainType.MAX; type++)
            {
                data.Add(route, type);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RoutesAndTrains))]
    public void TheEcoDriver_WinsEveryRouteWithEveryTrain(int a_route, eTrainType a_train)
    {
        AutopilotTripResult result = AutopilotTrip.Run(a_route, a_train, eDriverStyle.ECO);
        a_output.WriteLine(result.ToString());

        Assert.Equal(eGameStatus.FINISH, result.status);
        Assert.Equal(result.plannedStops, result.stopsHandled);
        Assert.Equal(0, result.forcedStops);
        Assert.True(result.secondsLeft >= 0f, "seconds left " + result.secondsLeft);
    }

    [Fact]
    public void AMissedWachsam_ForcesAStop_FreiReleasesItAtStandstill_AndTheTripStillFinishes()
    {
        bool freiBlinked = false;
        float releasedAtMps = -1f;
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

        Assert.Equal(1, result.forcedStops);
        Assert.True(freiBlinked);
        Assert.InRange(releasedAtMps, 0f, 0.1f);
        Assert.Equal(eGameStatus.FINISH, result.status);
        Assert.Equal(result.plannedStops, result.stopsHandled);
    }
}
