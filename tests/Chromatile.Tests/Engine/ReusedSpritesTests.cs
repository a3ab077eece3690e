using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

public class ReusedSpritesTests
{
    private readonly Scene _scene = new();
    private readonly Sprite _tile = new() { path = "gameplay/blockTile", width = 64, height = 64 };
    private readonly Sprite _shadow = new() { path = "gameplay/shadow", width = 64, height = 64 };

    private sealed class Mark : Component
    {
    }

    [Fact]
    public void A_destroyed_instance_comes_back_as_the_sprite_builds_it_keeping_components_added_later()
    {
        var holder = _scene.create("piece");
        var first = _scene.instantiateReused(_tile);
        first.SetParent(holder, false);
        first.localPosition = new Vector3(1, 2, 0);
        first.localEulerAngles = new Vector3(0, 0, 30);
        first.localScale = new Vector3(2, 2, 1);
        first.SetActive(false);
        var renderer = first.GetComponent<SpriteRenderer>()!;
        renderer.color = Color.black;
        renderer.sortingOrder = 4;
        renderer.sprite = _shadow;
        renderer.enabled = false;
        first.AddComponent<Mark>();

        SceneObject.Destroy(holder);
        Assert.True(first.isDestroyed);                   // as any destroyed object, until made anew
        Assert.Equal(1, _scene.spareCount);

        var again = _scene.instantiateReused(_tile);
        Assert.Same(first, again);
        Assert.False(again.isDestroyed);
        Assert.True(again.activeSelf);
        Assert.Null(again.parent);
        Assert.Same(again, _scene.roots[^1]);
        Assert.Equal((Vector3.Zero, Vector3.Zero, Vector3.One), (again.localPosition, again.localEulerAngles, again.localScale));
        Assert.Equal((_tile, Color.white, 0, true), (renderer.sprite, renderer.color, renderer.sortingOrder, renderer.enabled));
        Assert.NotNull(again.GetComponent<Mark>());
        Assert.Equal(0, _scene.spareCount);
    }

    public static TheoryData<string> NotReused => new() { "other sprite", "made by instantiate", "delayed destroy still waiting" };

    [Theory]
    [MemberData(nameof(NotReused))]
    public void An_object_is_made_anew_only_from_a_spare_of_the_same_sprite_with_no_destroy_left_waiting(string why)
    {
        var old = why switch
        {
            "made by instantiate" => _tile.instantiate(_scene),
            "other sprite" => _scene.instantiateReused(_shadow),
            _ => _scene.instantiateReused(_tile),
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

        var made = _scene.instantiateReused(_tile);
        Assert.NotSame(old, made);
        Assert.True(old.isDestroyed);
        _scene.updateDestroys(2f);
        Assert.False(made.isDestroyed);
    }

    [Fact]
    public void A_delayed_destroy_gives_its_object_back_once_it_has_happened()
    {
        var falling = _scene.instantiateReused(_tile);
        SceneObject.Destroy(falling, 1.5f);
        Assert.NotSame(falling, _scene.instantiateReused(_tile));   // still falling: not a spare

        _scene.updateDestroys(1.6f);
        Assert.True(falling.isDestroyed);
        Assert.Same(falling, _scene.instantiateReused(_tile));
    }
}
