/*
 * Gives other tests a behaviour that turns engine callbacks into text entries, so that order and
 * timing can be compared as plain string lists.
 */
using System.Collections;
using Voltrail.Engine.Core;
using Voltrail.Engine.Physics;

namespace Voltrail.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it gets, with the frame, into a shared log.</summary>
public class Recorder : Behaviour
{
    public List<string> log = new();
    /// <summary>
    /// On an active object outside a scene build, Awake and OnEnable run inside AddComponent, so
    /// their entries still carry "r" even if a test sets another label right afterwards.
    /// </summary>
    public string label = "r";

    /// <summary>
    /// Builds entries such as "r.Update@3": label, callback, then the frame count at the time of
    /// the call.
    /// </summary>
    public void Write(string what) => log.Add(label + "." + what + "@" + Time.FrameCount);

    public override void Awake() => Write("Awake");

    public override void OnEnable() => Write("OnEnable");

    public override void OnDisable() => Write("OnDisable");

    public override void Start() => Write("Start");

    public override void FixedUpdate() => Write("FixedUpdate");

    public override void Update() => Write("Update");

    public override void LateUpdate() => Write("LateUpdate");

    public override void OnTriggerEnter(Collider other) => Write("OnTriggerEnter(" + other.name + ")");

    public override void OnBecameVisible() => Write("OnBecameVisible");

    public override void OnDestroy() => Write("OnDestroy");

    /// <summary>
    /// Never ends by itself; it writes one entry, then waits to be resumed.
    /// </summary>
    public IEnumerator EveryFrame()
    {
        while (true)
        {
            Write("Coroutine");
            yield return null;
        }
    }

    public void Delayed() => Write("Invoke");
}
