/*
 * Stateless helpers through which views switch a scene object on or off, tolerating null, or move
 * it along one axis, where a null object throws.
 */
using System.Numerics;
using Chromatile.Engine;

namespace Chromatile.Game.views;

/// <summary>Small operations on scene objects: show, hide and replacing one coordinate.</summary>
public static class TransformExten
{
    public static void Show(SceneObject? obj) => obj?.SetActive(true);

    public static void Hide(SceneObject? obj) => obj?.SetActive(false);

    /// <summary>
    /// The vector is a copied value, so the change takes effect only when a whole new one is
    /// assigned: x = 5 turns (1, 2, 3) into (5, 2, 3).
    /// </summary>
    public static void setPositionX(SceneObject t, float x) { var p = t.Position; t.Position = new Vector3(x, p.Y, p.Z); }
    public static void setPositionY(SceneObject t, float y) { var p = t.Position; t.Position = new Vector3(p.X, y, p.Z); }
    public static void setPositionZ(SceneObject t, float z) { var p = t.Position; t.Position = new Vector3(p.X, p.Y, z); }

    /// <summary>
    /// Works on the placement relative to the parent, so the result in the world also depends on
    /// the parent.
    /// </summary>
    public static void setLocalPositionX(SceneObject t, float x) { var p = t.LocalPosition; t.LocalPosition = new Vector3(x, p.Y, p.Z); }
    public static void setLocalPositionY(SceneObject t, float y) { var p = t.LocalPosition; t.LocalPosition = new Vector3(p.X, y, p.Z); }
    public static void setLocalPositionZ(SceneObject t, float z) { var p = t.LocalPosition; t.LocalPosition = new Vector3(p.X, p.Y, z); }
}
