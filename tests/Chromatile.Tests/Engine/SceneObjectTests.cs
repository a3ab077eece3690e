using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

public class SceneObjectTests
{
    private readonly Scene _scene = new();

    private static void assertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private sealed class Probe : Component
    {
        public int destroyed;
        protected override void onDestroy() => destroyed++;
    }

    /// <summary>A grandparent and a parent, both moved, turned and scaled.</summary>
    private SceneObject turnedParent()
    {
        var grand = _scene.create("grand");
        grand.localPosition = new Vector3(-1, 2, 0);
        grand.localEulerAngles = new Vector3(0, 0, 45);
        grand.localScale = new Vector3(3, 3, 1);
        var parent = _scene.create("parent");
        parent.SetParent(grand, false);
        parent.localPosition = new Vector3(1, 0, 0);
        parent.localEulerAngles = new Vector3(0, 0, 90);
        parent.localScale = new Vector3(0.5f, 0.5f, 1);
        return parent;
    }

    [Fact]
    public void Parenting_that_keeps_world_placement_leaves_position_rotation_and_scale_where_they_were()
    {
        var parent = turnedParent();
        var child = _scene.create("child");
        child.localPosition = new Vector3(5, -2, 0.5f);
        child.localEulerAngles = new Vector3(0, 0, 30);
        child.localScale = new Vector3(2, 2, 1);

        child.SetParent(parent, true);

        Assert.Same(parent, child.parent);
        assertNear(new Vector3(5, -2, 0.5f), child.position);
        Assert.Equal(30f, child.eulerAngles.Z, 1e-3f);
        assertNear(new Vector3(2, 2, 1), child.lossyScale);
        assertNear(new Vector3(5, -2, 0.5f), parent.TransformPoint(child.localPosition));
        assertNear(child.localPosition, parent.InverseTransformPoint(child.position));

        child.SetParent(null, true);
        Assert.Null(child.parent);
        assertNear(new Vector3(5, -2, 0.5f), child.localPosition);
        Assert.Equal(30f, child.localEulerAngles.Z, 1e-3f);
        assertNear(new Vector3(2, 2, 1), child.localScale);
    }

    [Fact]
    public void Parenting_without_keeping_world_placement_keeps_the_local_values()
    {
        var parent = _scene.create("parent");
        parent.localPosition = new Vector3(2, 1, 0);
        parent.localEulerAngles = new Vector3(0, 0, 90);
        parent.localScale = new Vector3(2, 2, 1);
        var child = _scene.create("child");
        child.localPosition = new Vector3(1, 0, 0);

        child.SetParent(parent, false);

        Assert.Equal(new Vector3(1, 0, 0), child.localPosition);
        assertNear(new Vector3(2, 3, 0), child.position); // scaled to 2, turned a quarter, moved
        Assert.Equal(90f, child.eulerAngles.Z);
    }

    // World placement worked out from the local values up the parent chain, read afresh every time.
    private static Vector3 chainPoint(SceneObject o, Vector3 p)
    {
        for (; o != null; o = o.parent!)
        {
            var s = o.localScale;
            float x = p.X * s.X, y = p.Y * s.Y, z = p.Z * s.Z;
            float rz = o.localEulerAngles.Z;
            if (rz != 0f)
            {
                float rad = rz * (MathF.PI / 180f);
                float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
                (x, y) = (x * cos - y * sin, x * sin + y * cos);
            }
            p = new Vector3(x, y, z) + o.localPosition;
        }
        return p;
    }

    private static float chainRotation(SceneObject o) => o.localEulerAngles.Z + (o.parent == null ? 0f : chainRotation(o.parent));

    private static Vector3 chainScale(SceneObject o) => o.parent == null ? o.localScale : o.localScale * chainScale(o.parent);

    [Fact]
    public void World_placement_follows_every_change_up_the_chain_to_the_bit()
    {
        var parent = turnedParent();
        var grand = parent.parent!;
        var child = _scene.create("child");
        child.SetParent(parent, false);
        child.localPosition = new Vector3(2, 1, 0);
        var leaf = _scene.create("leaf");
        leaf.SetParent(child, false);
        leaf.localPosition = new Vector3(0.25f, -3, 0);
        leaf.localEulerAngles = new Vector3(0, 0, -15);
        var other = _scene.create("other");
        other.localPosition = new Vector3(7, 7, 0);
        other.localEulerAngles = new Vector3(0, 0, 10);
        var all = new[] { grand, parent, child, leaf, other };

        // Each step changes one thing; every object is read before the next, so each change meets fresh values.
        var steps = new (string what, Action change)[]
        {
            ("as built", () => { }),
            ("grandparent moves", () => grand.localPosition = new Vector3(4, -1, 0)),
            ("grandparent turns", () => grand.localEulerAngles = new Vector3(0, 0, -30)),
            ("grandparent scales", () => grand.localScale = new Vector3(2, 0.5f, 1)),
            ("parent moves through the world position", () => parent.position = new Vector3(1, 1, 0)),
            ("middle turns through the world rotation", () => child.eulerAngles = new Vector3(0, 0, 200)),
            ("leaf scales", () => leaf.localScale = new Vector3(-1, 1, 1)),
            ("middle goes under another, keeping its place", () => child.SetParent(other, true)),
            ("the new parent moves", () => other.localPosition = new Vector3(-2, 3, 0)),
            ("middle goes back, keeping its local values", () => child.SetParent(parent, false)),
            ("the old parent no longer moves it", () => other.localPosition = new Vector3(9, 9, 0)),
            ("middle goes to the root", () => child.SetParent(null, false)),
            ("the first grandparent no longer moves it", () => grand.localPosition = new Vector3(0, 0, 0)),
            ("middle is destroyed, its leaf let go with it", () => SceneObject.Destroy(child)),
        };
        foreach (var (what, change) in steps)
        {
            change();
            foreach (var o in all)
            {
                var expected = o.parent == null ? o.localPosition : chainPoint(o.parent, o.localPosition);
                Assert.True(expected == o.position, $"{what}: {o.name} at {o.position}, expected {expected}");
                Assert.True(chainRotation(o) == o.worldRotationZ, $"{what}: {o.name} turned {o.worldRotationZ}, expected {chainRotation(o)}");
                Assert.True(chainScale(o) == o.lossyScale, $"{what}: {o.name} scaled {o.lossyScale}, expected {chainScale(o)}");
            }
        }
    }

