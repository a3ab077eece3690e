using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.mode;

namespace Chromatile.Game.views;

/// <summary>The points of one elimination, rising from where it happened. (Being built.)</summary>
public sealed class ScoreNode
{
    public SceneObject? root;
    public Text? text;
    public Shadow? shadow;

    public static ScoreNode Create(SceneObject root) => new();

    public void show(int score, Vector3 pos) { }

    public void destory() { }
}
