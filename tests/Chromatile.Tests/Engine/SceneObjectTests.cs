/*
 * Exercises the scene graph: parenting, local and world placement, sibling order, activity, search
 * and destruction. Each test has a scene of its own, as xUnit builds the class anew for each.
 * Several placement tests hang objects under the chain from TurnedParent; one recomputes world
 * values with ChainPoint, ChainRotation and ChainScale and demands exact equality, while those
 * that turn world values into local ones mostly allow a tolerance. Delayed destroys advance only
 * by the seconds handed to UpdateDestroys.
 */
using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

public class SceneObjectTests
{
    private readonly Scene _scene = new();

    /// <summary>
    /// Measures the distance between the two points, so the tolerance bounds the error of the three
    /// axes together. It absorbs the rounding left when a world value is turned into a local one
    /// and back.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private sealed class Probe : Component
    {
        /// <summary>
        /// A count and not a flag, so that a second OnDestroy on the same component would show.
        /// </summary>
        public int Destroyed;
        protected override void OnDestroy() => Destroyed++;
    }

    /// <summary>A grandparent and a parent, both moved, turned and scaled.</summary>
    private SceneObject TurnedParent()
    {
        var grand = _scene.Create("grand");
        grand.LocalPosition = new Vector3(-1, 2, 0);
        grand.LocalEulerAngles = new Vector3(0, 0, 45);
        grand.LocalScale = new Vector3(3, 3, 1);
        var parent = _scene.Create("parent");
        // With the values set below, the parent's world turn comes to 45 + 90 = 135 degrees and
        // its world scale in X and Y to 3 * 0.5 = 1.5. Both scales are equal in X and Y, so a
        // child turned beneath them is not skewed and its world scale can be kept.
        parent.SetParent(grand, false);
        parent.LocalPosition = new Vector3(1, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(0.5f, 0.5f, 1);
        return parent;
    }

    [Fact]
    public void ParentingThatKeepsWorldPlacementLeavesPositionRotationAndScaleWhereTheyWere()
    {
        var parent = TurnedParent();
        var child = _scene.Create("child");
        child.LocalPosition = new Vector3(5, -2, 0.5f);
        child.LocalEulerAngles = new Vector3(0, 0, 30);
        child.LocalScale = new Vector3(2, 2, 1);

        // Keeping the world placement means rewriting the local values: the scale becomes 2 / 1.5,
        // about 1.33, and the turn 30 - 135 = -105 degrees, or the same angle a full turn away.
        child.SetParent(parent, true);

        Assert.Same(parent, child.Parent);
        AssertNear(new Vector3(5, -2, 0.5f), child.Position);
        Assert.Equal(30f, child.EulerAngles.Z, 1e-3f);
        AssertNear(new Vector3(2, 2, 1), child.LossyScale);
        AssertNear(new Vector3(5, -2, 0.5f), parent.TransformPoint(child.LocalPosition));
        AssertNear(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        // At the root local and world values are the same, so letting go must write back the
        // numbers the child started with.
        child.SetParent(null, true);
        Assert.Null(child.Parent);
        AssertNear(new Vector3(5, -2, 0.5f), child.LocalPosition);
        Assert.Equal(30f, child.LocalEulerAngles.Z, 1e-3f);
        AssertNear(new Vector3(2, 2, 1), child.LocalScale);
    }

    [Fact]
    public void ParentingWithoutKeepingWorldPlacementKeepsTheLocalValues()
    {
        var parent = _scene.Create("parent");
        parent.LocalPosition = new Vector3(2, 1, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = _scene.Create("child");
        child.LocalPosition = new Vector3(1, 0, 0);

        // The local (1, 0) scales to (2, 0), turns to (0, 2) and, moved by (2, 1), lands on (2,
        // 3).
        child.SetParent(parent, false);

        Assert.Equal(new Vector3(1, 0, 0), child.LocalPosition);
        AssertNear(new Vector3(2, 3, 0), child.Position); // scaled to 2, turned a quarter, moved
        Assert.Equal(90f, child.EulerAngles.Z);
    }

    // World placement worked out from the local values up the parent chain, read afresh every time.
    private static Vector3 ChainPoint(SceneObject o, Vector3 p)
    {
        // Starts with o itself and ends past the root; each pass carries p from the space of o
        // into that of its parent. A null o gives p back unchanged.
        for (; o != null; o = o.Parent!)
        {
            // Scale, then turn, then move: in another order a point under a turned or scaled
            // object would land elsewhere.
            var s = o.LocalScale;
            float x = p.X * s.X, y = p.Y * s.Y, z = p.Z * s.Z;
            float rz = o.LocalEulerAngles.Z;
            if (rz != 0f)
            {
                // The results are compared with ==, so an algebraically equal rewrite of these
                // lines may round differently and fail the test.
                float rad = rz * (MathF.PI / 180f);
                float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
                (x, y) = (x * cos - y * sin, x * sin + y * cos);
            }
            p = new Vector3(x, y, z) + o.LocalPosition;
        }
        return p;
    }

    /// <summary>
    /// Adds the turns about Z without wrapping them to a full circle. The own angle is added to the
    /// finished sum of those above it, and that order can matter to the last bit.
    /// </summary>
    private static float ChainRotation(SceneObject o) => o.LocalEulerAngles.Z + (o.Parent == null ? 0f : ChainRotation(o.Parent));

    /// <summary>
    /// Multiplies axis by axis and ignores turns, so under an uneven scale and a turn it is not the
    /// exact world shape; LossyScale is expected to give this same product.
    /// </summary>
    private static Vector3 ChainScale(SceneObject o) => o.Parent == null ? o.LocalScale : o.LocalScale * ChainScale(o.Parent);

    [Fact]
    public void WorldPlacementFollowsEveryChangeUpTheChainToTheBit()
    {
        var parent = TurnedParent();
        var grand = parent.Parent!;
        var child = _scene.Create("child");
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(2, 1, 0);
        var leaf = _scene.Create("leaf");
        leaf.SetParent(child, false);
        leaf.LocalPosition = new Vector3(0.25f, -3, 0);
        leaf.LocalEulerAngles = new Vector3(0, 0, -15);
        var other = _scene.Create("other");
        other.LocalPosition = new Vector3(7, 7, 0);
        other.LocalEulerAngles = new Vector3(0, 0, 10);
        var all = new[] { grand, parent, child, leaf, other };

        // Each step changes one thing; every object is read before the next, so each change meets fresh values.
        var steps = new (string what, Action change)[]
        {
            ("as built", () => { }),
            ("grandparent moves", () => grand.LocalPosition = new Vector3(4, -1, 0)),
            ("grandparent turns", () => grand.LocalEulerAngles = new Vector3(0, 0, -30)),
            ("grandparent scales", () => grand.LocalScale = new Vector3(2, 0.5f, 1)),
            ("parent moves through the world position", () => parent.Position = new Vector3(1, 1, 0)),
            ("middle turns through the world rotation", () => child.EulerAngles = new Vector3(0, 0, 200)),
            ("leaf scales", () => leaf.LocalScale = new Vector3(-1, 1, 1)),
            ("middle goes under another, keeping its place", () => child.SetParent(other, true)),
            ("the new parent moves", () => other.LocalPosition = new Vector3(-2, 3, 0)),
            ("middle goes back, keeping its local values", () => child.SetParent(parent, false)),
            ("the old parent no longer moves it", () => other.LocalPosition = new Vector3(9, 9, 0)),
            ("middle goes to the root", () => child.SetParent(null, false)),
            ("the first grandparent no longer moves it", () => grand.LocalPosition = new Vector3(0, 0, 0)),
            ("middle is destroyed, its leaf let go with it", () => SceneObject.Destroy(child)),
        };
        foreach (var (what, change) in steps)
        {
            change();
            // Objects the change should not touch are read as well, so a world value kept too long
            // shows on whichever object holds it. After the last step the destroyed ones are read
            // too, and must still agree with their own local values and Parent.
            foreach (var o in all)
            {
                // An object's own turn and scale do not move its origin, so the walk starts at the
                // parent with the local position as the point.
                var expected = o.Parent == null ? o.LocalPosition : ChainPoint(o.Parent, o.LocalPosition);
                Assert.True(expected == o.Position, $"{what}: {o.Name} at {o.Position}, expected {expected}");
                Assert.True(ChainRotation(o) == o.WorldRotationZ, $"{what}: {o.Name} turned {o.WorldRotationZ}, expected {ChainRotation(o)}");
                Assert.True(ChainScale(o) == o.LossyScale, $"{what}: {o.Name} scaled {o.LossyScale}, expected {ChainScale(o)}");
            }
        }
    }

    [Fact]
    public void SettingTheWorldPositionUnderATurnedParentLandsThere()
    {
        var child = _scene.Create("child");
        child.SetParent(TurnedParent(), false);
        // The setter has to undo the 135 degree turn, the 1.5 scale and the offsets above to find
        // the local position, hence the tolerance on reading it back.
        child.Position = new Vector3(0.25f, 7, 0);
        AssertNear(new Vector3(0.25f, 7, 0), child.Position);
        child.EulerAngles = new Vector3(0, 0, -15);
        Assert.Equal(-15f, child.EulerAngles.Z, 1e-3f);
    }

    [Fact]
    public void AParentCannotGoUnderItsOwnChild()
    {
        var a = _scene.Create("a");
        var b = _scene.Create("b");
        b.SetParent(a);
        // A cycle would make a walk up the parents, such as the one in ChainPoint, endless. The
        // refusal must also leave both links as they were.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Same(a, b.Parent);
        Assert.Null(a.Parent);
    }

    [Fact]
    public void SiblingOrderMovesChildrenAndRoots()
    {
        var root = _scene.Create("root");
        var a = _scene.Create("a");
        var b = _scene.Create("b");
        var c = _scene.Create("c");
        foreach (var o in new[] { a, b, c }) o.SetParent(root);
        Assert.Equal(new[] { a, b, c }, root.Children);

        c.SetSiblingIndex(0);
        Assert.Equal(new[] { c, a, b }, root.Children);
        c.SetAsLastSibling();
        Assert.Equal(new[] { a, b, c }, root.Children);
        // The index counts after the object is taken out: removing a leaves b, c, and 1 puts it
        // between them. Counted before removal, the order would not change.
        a.SetSiblingIndex(1);
        Assert.Equal(new[] { b, a, c }, root.Children);
        Assert.Equal(1, a.GetSiblingIndex());
        c.SetAsFirstSibling();
        Assert.Equal(new[] { c, b, a }, root.Children);
        Assert.Same(b, root.GetChild(1));

        var other = _scene.Create("other");
        // Objects without a parent have a sibling order too, kept in the scene's Roots; this one
        // was created after root and now goes ahead of it.
        other.SetAsFirstSibling();
        Assert.Equal(0, other.GetSiblingIndex());
        Assert.Same(other, _scene.Roots[0]);

        // a newcomer goes to the end of its new parent's children
        other.SetParent(root);
        Assert.Equal(3, other.GetSiblingIndex());
        Assert.DoesNotContain(other, _scene.Roots);
    }

    [Fact]
    public void AnInactiveObjectHidesItsSubtreeFromTheSceneSearch()
    {
        var gui = _scene.Create("GAME_GUI");
        var view = _scene.Create("MainView");
        view.SetParent(gui);
        var button = _scene.Create("play");
        button.SetParent(view);

        Assert.Same(button, _scene.Find("play"));
        Assert.Same(button, _scene.Find("GAME_GUI/MainView/play"));

        view.SetActive(false);
        // ActiveSelf is the object's own flag and stays true; ActiveInHierarchy also depends on
        // its ancestors, so hiding the view turns it off for the button but not for the GUI above.
        Assert.True(button.ActiveSelf);
        Assert.False(button.ActiveInHierarchy);
        Assert.True(gui.ActiveInHierarchy);
        Assert.Null(_scene.Find("play"));
        Assert.Null(_scene.Find("MainView"));
        Assert.Null(_scene.Find("GAME_GUI/MainView/play"));
        Assert.Same(button, gui.FindChild("MainView/play")); // walking down by name still finds it
        Assert.Same(button, gui.FindDeep("play"));

        view.SetActive(true);
        Assert.True(button.ActiveInHierarchy);
        Assert.Same(button, _scene.Find("play"));
    }

    [Fact]
    public void DestroyTakesTheWholeSubtreeAtOnce()
    {
        var root = _scene.Create("root");
        var piece = _scene.Create("piece");
        piece.SetParent(root);
        var tile = _scene.Create("tile");
        tile.SetParent(piece);
        var probe = tile.AddComponent<Probe>();

        SceneObject.Destroy(piece);
        // The repeat is deliberate: it must neither call OnDestroy again nor raise DestroyedCount.
        SceneObject.Destroy(piece);

        Assert.True(piece.IsDestroyed);
        Assert.True(tile.IsDestroyed);
        Assert.False(tile.ActiveInHierarchy);
        Assert.Equal(1, probe.Destroyed);
        Assert.Empty(root.Children);
        // The piece and its tile count one each; the root lives on.
        Assert.Equal(2, _scene.DestroyedCount);
        Assert.Null(_scene.Find("tile"));
    }

    [Fact]
    public void DelayedDestroyHappensOnceTheFramesHaveUsedUpTheDelay()
    {
        var tile = _scene.Create("tile");
        var shadow = _scene.Create("shadow");
        SceneObject.Destroy(tile, 1.5f);
        SceneObject.Destroy(shadow, 1.5f);
        SceneObject.Destroy(shadow); // already gone by other means: the pending entry just drops

        _scene.UpdateDestroys(1.0f);
        Assert.False(tile.IsDestroyed);
        // The shadow's entry is gone although its 1.5 s have not passed, which leaves the tile's
        // alone.
        Assert.Equal(1, _scene.PendingDestroyCount);
        // 1.0 + 0.5 uses up the delay exactly, with no rounding in floats, so a remaining time of
        // zero already counts as due.
        _scene.UpdateDestroys(0.5f);
        Assert.True(tile.IsDestroyed);
        Assert.Equal(0, _scene.PendingDestroyCount);
        // The shadow was counted at its immediate destroy and must not be counted again through
        // its dropped entry.
        Assert.Equal(2, _scene.DestroyedCount);
    }

    [Fact]
    public void ASecondDelayedDestroyWithAShorterDelayWins()
    {
        var obj = _scene.Create("backdrop");
        SceneObject.Destroy(obj, 5f);
        SceneObject.Destroy(obj, 0.8f);
        SceneObject.Destroy(obj, 3f);
        // Only the 0.8 s request is due by now; neither the earlier 5 s nor the later 3 s may put
        // it off.
        _scene.UpdateDestroys(0.8f);
        Assert.True(obj.IsDestroyed);
    }
}
