/*
 * Checks the transform hierarchy: how poses combine through parents, what reparenting preserves,
 * how Euler angles convert, and how objects are found by path, tag and sibling order. Each test
 * builds a small tree of game objects on the new runtime made by the constructor. Poses are
 * compared through Near, which allows for rounding, while lookups are compared by identity.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Engine.Tests.Core;

public class TransformTests
{
    public TransformTests() => Runtime.Create();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_through_parents()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 1);
        child.LocalPosition = new Vector3(1, 0, 0);
        // Scale applies first, then rotation, then translation: (1, 0, 0) doubles to (2, 0, 0),
        // turns by 90 degrees to (0, 2, 0), and moves to (10, 2, 0).
        Near(new Vector3(10, 2, 0), child.Position);
        Near(new Vector3(0, 0, 90), child.EulerAngles);
        // Setting the world position solves for the local one: the offset (0, 4, 0) turns back to
        // (4, 0, 0) and is halved by the parent's scale to (2, 0, 0).
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(2, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void Set_parent_keeps_world_pose_unless_asked_not_to()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(5, 5, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 45);
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(1, 2, 0);
        // With true, the local pose is recomputed so that the world pose stays, even though the
        // parent is moved and turned by 45 degrees.
        a.SetParent(parent, true);
        Near(new Vector3(1, 2, 0), a.Position);
        Near(Vector3.Zero, a.EulerAngles);
        var b = new GameObject("b").Transform;
        b.Position = new Vector3(1, 2, 0);
        // With false, the local values stay as they are and the world pose follows the parent.
        b.SetParent(parent, false);
        Near(new Vector3(1, 2, 0), b.LocalPosition);
        // The new parent is already a child of this transform, so accepting it would close a loop
        // in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(a));
    }

    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 200f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 0f, 270f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = Transform.FromEuler(t.LocalEulerAngles);
        // Compares rotations and not angles, since different Euler triples can describe one
        // rotation. The absolute value is needed because a quaternion and its negative are the
        // same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(back, t.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void Turn_about_y_squashes_horizontally()
    {
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(0, 60, 0);
        var p = t.TransformPoint(new Vector3(1, 1, 0));
        // The cosine of 60 degrees is 0.5, so x halves, while y lies along the axis and does not
        // change.
        Assert.Equal(0.5f, p.X, 4);
        Assert.Equal(1f, p.Y, 4);
    }

    [Fact]
    public void Find_walks_paths_including_inactive_children()
    {
        var root = new GameObject("Root").Transform;
        var panel = new GameObject("Panel").Transform;
        panel.SetParent(root, false);
        var text = new GameObject("TextJA").Transform;
        text.SetParent(panel, false);
        panel.GameObject.SetActive(false);
        Assert.Same(text, root.Find("Panel/TextJA"));
        // The parent step works from an inactive object too, since Transform.Find ignores active
        // state.
        Assert.Same(panel, text.Find(".."));
        Assert.Null(root.Find("Panel/Missing"));
        Assert.Null(GameObject.Find("TextJA")); // global search sees active objects only
        Assert.NotNull(GameObject.Find("Root"));
        panel.GameObject.SetActive(true);
        Assert.Same(text.GameObject, GameObject.Find("Root/Panel/TextJA"));
        // A path may start at any object of its first name, not only at a root, and walk back up.
        Assert.Same(text.GameObject, GameObject.Find("Panel/TextJA"));
        Assert.Same(text.GameObject, GameObject.Find("Root/Panel/../Panel/./TextJA"));
        // Path segments must match whole names: a trailing slash, a shortened first name and a
        // shortened last name all find nothing.
        Assert.Null(GameObject.Find("Root/"));
        Assert.Null(GameObject.Find("Roo/Panel"));
        Assert.Null(GameObject.Find("Root/Pan"));
    }

    [Fact]
    public void Sibling_order_and_tags()
    {
        var root = new GameObject("Root").Transform;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.SetParent(root, false);
        b.SetParent(root, false);
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        // Moving b to the front pushes a from index 0 to 1.
        Assert.Equal(1, a.GetSiblingIndex());
        a.GameObject.Tag = "Ball";
        b.GameObject.Tag = "Ball";
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Ball").Length);
        b.GameObject.SetActive(false);
        // Only the active object counts, even though b comes first among the siblings.
        Assert.Same(a.GameObject, GameObject.FindWithTag("Ball"));
    }

    [Fact]
    public void Revision_changes_when_an_ancestor_moves()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        int before = child.Revision;
        parent.LocalPosition = new Vector3(1, 0, 0);
        // The child's own local values were not touched, so Revision must also reflect changes
        // higher up. Only inequality is checked; the size of the step is left open.
        Assert.NotEqual(before, child.Revision);
    }
}
