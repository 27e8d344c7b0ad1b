/*
 * Checks when OnTriggerEnter is reported between a trigger box and a moving body whose collider
 * sits on a child object. Build sets up the scene and runs one frame of zero length; the tests
 * then move the body by its transform, advance the host and read the Recorder logs. Contacts are
 * found only while the host runs frames with time passing, so a move has no effect on the logs
 * until then.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Tests.Core;

namespace Voltrail.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Keeps what a test needs after set-up: the host to advance, the body to move and one log for
    /// each side of the contact.
    /// </summary>
    private sealed class Rig
    {
        public required GameHost host;
        public required Recorder triggerLog;
        public required Recorder bodyLog;
        public required SceneObject body;
    }

    private static Rig Build(bool withRigidbody = true)
    {
        var host = new GameHost();
        var trigger = new SceneObject("signal trigger");
        trigger.transform.position = new Vector3(0, 0, 10);
        trigger.AddComponent<BoxCollider>().isTrigger = true;
        var triggerLog = trigger.AddComponent<Recorder>();
        triggerLog.label = "t";

        var train = new SceneObject("train");
        if (withRigidbody)
        {
            // Kinematic, so the tests place the body themselves and the simulation does not push
            // it.
            train.AddComponent<Rigidbody>().isKinematic = true;
        }

        var bodyLog = train.AddComponent<Recorder>();
        bodyLog.label = "b";
        // The collider sits on a child of the body, as with a train's coach.
        var coach = new SceneObject("coach");
        coach.transform.SetParent(train.transform);
        coach.AddComponent<BoxCollider>().size = new Vector3(2, 2, 4);
        // This frame counts as number 1, which the frame numbers expected in the logs depend on.
        host.Frame(0);
        return new Rig { host = host, triggerLog = triggerLog, bodyLog = bodyLog, body = train };
    }

    /// <summary>
    /// Drops the other recorded messages, so that the tests compare only the enter events.
    /// </summary>
    private static List<string> Enters(Recorder r) => r.log.Where(l => l.Contains("OnTriggerEnter", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Enter_is_reported_once_per_contact_to_trigger_and_body()
    {
        var rig = Build();
        // Drive through the trigger at 20 m/s: overlapping for several fixed steps.
        for (int i = 0; i < 60; i++)
        {
            // Moves a third of a metre per frame. Step i runs in frame i + 2, so i = 23 gives z =
            // 7.67 in frame 25, while i = 22 gives 7.33, still short of contact.
            rig.body.transform.position = new Vector3(0, 0, i * (20f / 60f));
            rig.host.Frame(1f / 60f);
        }

        // The 4 m coach touches the trigger from z = 7.5, first placed there (z = 7.67) for frame 25.
        Assert.Equal(new[] { "t.OnTriggerEnter(coach)@25" }, Enters(rig.triggerLog));
        // The body is told of a contact made by its child's collider, and each side is given the
        // name of the other's collider.
        Assert.Equal(new[] { "b.OnTriggerEnter(signal trigger)@25" }, Enters(rig.bodyLog));

        // Leaving and coming back is a new contact.
        rig.body.transform.position = new Vector3(0, 0, 10);
        rig.host.Frame(0.02f);
        Assert.Equal(2, Enters(rig.triggerLog).Count);
        // Ten more frames of the same overlap must add nothing.
        rig.host.RunFrames(10);
        Assert.Equal(2, Enters(rig.bodyLog).Count);
    }

    [Fact]
    public void Without_a_rigidbody_there_is_no_contact()
    {
        var rig = Build(withRigidbody: false);
        rig.body.transform.position = new Vector3(0, 0, 10);
        rig.host.RunFrames(5);
        Assert.Empty(Enters(rig.triggerLog));
    }

    [Fact]
    public void No_contact_while_time_is_stopped_and_a_disabled_trigger_reports_nothing()
    {
        var rig = Build();
        Time.TimeScale = 0;
        rig.body.transform.position = new Vector3(0, 0, 10);
        rig.host.RunFrames(5);
        Assert.Empty(Enters(rig.triggerLog));

        Time.TimeScale = 1;
        // The boxes already overlap, so the trigger has to be disabled before time runs again, or
        // the next step would report the contact.
        SceneObject.Find("signal trigger")!.GetComponent<BoxCollider>()!.enabled = false;
        rig.host.RunFrames(5);
        Assert.Empty(Enters(rig.triggerLog));
    }
}
