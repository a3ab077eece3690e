using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// The steps every screen's Create shares: load "gui/" + name, build it at the origin, attach its
/// interface element under the given parent keeping its world placement. A missing or broken
/// layout stops the screen's creation at once with a message naming it.
/// </summary>
public static class ViewLayout
{
    public static SceneObject create(string layoutPath, SceneObject parent)
    {
        var root = UiLookup.Instantiate(AssetsMgr.Get().load(layoutPath), layoutPath);
        root.SetParent(parent, true);
        return root;
    }

    /// <summary>Makes a full-screen view fill the parent it was attached to.</summary>
    public static void resetRoot(SceneObject root)
    {
        root.LocalScale = Vector3.One;
        root.LocalPosition = Vector3.Zero;
        var rt = root.GetComponent<RectTransform>();
        if (rt != null) rt.SizeDelta = Vector2.Zero;
    }
}
