using System.Globalization;
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// The points of one elimination, shown where it happened: the label swells for 0.3 s, settles
/// for 0.3 s, and rises and fades until 1.3 s, when the pop-up destroys itself. It lives under
/// the pixel canvas, so its anchored position is the screen point itself. Not pooled.
/// </summary>
public sealed class ScoreNode
{
    public const string Layout = "gui/ScoreNode";

    public SceneObject? root;
    public Text? text;
    public Shadow? shadow;

    private RectTransform _rect = null!;

    public static ScoreNode Create(SceneObject root)
    {
        var node = new ScoreNode();
        node.root = ViewLayout.create(Layout, root);
        node.text = node.root.require<Text>("", Layout);
        node.shadow = node.root.require<Shadow>("", Layout);
        node._rect = node.root.require<RectTransform>("", Layout);
        ViewLayout.resetRoot(node.root);
        return node;
    }

    /// <summary>Shows <paramref name="score"/> at the screen point of the world position <paramref name="pos"/>.</summary>
    public void show(int score, Vector3 pos)
    {
        if (root == null || text == null || shadow == null) return;
        var screen = CameraMgr.Get().camera.WorldToScreenPoint(pos);
        var p = new Vector2(screen.X, screen.Y);
        int height = Runtime.Screen.height;
        int size = height * 40 / 1136;
        int rise = height * 60 / 1136;

        text.text = string.Create(CultureInfo.InvariantCulture, $"+{score}");
        text.fontSize = size;
        _rect.anchoredPosition = p;

        _rect.tweenAnchorPos(p + new Vector2(0f, rise), 1.3f).SetEase(Ease.OutQuad);
        text.tweenAlpha(0f, 1f).SetDelay(0.3f).SetEase(Ease.OutQuad).OnComplete(destory);
        shadow.tweenEffectColor(new Color(0f, 0f, 0f, 0f), 1.3f).SetEase(Ease.OutQuad);
        text.tweenFontSize(size + 10, 0.3f).SetEase(Ease.OutQuad);
        text.tweenFontSize(size, 0.3f).SetDelay(0.3f).SetEase(Ease.OutQuad);
    }

    /// <summary>
    /// Removes the pop-up. It goes at the end of the frame, so the rise and the shadow's fade,
    /// which end in the same update as the fade that calls this, still write their last values.
    /// </summary>
    public void destory()
    {
        SceneObject.Destroy(root, 0f);
        root = null;
        text = null;
    }
}
