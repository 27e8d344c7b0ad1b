/*
 * Checks what SceneObject.Instantiate carries over from a template: references, containers,
 * placement, scene, and the active and enabled state. The tests first create a GameHost, because
 * SceneObject and SceneManager work on static state behind it, then build a template, copy it and
 * compare the two. Link holds references to remap, AwakeProbe stores the value its Awake saw, and
 * Recorder logs callbacks, so a copied value can be told apart from one the copy's own callbacks
 * produced.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Tests.Core;

public class InstantiateTests
{
    [Fact]
    public void Copy_remaps_references_inside_the_hierarchy_and_keeps_outside_ones()
    {
        var host = new GameHost();
        var outside = new SceneObject("outside");
        var outsideLink = outside.AddComponent<Link>();
        var mesh = new Mesh("shared");

        var template = new SceneObject("signal") { layer = 5, tag = "Sig" };
        template.transform.localScale = new Vector3(2, 2, 2);
        var lamp = new SceneObject("lamp");
        lamp.transform.SetParent(template.transform, false);
        lamp.transform.localPosition = new Vector3(0, 3, 0);
        var lampLink = lamp.AddComponent<Link>();
        lamp.AddComponent<MeshFilter>().sharedMesh = mesh;

        var root = template.AddComponent<Link>();
        root.number = 7;
        // The references from child to ownTransform lie inside the template and must point into
        // the copy afterwards; other and otherLink lie outside and must stay as they are. links
        // and objects mix both kinds, so remapping has to decide element by element.
        root.child = lamp;
        root.childLink = lampLink;
        root.self = root;
        root.ownTransform = template.transform;
        root.other = outside;
        root.otherLink = outsideLink;
        root.links = new List<Link> { lampLink, outsideLink };
        root.objects = new[] { lamp, outside };
        root.numbers = new[] { 1, 2 };
        root.mesh = mesh;
        lampLink.child = template; // a child pointing up at the root
        host.Frame(0.016f);

        var copy = SceneObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var c = copy.GetComponent<Link>()!;
        var copiedLamp = copy.transform.Find("lamp")!.gameObject;
        var copiedLampLink = copiedLamp.GetComponent<Link>()!;

        Assert.Equal("signal(Clone)", copy.name);
        Assert.Equal(5, copy.layer);
        Assert.Equal("Sig", copy.tag);
        // The copy keeps the template's scale of 2, so the lamp's local (0, 3, 0) becomes (0, 6,
        // 0), and the requested position adds 10 on x.
        Assert.Equal(new Vector3(10, 6, 0), copiedLamp.transform.position);
        Assert.Equal(7, c.number);
        Assert.Same(copiedLamp, c.child);
        Assert.Same(copiedLampLink, c.childLink);
        Assert.Same(c, c.self);
        Assert.Same(copy.transform, c.ownTransform);
        Assert.Same(copy, copiedLampLink.child);
        Assert.Same(outside, c.other);
        Assert.Same(outsideLink, c.otherLink);
        Assert.Equal(new object[] { copiedLampLink, outsideLink }, c.links!.Cast<object>());
        Assert.Equal(new object[] { copiedLamp, outside }, c.objects!.Cast<object>());
        Assert.Same(mesh, c.mesh);
        Assert.Same(mesh, copiedLamp.GetComponent<MeshFilter>()!.sharedMesh);

        // Containers are the copy's own: changing them leaves the template alone.
        Assert.NotSame(root.links, c.links);
        c.numbers![0] = 99;
        Assert.Equal(1, root.numbers[0]);
        Assert.Same(lamp, root.child);
        Assert.Same(template.transform, root.ownTransform);
    }

    [Fact]
    public void Copy_wakes_after_all_fields_are_copied_and_an_inactive_template_gives_a_sleeping_copy()
    {
        var host = new GameHost();
        var template = new SceneObject("template");
        var probe = template.AddComponent<SceneTests.AwakeProbe>();
        // The template woke inside AddComponent, when value was still 0, so its own valueInAwake
        // is 0. A 5 in the copy can therefore come only from the copy's Awake running after its
        // fields were filled.
        probe.value = 5;
        var copy = SceneObject.Instantiate(template);
        Assert.Equal(5, copy.GetComponent<SceneTests.AwakeProbe>()!.valueInAwake);

        var inactive = new SceneObject("inactive");
        // Deactivating before AddComponent holds Awake back, so valueInAwake stays at its initial
        // -1 until the copy is activated. Instantiate is given a component here and returns the
        // matching component of the copied object.
        inactive.SetActive(false);
        var asleep = inactive.AddComponent<SceneTests.AwakeProbe>();
        asleep.value = 6;
        var sleeping = SceneObject.Instantiate(asleep);
        Assert.False(sleeping.gameObject.activeSelf);
        Assert.Equal(-1, sleeping.valueInAwake);
        sleeping.gameObject.SetActive(true);
        Assert.Equal(6, sleeping.valueInAwake);
        Assert.Equal(-1, asleep.valueInAwake);
    }

    [Fact]
    public void Copy_under_a_parent_goes_into_the_parents_scene_and_keeps_disabled_state()
    {
        var host = new GameHost();
        SceneManager.Register("other", 3, _ => new SceneObject("holder"));
        SceneManager.LoadSceneAsync("other");
        host.Frame(0.016f);
        var holder = SceneObject.Find("holder")!;

        var template = new SceneObject("t");
        var r = template.AddComponent<Recorder>();
        r.enabled = false;
        var copy = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), holder.transform);
        Assert.Same(holder.scene, copy.scene);
        Assert.Same(holder.transform, copy.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        var copiedRecorder = copy.GetComponent<Recorder>()!;
        Assert.False(copiedRecorder.enabled);
        // The copied log starts with the template's three entries (Awake, OnEnable, OnDisable), so
        // skipping that many leaves what the copy wrote itself. There is no OnEnable, because
        // enabled = false was already in place when the copy woke. Had both shared one list, the
        // count would be four and nothing would remain.
        Assert.Equal(new[] { "r.Awake@1" }, copiedRecorder.log.Skip(r.log.Count));
    }

    public class Link : Behaviour
    {
        public int number;
        public SceneObject? child;
        public Link? childLink;
        public Link? self;
        public Transform? ownTransform;
        public SceneObject? other;
        public Link? otherLink;
        public List<Link>? links;
        public SceneObject[]? objects;
        public int[]? numbers;
        public Mesh? mesh;
    }
}
