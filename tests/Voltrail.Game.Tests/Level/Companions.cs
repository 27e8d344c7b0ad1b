using Voltrail.Engine.Core;
using Voltrail.Game.Level;

namespace Voltrail.Game.Tests.Level;

/// <summary>Stand-ins for the menu controller and the thunder, which the topology finds by the seams they implement.</summary>
public static class Companions
{
    public sealed class ClockDisplay : Behaviour, IClockDisplay
    {
        public readonly List<float> clockShown = [];

        public void SetClock(float a_secondsLeft) => clockShown.Add(a_secondsLeft);
    }

    public sealed class Thunder : Behaviour, IThunder
    {
    }
}
