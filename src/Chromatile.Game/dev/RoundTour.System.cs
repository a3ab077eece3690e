using Chromatile.Engine;
using Chromatile.Game.views;

namespace Chromatile.Game.dev;

/// <summary>
/// The tour's second half: the system screens and the tutorial, in the light style and then in
/// the dark one. From the menu: the settings (the tutorial switched back on), the language list,
/// the settings in Chinese, the about screen; a round with every tutorial card and the pause;
/// the colour style switched from the pause's settings; the same again in the dark.
/// </summary>
public static partial class RoundTour
{
    public const string SettingsLight = "15-settings-light";
    public const string LanguageListLight = "16-language-list-light";
    public const string SettingsChineseLight = "17-settings-chinese-light";
    public const string AboutLight = "18-about-light";
    public const string GuideMoveLight = "19-guide-move-light";
    public const string GuideJoinLight = "20-guide-join-light";
    public const string GuideRotateLight = "21-guide-rotate-light";
    public const string GuidePuzzleLight = "22-guide-puzzle-light";
    public const string GuideGoodjobLight = "23-guide-goodjob-light";
    public const string PauseLight = "24-pause-light";
    public const string SettingsDark = "25-settings-dark";
    public const string LanguageListDark = "26-language-list-dark";
    public const string SettingsChineseDark = "27-settings-chinese-dark";
    public const string PauseDark = "28-pause-dark";
    public const string AboutDark = "29-about-dark";
    public const string GuideMoveDark = "30-guide-move-dark";
    public const string GuideJoinDark = "31-guide-join-dark";
    public const string GuideRotateDark = "32-guide-rotate-dark";
    public const string GuidePuzzleDark = "33-guide-puzzle-dark";
    public const string GuideGoodjobDark = "34-guide-goodjob-dark";

    private static IEnumerable<HandFrame> systemScreens()
    {
        // From the menu: the settings with the tutorial switched back on, the list, Chinese, and back.
        foreach (var f in press(game.main_view.settings)) yield return f;
        foreach (var f in settingsArrived()) yield return f;
        foreach (var f in press(game.settings_view.guide)) yield return f;
        foreach (var f in languageRound(SettingsLight, LanguageListLight, SettingsChineseLight)) yield return f;
        foreach (var f in closeSettings()) yield return f;
        foreach (var f in about(AboutLight)) yield return f;

        // A round with the tutorial: every card, then the pause, and the dark style from its settings.
        foreach (var f in playFromMenu()) yield return f;
        foreach (var f in tutorialCards(GuideMoveLight, GuideJoinLight, GuideRotateLight, GuidePuzzleLight, GuideGoodjobLight)) yield return f;
        foreach (var f in expect(pieceReady)) yield return f;
        foreach (var f in press(game.play_view.pause)) yield return f;
        foreach (var f in expect(() => game.pause_view.resume.Interactable)) yield return f;
        foreach (var f in Hand.shot(PauseLight)) yield return f;
        foreach (var f in press(game.pause_view.settings)) yield return f;
        foreach (var f in settingsArrived()) yield return f;
        foreach (var f in press(game.settings_view.color)) yield return f;
        foreach (var f in press(game.settings_view.guide)) yield return f;   // the closing card turned it off
        foreach (var f in languageRound(SettingsDark, LanguageListDark, SettingsChineseDark)) yield return f;
        foreach (var f in closeSettings()) yield return f;
        foreach (var f in Hand.shot(PauseDark)) yield return f;
        foreach (var f in press(game.pause_view.quit)) yield return f;
        foreach (var f in expect(() => game.main_view.gameplay.Interactable && game.main_view.root.ActiveSelf)) yield return f;
        foreach (var f in seconds(1.2f)) yield return f;
        foreach (var f in about(AboutDark)) yield return f;

        foreach (var f in playFromMenu()) yield return f;
        foreach (var f in tutorialCards(GuideMoveDark, GuideJoinDark, GuideRotateDark, GuidePuzzleDark, GuideGoodjobDark)) yield return f;
    }

    private static IEnumerable<HandFrame> settingsArrived() => expect(() => game.settings_view.back.Interactable);

