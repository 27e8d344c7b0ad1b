namespace Voltrail.Engine.Core;

/// <summary>
/// A scene load or unload that completes at the end of a later frame. Yield it from a
/// coroutine to wait for it.
/// </summary>
public sealed class AsyncOperation : IYieldInstruction
{
    internal AsyncOperation(SceneOperationKind kind, SceneRegistration? registration, string sceneName, bool additive, int requestFrame, bool atEndOfThisFrame)
    {
        this.kind = kind;
        this.registration = registration;
        this.sceneName = sceneName;
        this.additive = additive;
        this.requestFrame = requestFrame;
        this.atEndOfThisFrame = atEndOfThisFrame;
    }

    internal SceneOperationKind kind { get; }

    internal SceneRegistration? registration { get; }

    internal string sceneName { get; }

    internal bool additive { get; }

    internal int requestFrame { get; }

    internal bool atEndOfThisFrame { get; }

    public bool isDone { get; private set; }

    /// <summary>0 when requested, 0.9 while waiting for its frame end, 1 when done.</summary>
    public float progress { get; internal set; }

    /// <summary>Why the operation failed (unknown scene, not loaded), or null.</summary>
    public string? error { get; private set; }

    /// <summary>The scene loaded or unloaded, once done.</summary>
    public Scene? scene { get; internal set; }

    /// <summary>Raised once when the operation completes.</summary>
    public event Action<AsyncOperation>? completed;

    bool IYieldInstruction.keepWaiting => !isDone;

    internal void Finish(string? failure)
    {
        error = failure;
        progress = 1;
        isDone = true;
        completed?.Invoke(this);
    }
}
