/*
 * Tells CompletePending whether a queued operation builds or discards a scene.
 */
namespace Voltrail.Engine.Core;

internal enum SceneOperationKind
{
    Load,
    Unload,
}
