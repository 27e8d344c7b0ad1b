using Voltrail.Game.Driving;
using Voltrail.Game.Driving.Optimum;
using Voltrail.Game.Driving.Planning;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.State;
using Xunit.Abstractions;

namespace Voltrail.Game.Tests.Driving.Optimum;

/// <summary>An optimum driven through the real route scene: its lever plan on the desk, the real supervision watching.</summary>
public sealed class OptimumReplayTests(ITestOutputHelper a_output)
{
    [Fact]
    public void The_optimums_lever_plan_drives_the_real_route_to_the_energy_it_promised()
    {
        OptimumResult optimum = OptimumRun.Solve([1], [eTrainType.FALCON])[0];
        OptimumTrip promised = optimum.trip!;

        AutopilotTripResult driven = OptimumReplay.Drive(optimum);
        a_output.WriteLine($"promised {promised.NetKwh:0.000} kWh, {promised.SecondsLeft:0.00} s left; driven {driven}");

        Assert.True(driven.IsClean, driven.ToString());
        Assert.Equal(1, driven.plannedStops);
        Assert.InRange(driven.secondsLeft, 0f, OptimumSolver.c_windowS);
        Assert.InRange(driven.netKwh, promised.NetKwh * 0.99f, promised.NetKwh * 1.01f);
        // The plan is the optimum's, not the eco driver's: that one uses clearly more.
        AutopilotTripResult eco = AutopilotTrip.Run(1, eTrainType.FALCON, eDriverStyle.ECO);
        Assert.True(eco.exceptionCount == 0, eco.FaultReport());
        Assert.True(eco.netKwh > driven.netKwh * 1.03f, $"eco {eco.netKwh} against {driven.netKwh}");
    }
}
