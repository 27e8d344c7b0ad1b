using System.Diagnostics;

namespace Voltrail.Game.Tests.Menu.Online;

/// <summary>Frames run until a condition holds while real time passes: the service answers in real time, not in game time.</summary>
public static class RealTime
{
    public static void RunUntil(Action a_frame, Func<bool> a_condition, double a_maxS = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!a_condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < a_maxS, $"the condition did not hold within {a_maxS} s");
            a_frame();
            Thread.Sleep(1);
        }
    }
}
