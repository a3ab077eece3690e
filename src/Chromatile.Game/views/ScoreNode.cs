using System.Globalization;
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// The points of one elimination, shown where it happened: the label swells for 0.3 s, settles
/// for 0.3 s, and rises and fades until 1.3 s, when the pop-up destroys itself. It lives under
/// the pixel canvas, so its anchored position is the screen point itself. One made by
/// <see cref="Create"/> is gone for good; one taken with <see cref="Take"/> is put aside hidden
/// instead and shown again for a later elimination, tweens and all, so play makes no garbage.
/// </summary>
public sealed class ScoreNode
{
    public const string Layout = "gui/ScoreNode";

    public SceneObject? root;
    public Text? text;
    public Shadow? shadow;

    private RectTransform _rect = null!;

    // The layout's own colours, given back to a pop-up shown again.
    private Color _textColor;
    private Color _shadowColor;

    // Where a finished pop-up waits to be shown again; null for one that destroys itself.
    private Stack<ScoreNode>? _spare;

    // Made once per pop-up, so showing it makes no callbacks.
    private Func<Vector2> _getPos = null!;
    private Action<Vector2> _setPos = null!;
    private Func<float> _getAlpha = null!;
    private Action<float> _setAlpha = null!;
    private Func<Color> _getShadow = null!;
    private Action<Color> _setShadow = null!;
    private Func<int> _getSize = null!;
    private Action<int> _setSize = null!;
    private Action _finish = null!;

    public static ScoreNode Create(SceneObject root) => make(root, null);

    /// <summary>
    /// A pop-up under <paramref name="root"/>: one that finished earlier, taken from
    /// <paramref name="spare"/>, or a new one that will go back there when it finishes.
    /// </summary>
    public static ScoreNode Take(SceneObject root, Stack<ScoreNode> spare)
    {
        while (spare.Count > 0)
        {
            var node = spare.Pop();
            if (node.root == null || node.root.IsDestroyed || node.root.Parent != root) continue;
            // Its last fade ends in the update that put it aside; nothing of it may land on the new showing.
            Runtime.Tweens.Kill(node.root);
            node.text!.Color = node._textColor;
            node.shadow!.EffectColor = node._shadowColor;
            node.root.SetActive(true);
            node.root.SetAsLastSibling();
            return node;
        }
        return make(root, spare);
    }

    private static ScoreNode make(SceneObject root, Stack<ScoreNode>? spare)
    {
        var node = new ScoreNode();
        node.root = ViewLayout.create(Layout, root);
        var text = node.text = node.root.Require<Text>("", Layout);
        var shadow = node.shadow = node.root.Require<Shadow>("", Layout);
        var rect = node._rect = node.root.Require<RectTransform>("", Layout);
        ViewLayout.resetRoot(node.root);
        node._textColor = text.Color;
        node._shadowColor = shadow.EffectColor;
        node._spare = spare;
        node._getPos = () => rect.AnchoredPosition;
        node._setPos = v => rect.AnchoredPosition = v;
        node._getAlpha = () => text.Color.A;
        node._setAlpha = v => text.Color = text.Color.WithAlpha(v);
        node._getShadow = () => shadow.EffectColor;
        node._setShadow = v => shadow.EffectColor = v;
        node._getSize = () => text.FontSize;
        node._setSize = v => text.FontSize = v;
        node._finish = spare != null ? node.putAside : node.destory;
        return node;
    }

    /// <summary>Shows <paramref name="score"/> at the screen point of the world position <paramref name="pos"/>.</summary>
    public void show(int score, Vector3 pos)
    {
        if (root == null || text == null || shadow == null) return;
        var screen = CameraMgr.Get().camera.WorldToScreenPoint(pos);
        var p = new Vector2(screen.X, screen.Y);
        int height = Runtime.Screen.Height;
        int size = height * 40 / 1136;
        int rise = height * 60 / 1136;

        text.Content = pointsText(score);
        text.FontSize = size;
        _rect.AnchoredPosition = p;

        var tweens = Runtime.Tweens;
        tweens.Reused(_rect, _getPos, _setPos, p + new Vector2(0f, rise), 1.3f).SetEase(Ease.OutQuad);
        tweens.Reused(text, _getAlpha, _setAlpha, 0f, 1f).SetDelay(0.3f).SetEase(Ease.OutQuad).OnComplete(_finish);
        tweens.Reused(shadow, _getShadow, _setShadow, new Color(0f, 0f, 0f, 0f), 1.3f).SetEase(Ease.OutQuad);
        tweens.Reused(text, _getSize, _setSize, size + 10, 0.3f).SetEase(Ease.OutQuad);
        tweens.Reused(text, _getSize, _setSize, size, 0.3f).SetDelay(0.3f).SetEase(Ease.OutQuad);
    }

    // The texts of the points shown so far, by value: eliminations score the same few amounts
    // again and again, so after a while a pop-up makes no text at all.
    private const int PointsTextsKept = 4096;
    private static readonly string?[] s_pointsTexts = new string?[PointsTextsKept];

    private static string pointsText(int score) =>
        (uint)score < PointsTextsKept
            ? s_pointsTexts[score] ??= string.Create(CultureInfo.InvariantCulture, $"+{score}")
            : string.Create(CultureInfo.InvariantCulture, $"+{score}");

    /// <summary>The end of a pooled pop-up: hidden, its text emptied, waiting to be shown again.</summary>
    private void putAside()
    {
        if (root == null || root.IsDestroyed) return;
        root.SetActive(false);
        text!.Content = string.Empty;
        _spare!.Push(this);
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
