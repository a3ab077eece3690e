using System.Numerics;

namespace Chromatile.Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// An empty object at the root of the current scene, as <see cref="Create"/> makes one, but
    /// made from <paramref name="spare"/> when that can be (see <see cref="Scene.CreateReused"/>).
    /// </summary>
    public static SceneObject CreateReused(string name, SceneObject? spare) => Runtime.Scene.CreateReused(name, spare);

    // An empty object of scene that is gone for good: destroyed with no delayed destroy left
    // waiting (its timer would take the new one), no components, no children.
    internal bool IsSpareEmpty(Scene scene, string name) =>
        Scene == scene && IsDestroyed && !DestroyPending && ReusableAs == null
        && _components.Count == 0 && _children.Count == 0 && Name == name;

    // Made new again: active, at the origin, unturned, unscaled. The caller puts it at the root.
    internal void ReviveEmpty()
    {
        IsDestroyed = false;
        ActiveSelf = true;
        LocalPosition = Vector3.Zero;
        LocalEulerAngles = Vector3.Zero;
        LocalScale = Vector3.One;
    }
}