    /// <summary>The settings as they are, the language list open, and the settings in Chinese; English again after.</summary>
    private static IEnumerable<HandFrame> languageRound(string settings, string list, string chinese)
    {
        var view = game.settings_view;
        foreach (var f in Hand.shot(settings)) yield return f;
        foreach (var f in press(view.language)) yield return f;
        foreach (var f in expect(() => view.language_view.back.Interactable)) yield return f;
        foreach (var f in Hand.shot(list)) yield return f;
        foreach (var f in pickLanguage(1)) yield return f;
        foreach (var f in Hand.shot(chinese)) yield return f;
        foreach (var f in press(view.language)) yield return f;
        foreach (var f in expect(() => view.language_view.back.Interactable)) yield return f;
        foreach (var f in pickLanguage(0)) yield return f;
    }

    private static IEnumerable<HandFrame> pickLanguage(int row)
    {
        var list = game.settings_view.language_view;
        foreach (var f in Hand.click(list.toggles[row].root)) yield return f;
        foreach (var f in expect(() => !list.root.ActiveSelf)) yield return f;
    }

    /// <summary>A tap on a backdrop near the bottom edge, where no panel lies.</summary>
    private static IEnumerable<HandFrame> tapBackdrop()
    {
        var at = new System.Numerics.Vector2(Runtime.Screen.Width * 0.5f, 12f);
        yield return new HandFrame(true, at);
        yield return new HandFrame(false, at);
    }

    private static IEnumerable<HandFrame> closeSettings()
    {
        foreach (var f in settingsArrived()) yield return f;
        foreach (var f in tapBackdrop()) yield return f;
        foreach (var f in expect(() => !game.settings_view.root.ActiveSelf)) yield return f;
    }

    private static IEnumerable<HandFrame> about(string shot)
    {
        foreach (var f in press(game.main_view.about)) yield return f;
        foreach (var f in expect(() => game.about_view.rate.Interactable)) yield return f;
        foreach (var f in Hand.shot(shot)) yield return f;
        foreach (var f in tapBackdrop()) yield return f;
        foreach (var f in expect(() => !game.about_view.root.ActiveSelf)) yield return f;
    }

    /// <summary>"play" from the menu: a later play's video first, skipped with its button.</summary>
    private static IEnumerable<HandFrame> playFromMenu()
    {
        foreach (var f in press(game.main_view.gameplay)) yield return f;
        foreach (var f in expect(() => Hand.advertUp || game.inRound)) yield return f;
        foreach (var f in seconds(0.2f)) yield return f;
        foreach (var f in Hand.closeAdvert()) yield return f;
        foreach (var f in expect(() => game.inRound)) yield return f;
    }

    private static GuideNode? card => game.guide?.tips_view?.guide_node;

    /// <summary>Waits for a card other than the last one to have arrived, takes its picture and closes it.</summary>
    private static IEnumerable<HandFrame> nextCard(string shot, GuideNode? last)
    {
        foreach (var f in expect(() => card is { } c && c != last && c.button.Interactable)) yield return f;
        foreach (var f in Hand.shot(shot)) yield return f;
        foreach (var f in Hand.click(card!.root)) yield return f;
    }

    /// <summary>The tutorial walked through as a player does it, a picture of each card.</summary>
    private static IEnumerable<HandFrame> tutorialCards(string move, string join, string rotate, string puzzle, string goodjob)
    {
        GuideNode? last = null;
        foreach (var f in nextCard(move, last)) yield return f;
        last = card;
        foreach (var f in expect(pieceReady)) yield return f;
        foreach (var f in Hand.dragPieceTo(3, 6)) yield return f;
        foreach (var f in nextCard(join, last)) yield return f;
        last = card;
        foreach (var f in Hand.holdAndRelease()) yield return f;
        foreach (var f in nextCard(rotate, last)) yield return f;
        last = card;
        foreach (var f in expect(pieceReady)) yield return f;
        foreach (var f in Hand.tapPiece()) yield return f;
        foreach (var f in Hand.dragPieceTo(5, 8)) yield return f;
        foreach (var f in Hand.holdAndRelease()) yield return f;
        foreach (var f in nextCard(puzzle, last)) yield return f;
        last = card;
        foreach (var f in expect(pieceReady)) yield return f;
        redGroupBeside(0);
        foreach (var f in Hand.dragPieceTo(1, 0)) yield return f;
        foreach (var f in Hand.holdAndRelease()) yield return f;
        foreach (var f in nextCard(goodjob, last)) yield return f;
    }
}
