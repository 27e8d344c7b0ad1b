/*
 * Checks the placement of scene objects: axis directions, parent and child combination, the change
 * counter, movement and lookup by path. Each test creates a new host first, which gives its
 * objects a fresh scene, and then compares world values with results worked out by hand. Near does
 * the comparison, since rotations leave small rounding errors.
 */
using System.Numerics;
using Voltrail.Engine.Core;

namespace Voltrail.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The tolerance applies to the distance between the two points, not to each component. A
    /// result with NaN fails too, as its comparison is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Axes_follow_the_left_handed_conventions()
    {
        _ = new GameHost();
        var t = new SceneObject().transform;
        Near(Vector3.UnitZ, t.forward);
        Near(Vector3.UnitX, t.right);
        // A yaw of 90 degrees turns forward from +z to +x and right from +x to -z.
        t.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        Near(-Vector3.UnitZ, t.right);
        t.eulerAngles = new Vector3(30, 0, 0);
        // A positive pitch looks down: forward is (0, -sin 30°, cos 30°).
        Near(new Vector3(0, -0.5f, MathF.Sqrt(3) / 2), t.forward);
        Near(new Vector3(30, 0, 0), t.eulerAngles, 1e-3f);
    }

    [Fact]
    public void The_version_moves_with_every_change_of_the_placement_or_a_parents_and_only_then()
    {
        _ = new GameHost();
        var parent = new SceneObject("p").transform;
        var child = new SceneObject("c").transform;
        child.SetParent(parent, false);
        var other = new SceneObject("o").transform;
        // Reading the matrix first brings the child up to date with its new parent, so the version
        // noted next is a settled starting point.
        _ = child.localToWorldMatrix;
        int seen = child.version, otherSeen = other.version;

        // Reading changes nothing.
        _ = child.position;
        _ = parent.localToWorldMatrix;
        Assert.Equal(seen, child.version);

        // Changes of a parent not yet read by the child still count once each read.
        parent.position = new Vector3(1, 0, 0);
        // Versions are compared only for being different; how far one moves per change is left
        // open.
        Assert.NotEqual(seen, child.version);
        _ = child.localToWorldMatrix;
        seen = child.version;
        parent.position = new Vector3(2, 0, 0);
        parent.position = new Vector3(3, 0, 0);
        // Two parent moves without a read between them must still show as a change, and the child
        // must see the last position.
        Assert.NotEqual(seen, child.version);
        Near(new Vector3(3, 0, 0), child.position);
        seen = child.version;

        child.localScale = new Vector3(2, 2, 2);
        Assert.NotEqual(seen, child.version);
        // An object outside the hierarchy keeps its version through all of this.
        Assert.Equal(otherSeen, other.version);
    }

    [Fact]
    public void Children_combine_position_rotation_and_scale_of_their_parents()
    {
        _ = new GameHost();
        var parent = new SceneObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and moved by
        // the parent's 10 to x 12.
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);
        Near(new Vector3(2, 2, 2), child.lossyScale);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        // Directions are turned but not scaled: the result has length 1 despite the parent's scale
        // of 2.
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));

        // Moving the parent moves the child.
        parent.position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.position);

        // Re-parenting keeps the world placement unless asked not to.
        child.SetParent(null);
        Near(new Vector3(2, 5, 0), child.position);
        Near(Vector3.UnitX, child.forward);
        // Without a parent the local scale has to take over the factor 2, or the object would
        // shrink.
        Near(new Vector3(2, 2, 2), child.localScale);
        // Keeping the local values instead: (2, 5, 0) scaled by 2 and turned by the parent's yaw.
        child.SetParent(parent, false);
        // Scaled, the local position is (4, 10, 0); the yaw turns its x into -z, giving (0, 10,
        // -4), and the parent's position adds 5 to y.
        Near(new Vector3(0, 15, -4), child.position);
    }

    [Fact]
    public void Look_at_rotate_and_translate()
    {
        _ = new GameHost();
        var t = new SceneObject().transform;
        t.position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, t.forward);
        t.LookAt(new Vector3(-3, 0, 1));
        Near(-Vector3.UnitX, t.forward);
        Near(Vector3.UnitY, t.up);

        // LookAt left the object facing -x; without this reset the turn below would end at +z and
        // not at +x.
        t.rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 90, 0));
        t.Translate(new Vector3(0, 0, 2));
        // Translate moves along the object's own axes by default, so 2 forward after the yaw adds
        // 2 to x. In world space the same axis adds to z.
        Near(new Vector3(3, 0, 1), t.position);
        t.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(3, 0, 2), t.position);
    }

    [Fact]
    public void Find_by_name_and_path_and_children_share_the_roots_scene()
    {
        _ = new GameHost();
        var root = new SceneObject("Cockpit").transform;
        var panel = new SceneObject("Panel").transform;
        panel.SetParent(root);
        var button = new SceneObject("btn_drive").transform;
        button.SetParent(panel);

        Assert.Same(panel, root.Find("Panel"));
        Assert.Same(button, root.Find("Panel/btn_drive"));
        // A bare name finds direct children only; a grandchild needs its path.
        Assert.Null(root.Find("btn_drive"));
        Assert.Equal(1, root.childCount);
        Assert.Same(panel, root.GetChild(0));
        Assert.Same(root.gameObject.scene, button.gameObject.scene);
        // Objects given a parent leave the scene's list of roots, so only the cockpit remains.
        Assert.Single(root.gameObject.scene.RootObjects);
        // The button is a descendant of the root, so this would close a loop in the hierarchy and
        // has to be refused.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(button));
    }
}
