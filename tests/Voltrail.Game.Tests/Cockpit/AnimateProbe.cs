using Voltrail.Engine.Core;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>Counts the "Animate" messages its object receives.</summary>
public sealed class AnimateProbe : Behaviour
{
    public int count;

    public void Animate()
    {
        count++;
    }
}
