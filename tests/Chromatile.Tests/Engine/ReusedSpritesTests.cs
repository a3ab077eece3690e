/*
 * Checks that a destroyed object made by InstantiateReused becomes a spare kept by the scene, and
 * that the next request for the same sprite revives it. Destroying gives the object back, at once
 * or when its delay has run out; InstantiateReused takes it again, resetting placement and
 * renderer but leaving added components on. SpareCount shows the objects waiting in between.
 */
using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

public class ReusedSpritesTests
{
    private readonly Scene _scene = new();
    private readonly Sprite _tile = new() { Path = "gameplay/blockTile", Width = 64, Height = 64 };
    private readonly Sprite _shadow = new() { Path = "gameplay/shadow", Width = 64, Height = 64 };

    private sealed class Mark : Component
    {
    }

    [Fact]
    public void ADestroyedInstanceComesBackAsTheSpriteBuildsItKeepingComponentsAddedLater()
    {
        var holder = _scene.Create("piece");
        var first = _scene.InstantiateReused(_tile);
        first.SetParent(holder, false);
        first.LocalPosition = new Vector3(1, 2, 0);
        first.LocalEulerAngles = new Vector3(0, 0, 30);
        first.LocalScale = new Vector3(2, 2, 1);
        first.SetActive(false);
        // The reference is held across the destroy and read again after the revival, so the reset
        // has to happen on this same renderer.
        var renderer = first.GetComponent<SpriteRenderer>()!;
        renderer.Color = Color.Black;
        renderer.SortingOrder = 4;
        renderer.Sprite = _shadow;
        renderer.Enabled = false;
        first.AddComponent<Mark>();

        SceneObject.Destroy(holder);
        Assert.True(first.IsDestroyed);                   // as any destroyed object, until made anew
        // Two objects were destroyed, the holder and its tile, but only the one made by
        // InstantiateReused counts as a spare.
        Assert.Equal(1, _scene.SpareCount);

        var again = _scene.InstantiateReused(_tile);
        Assert.Same(first, again);
        Assert.False(again.IsDestroyed);
        Assert.True(again.ActiveSelf);
        Assert.Null(again.Parent);
        Assert.Same(again, _scene.Roots[^1]);
        Assert.Equal((Vector3.Zero, Vector3.Zero, Vector3.One), (again.LocalPosition, again.LocalEulerAngles, again.LocalScale));
        Assert.Equal((_tile, Color.White, 0, true), (renderer.Sprite, renderer.Color, renderer.SortingOrder, renderer.Enabled));
        Assert.NotNull(again.GetComponent<Mark>());
        Assert.Equal(0, _scene.SpareCount);
    }

    public static TheoryData<string> NotReused => new() { "other sprite", "made by instantiate", "delayed destroy still waiting" };

    [Theory]
    [MemberData(nameof(NotReused))]
    public void AnObjectIsMadeAnewOnlyFromASpareOfTheSameSpriteWithNoDestroyLeftWaiting(string why)
    {
        var old = why switch
        {
            "made by instantiate" => _tile.Instantiate(_scene),
            "other sprite" => _scene.InstantiateReused(_shadow),
            _ => _scene.InstantiateReused(_tile),
        };
        if (why == "delayed destroy still waiting")
        {
            // Its falling timer is still running when something destroys it at once: revived, the
            // old timer would destroy the new tile.
            SceneObject.Destroy(old, 1.5f);
            SceneObject.Destroy(old);
        }
        else
        {
            SceneObject.Destroy(old);
        }

        // Asked for before time is advanced, so in the delayed case the 1.5 s entry has not yet
        // run out and the old object must be passed over.
        var made = _scene.InstantiateReused(_tile);
        Assert.NotSame(old, made);
        Assert.True(old.IsDestroyed);
        // Runs past the 1.5 s entry, which must not take the new tile with it.
        _scene.UpdateDestroys(2f);
        Assert.False(made.IsDestroyed);
    }

    [Fact]
    public void ADelayedDestroyGivesItsObjectBackOnceItHasHappened()
    {
        var falling = _scene.InstantiateReused(_tile);
        SceneObject.Destroy(falling, 1.5f);
        Assert.NotSame(falling, _scene.InstantiateReused(_tile));   // still falling: not a spare

        // 1.6 s is past the 1.5 s delay, so the destroy happens and no timer is left to hold the
        // object back.
        _scene.UpdateDestroys(1.6f);
        Assert.True(falling.IsDestroyed);
        // The tile made while this one was falling is still alive, so the fallen one is the only
        // candidate.
        Assert.Same(falling, _scene.InstantiateReused(_tile));
    }
}
