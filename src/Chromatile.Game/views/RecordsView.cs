using System.Globalization;
using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// The records panel, opened from the menu: three pages chosen by tabs. Totals: rounds played,
/// time played, best score and combo, the average of the last ten, and a plot of the last fifty
/// rounds' scores with the best of them marked by a star and its score written beside it (so the
/// mark never rests on colour alone). Top ten: each row's score, level, best combo and date, with
/// a Watch button where the round's replay is kept. Daily: the best daily round of each of the
/// last thirty days. It drops in over a backdrop that closes it, as the about panel does.
/// </summary>
public sealed class RecordsView : UIView
{
    public const string Layout = "gui/RecordsView";

    public static readonly Vector2 ShownPosition = new(0f, -50f);
    public static readonly Vector2 HiddenPosition = new(0f, 1300f);
    public const float BackdropAlpha = 0.25f;

    public enum Page { Totals, Top, Daily }

    public UIEvent onEvent = new();
    public Button back = null!;
    public Image bg = null!;
    public RectTransform records = null!;
    public Button close = null!;
    public Button tab_totals = null!;
    public Button tab_top = null!;
    public Button tab_daily = null!;
    public Text title = null!;
    public Text labels = null!;
    public Text values = null!;
    public Text plot_title = null!;
    public Text empty = null!;
    public SceneObject totals = null!;
    public SceneObject plot = null!;
    public SceneObject top = null!;
    public SceneObject daily = null!;

    /// <summary>The page on show.</summary>
    public Page page { get; private set; } = Page.Totals;

    /// <summary>Opens a kept replay by its file name; rows show a Watch button only while it is set.</summary>
    public Action<string>? watch;

    /// <summary>The Watch buttons of the top ten rows on show, with the replay each opens.</summary>
    public readonly List<(Button button, string replay)> watchButtons = new();

    /// <summary>The daily rows that open their round's replay when pressed.</summary>
    public readonly List<(Button button, string replay)> dailyWatchButtons = new();

    /// <summary>The plotted scores, oldest first, and which of them is marked best (-1 with none).</summary>
    public readonly List<int> plotted = new();
    public int plottedBest { get; private set; } = -1;

    private Action? _unLock;
    private RecordBook? _shown;

    private RecordsView() { }

    public static RecordsView Create(SceneObject root) => build(new RecordsView(), Layout, root);

    public override void init()
    {
        back = root.Require<Button>("back", Layout);
        bg = root.Require<Image>("back", Layout);
        records = root.Require<RectTransform>("records", Layout);
        close = root.Require<Button>("records/close", Layout);
        tab_totals = root.Require<Button>("records/tab_totals", Layout);
        tab_top = root.Require<Button>("records/tab_top", Layout);
        tab_daily = root.Require<Button>("records/tab_daily", Layout);
        title = root.Require<Text>("records/title", Layout);
        labels = root.Require<Text>("records/totals/labels", Layout);
        values = root.Require<Text>("records/totals/values", Layout);
        plot_title = root.Require<Text>("records/totals/plot_title", Layout);
        empty = root.Require<Text>("records/empty", Layout);
        totals = root.Require("records/totals", Layout);
        plot = root.Require("records/totals/plot", Layout);
        top = root.Require("records/top", Layout);
        daily = root.Require("records/daily", Layout);
    }

    public override void start()
    {
        back.OnClick.AddListener(saveBack);
        close.OnClick.AddListener(saveBack);
        tab_totals.OnClick.AddListener(() => showPage(Page.Totals));
        tab_top.OnClick.AddListener(() => showPage(Page.Top));
        tab_daily.OnClick.AddListener(() => showPage(Page.Daily));
        ViewLayout.resetRoot(root);
        localization();
    }

    public override void localization()
    {
        title.Content = DesktopTexts.get("RECORDS_TITLE");
        UIExten.SetLable(tab_totals, DesktopTexts.get("RECORDS_TAB_TOTALS"));
        UIExten.SetLable(tab_top, DesktopTexts.get("RECORDS_TAB_TOP"));
        UIExten.SetLable(tab_daily, DesktopTexts.get("RECORDS_TAB_DAILY"));
        if (_shown != null) fill(_shown);
    }

    /// <summary>Fills the pages with the records as they stand in the run's records file (before a show).</summary>
    public void refresh() => fill(RecordsFile.Get().book);

    /// <summary>Lays out every page from <paramref name="book"/>.</summary>
    public void fill(RecordBook book)
    {
        _shown = book;
        fillTotals(book);
        fillPlot(book);
        fillTop(book);
        fillDaily(book);
        showPage(page);
    }

