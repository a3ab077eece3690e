/*
 * Checks CreateReused, which is handed a name and a candidate and either revives that candidate or
 * makes another object. The first test takes the accepted case, with the candidate's state changed
 * before it is destroyed; the theory goes through reasons to refuse. A refusal must leave the
 * candidate as it was, and the new object must outlive a timer set on the old one.
 */
using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Tests.Engine;

public class ReusedObjectsTests
{
    private readonly Scene _scene = new();
    private readonly Sprite _tile = new() { Path = "gameplay/blockTile", Width = 64, Height = 64 };

    private sealed class Mark : Component
    {
    }

    [Fact]
    public void ADestroyedEmptyObjectComesBackAtTheRootAsANewOneWouldBe()
    {
        var holder = _scene.Create("board");
        var old = _scene.Create("piece");
        // Parent, placement and active flag are moved off their defaults here, so a value that the
        // revival failed to reset would show below.
        old.SetParent(holder, false);
        old.LocalPosition = new Vector3(1, 2, 0);
        old.LocalEulerAngles = new Vector3(0, 0, -90);
        old.LocalScale = new Vector3(2, 2, 1);
        old.SetActive(false);
        var child = _scene.Create("tile");
        child.SetParent(old, false);
        // Takes the piece and its tile along, so the piece qualifies without being destroyed
        // directly; the tile must stay destroyed after the revival.
        SceneObject.Destroy(holder);

        var again = _scene.CreateReused("piece", old);
        Assert.Same(old, again);
        Assert.False(again.IsDestroyed);
        Assert.True(again.ActiveSelf);
        Assert.Null(again.Parent);
        Assert.Empty(again.Children);
        Assert.Same(again, _scene.Roots[^1]);
        Assert.Equal((Vector3.Zero, Vector3.Zero, Vector3.One), (again.LocalPosition, again.LocalEulerAngles, again.LocalScale));
        Assert.True(child.IsDestroyed);
    }

    public static TheoryData<string> NotReused => new()
    {
        "none", "still in the scene", "delayed destroy still waiting", "has a component", "other name", "instance of a sprite", "other scene",
    };

    [Theory]
    [MemberData(nameof(NotReused))]
    public void OnlyADestroyedEmptyObjectOfTheSceneWithNoDestroyLeftWaitingIsMadeAnew(string why)
    {
        SceneObject? spare = why switch
        {
            "none" => null,
            "instance of a sprite" => _scene.InstantiateReused(_tile),
            "other scene" => new Scene().Create("piece"),
            _ => _scene.Create(why == "other name" ? "shadow" : "piece"),
        };
        if (why == "has a component") spare!.AddComponent<Mark>();
        if (why == "delayed destroy still waiting")
        {
            // Revived, the old timer would destroy the new piece.
            SceneObject.Destroy(spare, 1.5f);
            SceneObject.Destroy(spare);
        }
        else if (why != "still in the scene")
        {
            // The case "none" passes null here, which Destroy has to accept for the test to go on.
            SceneObject.Destroy(spare);
        }
        bool wasDestroyed = spare?.IsDestroyed ?? false;

        var made = _scene.CreateReused("piece", spare);
        Assert.NotSame(spare, made);
        Assert.Equal("piece", made.Name);
        if (spare != null) Assert.Equal(wasDestroyed, spare.IsDestroyed);
        // Two seconds outlast the 1.5 s timer, so a waiting destroy that reached the new object
        // would show.
        _scene.UpdateDestroys(2f);
        Assert.False(made.IsDestroyed);
    }
}
