using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.mode;

namespace Chromatile.Game.views;

/// <summary>
/// The tutorial's overlay: a dimming backdrop over which one card at a time slides up from
/// below, waits for its button and slides out upward. Showing a card reports Pause to the
/// subscriber (the tutorial) and closing it reports Playing, which is how a card pauses the
/// round. It lies under every other screen of its canvas and is not re-labelled by a language
/// change. The backdrop is not a touch target, so the pause button stays usable under a card.
/// </summary>
public sealed class TipsView : UIView
{
    public const string Layout = "gui/TipsView";

    public const float Height = 200f;

    public RectTransform? tips;
    public Text? text;
    public Image bg = null!;
    public GuideNode? guide_node;

    /// <summary>Told Pause when a card is shown and Playing when it is closed.</summary>
    public Action<GameplayState>? onAction;

    private static readonly Vector2 Below = new(0f, -1000f);
    private static readonly Vector2 Above = new(0f, 1000f);

    private TipsView() { }

    public static TipsView Create(SceneObject root)
    {
        return build(new TipsView(), Layout, root, register: false);
    }

    // First among its siblings: every other screen of the canvas draws above it.
    protected override void placed() => root.SetAsFirstSibling();

    public override void init() => bg = root.Require<Image>("bg", Layout);

    public override void start() => ViewLayout.resetRoot(root);

    /// <summary>Shows a card: the round pauses, the card slides in and takes presses once it has arrived.</summary>
    public void show(GuideNode node)
    {
        onAction?.Invoke(GameplayState.Pause);

        TransformExten.Show(bg.SceneObject);
        bg.TweenAlpha(0.3f, 0.65f).SetEase(Ease.OutQuad);

        guide_node = node;
        node.rect.SceneObject.SetParent(root, true);
        node.resize();

        var button = node.button;
        button.OnClick.AddListener(hideGuide);
        UIExten.Lock(button);

        node.rect.AnchoredPosition = Below;
        node.rect.TweenAnchorPos(Vector2.Zero, 0.65f).SetEase(Ease.OutBack).OnComplete(() => UIExten.unLock(button));
    }

    /// <summary>Closes the current card (its button's listener): the round resumes at once and the card slides out.</summary>
    public void hideGuide()
    {
        var node = guide_node;
        if (node == null) return;
        // A second press on a card already leaving must not close the card shown after it.
        UIExten.Lock(node.button);

        onAction?.Invoke(GameplayState.Playing);

        bg.TweenAlpha(0f, 0.65f).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            // A card shown since keeps its backdrop.
            if (guide_node == null || guide_node == node) TransformExten.Hide(bg.SceneObject);
        });
        node.rect.TweenAnchorPos(Above, 0.65f).SetEase(Ease.InBack).OnComplete(() =>
        {
            if (guide_node == node) destroyGuide();
            else node.destroy();
        });
    }

    /// <summary>Destroys the current card and forgets it.</summary>
    public void destroyGuide()
    {
        guide_node?.destroy();
        guide_node = null;
    }

    /// <summary>Removes the overlay with any card on it.</summary>
    public void destroy() => SceneObject.Destroy(root);
}