    public void showPage(Page which)
    {
        page = which;
        var book = _shown;
        bool none = book == null || book.rounds_played == 0;
        bool noDaily = book == null || book.daily.Count == 0;
        totals.SetActive(which == Page.Totals);
        plot.SetActive(!none);
        plot_title.SceneObject.SetActive(!none);
        top.SetActive(which == Page.Top && !none);
        daily.SetActive(which == Page.Daily && !noDaily);
        bool showEmpty = which == Page.Top && none || which == Page.Daily && noDaily;
        empty.SceneObject.SetActive(showEmpty);
        empty.Content = which == Page.Daily ? DesktopTexts.get("RECORDS_DAILY_NONE") : DesktopTexts.get("RECORDS_NONE");
        tabLook(tab_totals, which == Page.Totals);
        tabLook(tab_top, which == Page.Top);
        tabLook(tab_daily, which == Page.Daily);
    }

    // The tab on show is the darker one and carries a bar beneath, so it is not told by colour alone.
    private static void tabLook(Button tab, bool on)
    {
        var image = tab.SceneObject.GetComponent<Image>()!;
        image.Color = on ? ColorExten.Hex("2B7BC0FF") : ColorExten.Hex("9CC9EEFF");
        var bar = tab.SceneObject.FindChild("bar");
        if (bar == null)
        {
            var size = tab.SceneObject.GetComponent<RectTransform>()!.SizeDelta;
            bar = UiParts.image(tab.SceneObject, "bar", new Vector2(size.X * 0.25f, -10f), new Vector2(size.X * 0.5f, 8f), "gui/art/white", ColorExten.Hex("2B7BC0FF")).SceneObject;
        }
        bar.SetActive(on);
    }

    private void fillTotals(RecordBook book)
    {
        int best = Math.Max(book.best_score, Lumaro.user_data.high_score);
        labels.Content = string.Join('\n',
            DesktopTexts.get("RECORDS_ROUNDS"), DesktopTexts.get("RECORDS_TIME"), DesktopTexts.get("RECORDS_BEST"),
            DesktopTexts.get("RECORDS_BEST_COMBO"), DesktopTexts.get("RECORDS_AVERAGE"));
        labels.LineSpacing = 1.55f;
        values.LineSpacing = 1.55f;
        values.Content = string.Join('\n',
            number(book.rounds_played), duration(book.seconds_played), number(best), number(book.best_combo),
            book.last.Count == 0 ? "–" : number((int)Math.Round(book.averageOfLastTen, MidpointRounding.AwayFromZero)));
        plot_title.Content = string.Format(CultureInfo.InvariantCulture, DesktopTexts.get("RECORDS_PLOT"), book.last.Count);
    }

    /// <summary>Hours and minutes (minutes and seconds under an hour) in the current language.</summary>
    public static string duration(double seconds)
    {
        long s = (long)Math.Max(0, Math.Floor(seconds));
        return s >= 3600
            ? string.Format(CultureInfo.InvariantCulture, DesktopTexts.get("RECORDS_HOURS"), s / 3600, s % 3600 / 60)
            : string.Format(CultureInfo.InvariantCulture, DesktopTexts.get("RECORDS_MINUTES"), s / 60, s % 60);
    }

