using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.board;

/// <summary>
/// How the board and the pieces put their sprites into the scene. A resource that is missing
/// (the placeholder) or is not something that can be instantiated gives no object, and the
/// caller simply draws nothing for it.
/// </summary>
internal static class BoardSprites
{
    /// <summary>An instance of <paramref name="path"/> at the origin with no rotation, or null.</summary>
    public static SceneObject? create(string path)
    {
        if (AssetsMgr.Get().load(path) is not IInstantiable template) return null;
        return SceneObject.Instantiate(template, Vector3.Zero, Vector3.Zero);
    }

    /// <summary>
    /// Like <see cref="create"/>, but a sprite's instance is made from one destroyed earlier when
    /// there is one (tiles and shadows come and go with every piece, turn and join). Whatever
    /// was still tweening the old one is stopped, as its destroy had stopped it.
    /// </summary>
    public static SceneObject? reuse(string path)
    {
        var asset = AssetsMgr.Get().load(path);
        if (asset is not Sprite sprite) return create(path);
        var obj = Runtime.Scene.InstantiateReused(sprite);
        obj.KillTweens();
        return obj;
    }

    /// <summary>The sprite an instance carries (on itself or, for a layout, below it).</summary>
    public static SpriteRenderer? spriteOf(SceneObject? obj) => obj?.GetComponentInChildren<SpriteRenderer>();
}
