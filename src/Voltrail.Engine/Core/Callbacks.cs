namespace Voltrail.Engine.Core;

/// <summary>The per-frame callbacks a behaviour type overrides.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    Start = 1,
    FixedUpdate = 2,
    Update = 4,
    LateUpdate = 8,
    OnTriggerEnter = 16,
    OnBecameVisible = 32,
}
