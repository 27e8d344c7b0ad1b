/*
 * Tests small scene components, among them an object-enabling trigger, random hiding, rotors,
 * timed removal, render queue changes and activation sounds. Each test builds its scene objects in
 * code, steps the GameTestHost by frames or seconds, and reads the state that the components leave
 * behind. xUnit makes a new instance of the class for each test case and disposes it afterwards,
 * so no case inherits another's host. Where a component acts as it wakes, its object is
 * deactivated first, its fields are set, and only then is it activated.
 */
using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Tests.Hosting;
using Voltrail.Game.World;

namespace Voltrail.Game.Tests.World;

public class SceneHelperTests : IDisposable
{
    private readonly GameTestHost m_game = new();

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// The body is kinematic, so the tests move the train by setting its position rather than
    /// through forces.
    /// </summary>
    private static SceneObject Train(Vector3 a_at)
    {
        var train = new SceneObject("train");
        train.AddComponent<Rigidbody>().isKinematic = true;
        train.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 20f);
        train.transform.position = a_at;
        return train;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_switches_on_its_objects_once_and_removes_itself_even_with_nothing_to_switch(bool a_withObjects)
    {
        var hidden = new SceneObject("wind park");
        hidden.SetActive(false);
        var triggerObject = new SceneObject("trigger");
        triggerObject.transform.position = new Vector3(0f, 0f, 100f);
        triggerObject.AddComponent<BoxCollider>().isTrigger = true;
        // The first case puts a null beside the real object, so a gap in the list must not stop
        // the switching; the second has an empty list, and the trigger must still remove itself.
        triggerObject.AddComponent<EnableObjectsTrigger>().objects = a_withObjects ? [hidden, null] : [];
        SceneObject train = Train(Vector3.Zero);

        // The train stands 100 units from the trigger here, so these frames show that nothing is
        // switched without contact.
        m_game.RunFrames(5);
        Assert.False(hidden.activeSelf);
        train.transform.position = new Vector3(0f, 0f, 100f);
        m_game.RunFrames(2);

        Assert.Equal(a_withObjects, hidden.activeSelf);
        // The variable is never reassigned, so this can hold only because the engine's equality
        // reports a destroyed object as null.
        Assert.True(triggerObject == null);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 200)]
    public void Random_deactivation_never_or_always_hides_at_the_ends(float a_percent, int a_hidden)
    {
        int hidden = 0;
        for (int i = 0; i < 200; i++)
        {
            var obj = new SceneObject("tree");
            // The object sleeps while the component is added, so the chance is already set when
            // activation makes the component decide.
            obj.SetActive(false);
            obj.AddComponent<RandomDeactivation>().m_deactivationPercent = a_percent;
            obj.SetActive(true);
            hidden += obj.activeSelf ? 0 : 1;
        }
        Assert.Equal(a_hidden, hidden);
    }

    [Fact]
    public void Random_deactivation_hides_about_forty_percent()
    {
        // The fixed seed makes the count repeatable. No chance is set below, so the component's
        // default is under test: about 400 of 1000 are expected, with a standard deviation near
        // 15, and the range allows 50 either way.
        Rand.InitState(7);
        int hidden = 0;
        for (int i = 0; i < 1000; i++)
        {
            var obj = new SceneObject("tree");
            obj.AddComponent<RandomDeactivation>();
            hidden += obj.activeSelf ? 0 : 1;
        }
        Assert.InRange(hidden, 350, 450);
    }

    [Fact]
    public void Rotors_turn_about_their_own_up_axis_at_171_to_189_degrees_a_second_each_at_its_own_speed()
    {
        Rand.InitState(3);
        var rotors = Enumerable.Range(0, 20).Select(i =>
        {
            var obj = new SceneObject("rotor");
            // Tilted, so that "own axis" is seen to mean local.
            obj.transform.rotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, 0.5f);
            return obj.AddComponent<Rotate>();
        }).ToList();
        // The speeds are read only after one frame, when the components have had their chance to
        // draw them.
        m_game.RunFrames(1);
        float[] speeds = [.. rotors.Select(r => r.m_rotationPerSec.Y)];
        Assert.All(speeds, s => Assert.InRange(s, 171f, 189f));
        Assert.All(rotors, r => Assert.Equal(0f, r.m_rotationPerSec.X));
        // Twenty rotors sharing one speed would give a single distinct value; more than ten shows
        // that the speed is drawn for each rotor.
        Assert.True(speeds.Distinct().Count() > 10);

        Quaternion before = rotors[0].transform.rotation;
        m_game.RunFrames(1);
        // Multiplying by the inverse of the old rotation from the left leaves the turn of this one
        // frame in the rotor's own axes.
        Quaternion turn = Quaternion.Inverse(before) * rotors[0].transform.rotation;
        // A turn about the local y axis leaves that axis where it was.
        Vector3 localUp = Vector3.Transform(Vector3.UnitY, turn);
        Assert.True(Vector3.Distance(Vector3.UnitY, localUp) < 1e-4f);
        // The angle of a unit quaternion is 2·acos(|W|). Abs is needed because q and -q are the
        // same rotation, and Min because rounding can lift W just above 1, where Acos gives NaN.
        Assert.Equal(speeds[0] * GameTestHost.c_frameS, 2f * MathF.Acos(Math.Min(1f, MathF.Abs(turn.W))) * 180f / MathF.PI, 0.05f);
    }

    [Fact]
    public void Timed_removal_waits_for_game_time_and_a_pause_delays_it()
    {
        var obj = new SceneObject("smoke");
        obj.AddComponent<TimedDestroy>();
        m_game.RunSeconds(30f);
        Time.TimeScale = 0f;
        m_game.RunSeconds(60f);
        Assert.True(obj != null);
        Time.TimeScale = 1f;
        // The paused minute adds nothing: 30 + 29.9 = 59.9 s of game time must leave the object
        // alive, and the 0.2 s after that carries it past 60 s.
        m_game.RunSeconds(29.9f);
        Assert.True(obj != null);
        m_game.RunSeconds(0.2f);
        Assert.True(obj == null);
    }

    [Fact]
    public void Render_queue_changes_copy_the_material_for_each_renderer_and_reach_children_only_when_asked()
    {
        // One material serves all renderers below, so a change made to it directly instead of to a
        // copy would show in every one of them.
        var shared = new Material(MaterialKind.Transparent, "glass") { renderQueue = 3000 };
        SceneObject Rendered(string a_name, Transform? a_parent = null)
        {
            var obj = new SceneObject(a_name);
            if (a_parent != null)
            {
                obj.transform.SetParent(a_parent, false);
            }
            obj.AddComponent<MeshRenderer>().sharedMaterial = shared;
            return obj;
        }
        SceneObject own = Rendered("window");
        SceneObject child = Rendered("pane", own.transform);
        child.SetActive(false);
        SceneObject other = Rendered("other window");
        // Fields are set before the component wakes, as a scene sets them.
        own.SetActive(false);
        own.AddComponent<ChangeRenderQueue>().m_queueChange = 2;
        own.SetActive(true);

        var withChildren = new SceneObject("station");
        SceneObject pane = Rendered("pane", withChildren.transform);
        // The child is inactive, so the component reaches it only if its search includes inactive
        // children.
        pane.SetActive(false);
        withChildren.SetActive(false);
        // The queue change is left at its default, which the result of 3001 shows to be 1.
        withChildren.AddComponent<ChangeRenderQueue>().m_withChildren = true;
        withChildren.SetActive(true);

        Assert.Equal(3002, own.GetComponent<MeshRenderer>()!.sharedMaterial!.renderQueue);
        Assert.Equal(3000, child.GetComponent<MeshRenderer>()!.sharedMaterial!.renderQueue);
        Assert.Equal(3000, other.GetComponent<MeshRenderer>()!.sharedMaterial!.renderQueue);
        Assert.Equal(3000, shared.renderQueue);
        Assert.Equal(3001, pane.GetComponent<MeshRenderer>()!.sharedMaterial!.renderQueue);

        // With no renderer to change, the component must wake without throwing and leave the
        // shared material alone.
        var bare = new SceneObject("empty");
        bare.AddComponent<ChangeRenderQueue>();
        Assert.Equal(3000, shared.renderQueue);
    }

    [Fact]
    public void A_sound_on_activation_starts_again_from_the_beginning_each_time()
    {
        var obj = new SceneObject("bell");
        obj.SetActive(false);
        AudioSource source = obj.AddComponent<AudioSource>();
        // 32000 samples at 8000 Hz last 4 s, so the clip is still playing when the object is
        // switched off after one second.
        source.clip = AudioClip.Create("bell", new float[8000 * 4], 1, 8000);
        // Only the component under test may start the sound, so the source's own start is turned
        // off.
        source.playOnAwake = false;
        obj.AddComponent<PlaySoundOnActivation>();
        obj.SetActive(true);
        Assert.True(source.isPlaying);
        m_game.RunSeconds(1f);
        Assert.True(source.time > 0.9f);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);
    }
}