    [Fact]
    public void Setting_the_world_position_under_a_turned_parent_lands_there()
    {
        var child = _scene.create("child");
        child.SetParent(turnedParent(), false);
        child.position = new Vector3(0.25f, 7, 0);
        assertNear(new Vector3(0.25f, 7, 0), child.position);
        child.eulerAngles = new Vector3(0, 0, -15);
        Assert.Equal(-15f, child.eulerAngles.Z, 1e-3f);
    }

    [Fact]
    public void A_parent_cannot_go_under_its_own_child()
    {
        var a = _scene.create("a");
        var b = _scene.create("b");
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Same(a, b.parent);
        Assert.Null(a.parent);
    }

    [Fact]
    public void Sibling_order_moves_children_and_roots()
    {
        var root = _scene.create("root");
        var a = _scene.create("a");
        var b = _scene.create("b");
        var c = _scene.create("c");
        foreach (var o in new[] { a, b, c }) o.SetParent(root);
        Assert.Equal(new[] { a, b, c }, root.children);

        c.SetSiblingIndex(0);
        Assert.Equal(new[] { c, a, b }, root.children);
        c.SetAsLastSibling();
        Assert.Equal(new[] { a, b, c }, root.children);
        a.SetSiblingIndex(1);
        Assert.Equal(new[] { b, a, c }, root.children);
        Assert.Equal(1, a.GetSiblingIndex());
        c.SetAsFirstSibling();
        Assert.Equal(new[] { c, b, a }, root.children);
        Assert.Same(b, root.GetChild(1));

        var other = _scene.create("other");
        other.SetAsFirstSibling();
        Assert.Equal(0, other.GetSiblingIndex());
        Assert.Same(other, _scene.roots[0]);

        // a newcomer goes to the end of its new parent's children
        other.SetParent(root);
        Assert.Equal(3, other.GetSiblingIndex());
        Assert.DoesNotContain(other, _scene.roots);
    }

    [Fact]
    public void An_inactive_object_hides_its_subtree_from_the_scene_search()
    {
        var gui = _scene.create("GAME_GUI");
        var view = _scene.create("MainView");
        view.SetParent(gui);
        var button = _scene.create("play");
        button.SetParent(view);

        Assert.Same(button, _scene.find("play"));
        Assert.Same(button, _scene.find("GAME_GUI/MainView/play"));

        view.SetActive(false);
        Assert.True(button.activeSelf);
        Assert.False(button.activeInHierarchy);
        Assert.True(gui.activeInHierarchy);
        Assert.Null(_scene.find("play"));
        Assert.Null(_scene.find("MainView"));
        Assert.Null(_scene.find("GAME_GUI/MainView/play"));
        Assert.Same(button, gui.FindChild("MainView/play")); // walking down by name still finds it
        Assert.Same(button, gui.FindDeep("play"));

        view.SetActive(true);
        Assert.True(button.activeInHierarchy);
        Assert.Same(button, _scene.find("play"));
    }

    [Fact]
    public void Destroy_takes_the_whole_subtree_at_once()
    {
        var root = _scene.create("root");
        var piece = _scene.create("piece");
        piece.SetParent(root);
        var tile = _scene.create("tile");
        tile.SetParent(piece);
        var probe = tile.AddComponent<Probe>();

        SceneObject.Destroy(piece);
        SceneObject.Destroy(piece);

        Assert.True(piece.isDestroyed);
        Assert.True(tile.isDestroyed);
        Assert.False(tile.activeInHierarchy);
        Assert.Equal(1, probe.destroyed);
        Assert.Empty(root.children);
        Assert.Equal(2, _scene.destroyedCount);
        Assert.Null(_scene.find("tile"));
    }

    [Fact]
    public void Delayed_destroy_happens_once_the_frames_have_used_up_the_delay()
    {
        var tile = _scene.create("tile");
        var shadow = _scene.create("shadow");
        SceneObject.Destroy(tile, 1.5f);
        SceneObject.Destroy(shadow, 1.5f);
        SceneObject.Destroy(shadow); // already gone by other means: the pending entry just drops

        _scene.updateDestroys(1.0f);
        Assert.False(tile.isDestroyed);
        Assert.Equal(1, _scene.pendingDestroyCount);
        _scene.updateDestroys(0.5f);
        Assert.True(tile.isDestroyed);
        Assert.Equal(0, _scene.pendingDestroyCount);
        Assert.Equal(2, _scene.destroyedCount);
    }

    [Fact]
    public void A_second_delayed_destroy_with_a_shorter_delay_wins()
    {
        var obj = _scene.create("backdrop");
        SceneObject.Destroy(obj, 5f);
        SceneObject.Destroy(obj, 0.8f);
        SceneObject.Destroy(obj, 3f);
        _scene.updateDestroys(0.8f);
        Assert.True(obj.isDestroyed);
    }
}
