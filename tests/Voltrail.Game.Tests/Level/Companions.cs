using Voltrail.Engine.Core;

namespace Voltrail.Game.Tests.Level;

/// <summary>
/// Stand-ins for the menu controller and the thunder, which the topology finds by their type
/// names (the simple name of a nested type is its own).
/// </summary>
public static class Companions
{
    public sealed class GuiMenu : Behaviour
    {
        public readonly List<float> clockShown = [];

        public void SetClock(float a_secondsLeft) => clockShown.Add(a_secondsLeft);
    }

    public sealed class RandomThunder : Behaviour
    {
    }
}
