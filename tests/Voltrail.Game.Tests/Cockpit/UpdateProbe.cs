using Voltrail.Engine.Core;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>Runs a test's check in the per-frame step (or the fixed step), after the components made before it.</summary>
public sealed class UpdateProbe : Behaviour
{
    public Action? onUpdate;
    public Action? onFixedUpdate;

    public override void Update() => onUpdate?.Invoke();

    public override void FixedUpdate() => onFixedUpdate?.Invoke();
}
