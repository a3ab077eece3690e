using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// The language list the settings screen opens over itself: a panel that grows to its open
/// height with one row per offered language, the current one ticked. Choosing another row
/// switches the whole interface's language at once; choosing, or tapping the backdrop, asks the
/// settings screen to close the list.
/// </summary>
public sealed class LanguageView : UIView
{
    public const string Layout = "gui/LanguageView";

    /// <summary>The open height of the panel, and the least height of the scroll content.</summary>
    public const float Height = 500f;

    /// <summary>The content grows by this much per row (the rows themselves are 80 apart).</summary>
    public const float ContentPerRow = 70f;

    public const float BackdropAlpha = 0.25f;

    public UIEvent onEvent = new();
    public RectTransform language = null!;
    public Button back = null!;
    public Image bg = null!;
    public Text support = null!;
    public RectTransform content = null!;
    public readonly List<LanguageNode> toggles = new();

    private Action? _opened;

    private LanguageView() { }

    public static LanguageView Create(SceneObject root)
    {
        return build(new LanguageView(), Layout, root);
    }

    public override void init()
    {
        language = root.Require<RectTransform>("language", Layout);
        back = root.Require<Button>("back", Layout);
        bg = root.Require<Image>("back", Layout);
        support = root.Require<Text>("language/list/viewport/others/Label", Layout);
        content = root.Require<RectTransform>("language/list/viewport/content", Layout);
        initLanguage();
    }

    /// <summary>One row per offered language, 80 units apart from the top of the content.</summary>
    public void initLanguage()
    {
        var offered = Lumaro.support_language;
        for (int i = 0; i < offered.Count; i++)
        {
            var node = LanguageNode.Create(content.SceneObject);
            node.setLanguage(offered[i]);
            node.rect.AnchoredPosition = new Vector2(0f, -(LanguageNode.Height * i + 14f));
            node.onSelect += selectLanguage;
            toggles.Add(node);
        }
        updateContent();
    }

    public override void start()
    {
        localization();
        back.OnClick.AddListener(onClose);
        ViewLayout.resetRoot(root);
    }

    public override void localization() => support.Content = Lumaro.localization.UI_LABEL_LANGUAGE_OTHERS;

    /// <summary>The content hangs from the top of the list, at least the open height tall.</summary>
    public void updateContent()
    {
        content.AnchorMin = new Vector2(0f, 1f);
        content.SizeDelta = new Vector2(0f, MathF.Max(Height, ContentPerRow * toggles.Count));
    }

    /// <summary>A row was chosen: another language is stored, its texts built and every screen re-labelled; then the list asks to close.</summary>
    public void selectLanguage(Language language)
    {
        if (language.type != Lumaro.current_language.type)
        {
            Lumaro.setLanguage(language);
            Lumaro.updateLocaization();
            GUIMgr.Get().updateLocalization();
        }
        onEvent.raise(UIEventType.Close_View_Language);
    }

    public void onClose() => onEvent.raise(UIEventType.Close_View_Language);

    /// <summary>Ticks the current language's row (not pressable) and clears the others.</summary>
    public void updateList()
    {
        var current = Lumaro.current_language.type;
        for (int i = 0; i < toggles.Count; i++)
        {
            var row = toggles[i];
            row.setOff();
            if (row.type == current) row.setOn();
        }
    }

    public void showBack() => TransformExten.Show(back.SceneObject);

    public void hideBack() => TransformExten.Hide(back.SceneObject);

    public void show()
    {
        appear();
        bg.TweenAlpha(BackdropAlpha, 0f);
        showBack();
        language.SizeDelta = new Vector2(0f, Height);
    }

    /// <summary>Animated: the panel grows to its open height; the backdrop closes it once it is open.</summary>
    public void show(bool anim)
    {
        if (!anim)
        {
            show();
            return;
        }
        localization();
        enter();
        bg.TweenAlpha(BackdropAlpha, 0.3f).SetEase(Ease.OutQuad).OnStart(whileSo(showBack));
        // While the panel grows the content stretches with it.
        content.AnchorMin = Vector2.Zero;
        language.TweenSizeDelta(new Vector2(0f, Height), 0.65f).SetEase(Ease.OutBack).OnComplete(arrival(_opened ??= () =>
        {
            updateContent();
            UIExten.unLock(back);
        }));
    }

    public void hide()
    {
        bg.TweenAlpha(0f, 0f);
        hideBack();
        language.SizeDelta = Vector2.Zero;
        vanish();
    }

    public void hide(bool anim)
    {
        if (!anim)
        {
            hide();
            return;
        }
        UIExten.Lock(back);
        leave(0.61f);
        bg.TweenAlpha(0f, 0.3f).SetEase(Ease.OutQuad).OnComplete(whileSo(hideBack));
        content.AnchorMin = Vector2.Zero;
        language.TweenSizeDelta(Vector2.Zero, 0.6f).SetEase(Ease.InBack);
    }
}
