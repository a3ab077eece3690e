namespace Chromatile.Engine;

public sealed partial class Scene
{
    /// <summary>
    /// An empty object at the root, as <see cref="Create"/> makes one, but made from
    /// <paramref name="spare"/> when that is an empty object of this scene with the same name,
    /// destroyed, with no delayed destroy still waiting: something shown and dropped over and
    /// over (a piece) then keeps one object instead of leaving one to the collector each time.
    /// Any other spare is left as it is and a new object is made. Tweens still aimed at the spare
    /// are the caller's to stop; whoever hands a spare over keeps no other hold on it.
    /// </summary>
    public SceneObject CreateReused(string name, SceneObject? spare)
    {
        if (spare == null || !spare.IsSpareEmpty(this, name)) return Create(name);
        spare.ReviveEmpty();
        AddRoot(spare);
        return spare;
    }
}