    private static string number(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- the plot ----

    // The plot's box: 610 × 400 units, with room for the scale on the left and the best's label above.
    private const float PlotWidth = 610f, PlotHeight = 390f;
    private const float PlotLeft = 84f, PlotRight = 20f, PlotBottom = 28f, PlotTop = 74f;

    private void fillPlot(RecordBook book)
    {
        UiParts.clear(plot);
        plotted.Clear();
        plottedBest = -1;
        var rows = book.last;
        if (rows.Count == 0) return;
        int max = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            plotted.Add(rows[i].score);
            // The first of equal bests is the one marked.
            if (plottedBest < 0 || rows[i].score > max)
            {
                max = rows[i].score;
                plottedBest = i;
            }
        }
        int scale = niceCeiling(Math.Max(1, max));
        float w = PlotWidth - PlotLeft - PlotRight, h = PlotHeight - PlotBottom - PlotTop;
        var ink = ColorExten.Hex("5D6D7EFF");
        var grid = ColorExten.Hex("2C3E5022");
        // The scale: 0, half and the top, with faint lines across.
        for (int k = 0; k <= 2; k++)
        {
            float y = PlotBottom + h * k / 2f;
            UiParts.image(plot, "grid" + k, new Vector2(PlotLeft, y - 1f), new Vector2(w, 2f), "gui/art/white", grid);
            UiParts.label(plot, "scale" + k, new Vector2(4f, y - 18f), new Vector2(PlotLeft - 12f, 36f), 26, ink, TextAnchor.MiddleRight)
                .Content = number(scale * k / 2);
        }
        float slot = w / RecordBook.LastCount;
        float barWidth = Math.Max(3f, slot * 0.72f);
        var palette = ColorSkin.Get();
        for (int i = 0; i < rows.Count; i++)
        {
            float bh = Math.Max(3f, h * rows[i].score / scale);
            bool best = i == plottedBest;
            var colour = best ? palette.red : palette.blue;
            UiParts.image(plot, "bar" + i, new Vector2(PlotLeft + slot * i + (slot - barWidth) / 2f, PlotBottom), new Vector2(barWidth, bh), "gui/art/white", colour);
        }
        // The best: a star over its bar and its score beside the star.
        float bx = PlotLeft + slot * plottedBest + slot / 2f;
        float by = PlotBottom + Math.Max(3f, h * rows[plottedBest].score / scale);
        UiParts.image(plot, "best_star", new Vector2(bx - 22f, by + 2f), new Vector2(44f, 44f), "gui/art/star", ColorExten.Hex("FFC83DFF"));
        bool leftSide = bx > PlotLeft + w * 0.6f;
        var text = UiParts.label(plot, "best_label", new Vector2(leftSide ? bx - 24f - 260f : bx + 24f, by + 4f), new Vector2(260f, 40f), 28,
            ColorExten.Hex("2C3E50FF"), leftSide ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
        text.Content = string.Format(CultureInfo.InvariantCulture, DesktopTexts.get("RECORDS_PLOT_BEST"), rows[plottedBest].score);
    }

    /// <summary>The scale's top: the first round number (1, 1.5, 2, 2.5, 3, 4, 5, 6 or 8 times a power of ten) at or above <paramref name="n"/>.</summary>
    public static int niceCeiling(int n)
    {
        long p = 1;
        while (p * 10 <= n) p *= 10;
        foreach (var m in (ReadOnlySpan<double>)[1, 1.5, 2, 2.5, 3, 4, 5, 6, 8, 10])
            if (p * m >= n) return (int)Math.Min(int.MaxValue, Math.Ceiling(p * m));
        return n;
    }

    // ---- the top ten ----

    private const float RowHeight = 74f;

    // The pages' box in the layout: the panel (690 × 1210) less 30 at the sides, 226 at the top and 130 at the bottom.
    private const float PageWidth = 630f, PageHeight = 854f;

    private void fillTop(RecordBook book)
    {
        UiParts.clear(top);
        watchButtons.Clear();
        float width = PageWidth, y = PageHeight - 60f;
        var head = ColorExten.Hex("7F8C8DFF");
        var ink = ColorExten.Hex("2C3E50FF");
        row(top, "head", y, width, head, 28, "#", DesktopTexts.get("RECORDS_COL_SCORE"), DesktopTexts.get("RECORDS_COL_LEVEL"),
            DesktopTexts.get("RECORDS_COL_COMBO"), DesktopTexts.get("RECORDS_COL_DATE"));
        for (int i = 0; i < book.top.Count; i++)
        {
            var r = book.top[i];
            y -= RowHeight;
            if (i % 2 == 0) UiParts.image(top, "stripe" + i, new Vector2(0f, y - 6f), new Vector2(width, RowHeight - 4f), "gui/art/panel", ColorExten.Hex("EEF4F8FF"), sliced: true);
            row(top, "row" + i, y, width, ink, 32, number(i + 1), number(r.score), number(r.level), number(r.combo), r.date.Length >= 10 ? r.date[..10] : r.date);
            if (r.replay != null && watch != null)
            {
                var button = UiParts.pill(top, "watch" + i, new Vector2(width - 124f, y - 2f), new Vector2(120f, 64f), ColorExten.Hex("5CCB6EFF"), 26);
                UIExten.SetLable(button, DesktopTexts.get("RECORDS_WATCH"));
                string replay = r.replay;
                button.OnClick.AddListener(() => watch?.Invoke(replay));
                watchButtons.Add((button, replay));
            }
        }
    }

    // Rank, score, level, combo and date across a row; the last 120 units are the Watch button's.
    private static void row(SceneObject parent, string name, float y, float width, Color colour, int fontSize, string rank, string score, string level, string combo, string date)
    {
        var line = UiParts.box(parent, name, new Vector2(0f, y), new Vector2(width, RowHeight - 14f)).SceneObject;
        float h = RowHeight - 14f;
        UiParts.label(line, "rank", new Vector2(0f, 0f), new Vector2(44f, h), fontSize, colour, TextAnchor.MiddleCenter).Content = rank;
        UiParts.label(line, "score", new Vector2(44f, 0f), new Vector2(124f, h), fontSize, colour, TextAnchor.MiddleRight).Content = score;
        UiParts.label(line, "level", new Vector2(176f, 0f), new Vector2(92f, h), fontSize, colour, TextAnchor.MiddleCenter).Content = level;
        UiParts.label(line, "combo", new Vector2(268f, 0f), new Vector2(92f, h), fontSize, colour, TextAnchor.MiddleCenter).Content = combo;
        UiParts.label(line, "date", new Vector2(362f, 0f), new Vector2(width - 362f - 124f, h), fontSize - 2, colour, TextAnchor.MiddleCenter).Content = date;
    }

    // ---- the daily rounds ----

    private void fillDaily(RecordBook book)
    {
        UiParts.clear(daily);
        dailyWatchButtons.Clear();
        float width = PageWidth, y = PageHeight - 56f;
        UiParts.label(daily, "head", new Vector2(0f, y), new Vector2(width, 48f), 30, ColorExten.Hex("7F8C8DFF"), TextAnchor.MiddleCenter)
            .Content = DesktopTexts.get("RECORDS_DAILY_HEAD");
        var ink = ColorExten.Hex("2C3E50FF");
        float column = width / 2f, line = 50f;
        for (int i = 0; i < book.daily.Count; i++)
        {
            var d = book.daily[i];
            float x = i < 15 ? 0f : column;
            float ry = y - 16f - line * (i % 15 + 1);
            var stripe = UiParts.image(daily, "stripe" + i, new Vector2(x + 6f, ry), new Vector2(column - 12f, line - 4f), "gui/art/panel",
                i % 2 == 0 ? ColorExten.Hex("EEF4F8FF") : ColorExten.Hex("EEF4F800"), sliced: true);
            bool watchable = d.replay != null && watch != null;
            UiParts.label(daily, "day" + i, new Vector2(x + 16f, ry), new Vector2(column * 0.55f, line - 4f), 28, ink, TextAnchor.MiddleLeft).Content = d.day;
            UiParts.label(daily, "score" + i, new Vector2(x + column * 0.55f, ry), new Vector2(column * 0.45f - (watchable ? 44f : 20f), line - 4f), 30, ink, TextAnchor.MiddleRight).Content = number(d.score);
            if (!watchable) continue;
            // A kept daily round is watched by a press on its row; the arrow says so.
            var arrow = UiParts.label(daily, "watch" + i, new Vector2(x + column - 44f, ry + 2f), new Vector2(36f, line - 4f), 44, ColorExten.Hex("3FAE55FF"), TextAnchor.MiddleCenter);
            arrow.BestFit = false;
            arrow.Content = "›";
            stripe.RaycastTarget = true;
            var button = stripe.SceneObject.AddComponent<Button>();
            button.TargetGraphic = stripe;
            string replay = d.replay!;
            button.OnClick.AddListener(() => watch?.Invoke(replay));
            dailyWatchButtons.Add((button, replay));
        }
    }

    // ---- show and hide ----

    public void saveBack() => onEvent.raise(UIEventType.Hide_Records);


    public void locked()
    {
        UIExten.Lock(back);
        UIExten.Lock(close);
        UIExten.Lock(tab_totals);
        UIExten.Lock(tab_top);
        UIExten.Lock(tab_daily);
    }

    public void unLock()
    {
        UIExten.unLock(back);
        UIExten.unLock(close);
        UIExten.unLock(tab_totals);
        UIExten.unLock(tab_top);
        UIExten.unLock(tab_daily);
    }

    public void show()
    {
        appear();
        bg.TweenAlpha(BackdropAlpha, 0f);
        records.AnchoredPosition = ShownPosition;
        unLock();
    }

    public void show(bool anim)
    {
        if (!anim)
        {
            show();
            return;
        }
        localization();
        AudioMgr.Get().playEffect("gui/pop_push");
        enter();
        locked();
        bg.TweenAlpha(BackdropAlpha, 0.4f).SetEase(Ease.OutQuad);
        records.TweenAnchorPos(ShownPosition, 0.65f).SetEase(Ease.OutBack).OnComplete(arrival(_unLock ??= unLock));
    }

    public void hide()
    {
        locked();
        bg.TweenAlpha(0f, 0f);
        records.AnchoredPosition = HiddenPosition;
        vanish();
    }

    public void hide(bool anim)
    {
        if (!anim)
        {
            hide();
            return;
        }
        locked();
        leave(0.61f);
        bg.TweenAlpha(0f, 0.61f).SetEase(Ease.OutQuad);
        records.TweenAnchorPos(HiddenPosition, 0.6f).SetEase(Ease.InBack);
    }
}
