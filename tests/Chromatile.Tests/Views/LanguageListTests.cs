/*
 * Opens the language list from the settings panel on a headless rig and checks its layout, its
 * ticks, how it closes and what a choice changes. Most tests get their panels from Open, call
 * showLanguage, wait 0.7 s for the list to arrive and then tap a row or the backdrop. Results are
 * read from the shared Lumaro state, from the labels on the panels and from the user data on disk,
 * so a choice is checked in memory, on screen and in storage.
 */
using System.Numerics;
using System.Text.Json;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Tests.Views;

public sealed class LanguageListTests
{
    /// <summary>
    /// Creates the pause panel too, though hidden, so that a test can see a choice reach a screen
    /// other than the settings. The caller owns the rig; tests bind it to _r because a variable
    /// from a deconstruction cannot itself be declared with using.
    /// </summary>
    private static (SystemPanelsRig rig, SettingsView settings, PauseView pause) Open(string culture = "en-US")
    {
        var rig = new SystemPanelsRig(new HeadlessOptions { UiCulture = culture });
        var pause = PauseView.Create(rig.System);
        pause.hide();
        var settings = SettingsView.Create(rig.System);
        settings.hide();
        settings.show();
        rig.Host.Step();
        return (rig, settings, pause);
    }

    /// <summary>
    /// A snapshot of all six button labels, taken before and after an action and compared as a
    /// whole.
    /// </summary>
    private static List<string> Labels(SettingsView v) =>
        [SystemPanelsRig.Label(v.music), SystemPanelsRig.Label(v.guide), SystemPanelsRig.Label(v.grid_helper),
         SystemPanelsRig.Label(v.language), SystemPanelsRig.Label(v.speed), SystemPanelsRig.Label(v.color)];

    [Fact]
    public void RowsAreNamedAfterTheirLanguagesHangFromTheTopAndTickTheCurrentOne()
    {
        var (rig, settings, _) = Open();
        using var _r = rig;
        var list = settings.language_view;
        settings.showLanguage();
        rig.Wait(0.7f);

        Assert.Equal(["English", "中文"], list.toggles.ConvertAll(t => t.root.Name));
        // Rows start 14 below the top and follow every 80: -14, then -14 - 80 = -94.
        Assert.Equal(new Vector2(0f, -14f), list.toggles[0].rect.AnchoredPosition);
        Assert.Equal(new Vector2(0f, -94f), list.toggles[1].rect.AnchoredPosition);
        Assert.Equal(500f, list.content.SizeDelta.Y);
        Assert.Equal(new Vector2(0f, 1f), list.content.AnchorMin);

        var english = list.toggles[0].toggle;
        var chinese = list.toggles[1].toggle;
        // The row of the current language is ticked and cannot be tapped, so it cannot be chosen
        // again; the other row is the reverse.
        Assert.True(english.IsOn && !english.Interactable);
        Assert.True(!chinese.IsOn && chinese.Interactable);
        Assert.Equal("More languages coming soon", list.support.Content);
    }

    /// <summary>
    /// Two rows need 2 x 70 = 140, so the minimum of 500 holds; eight need 8 x 70 = 560, which
    /// exceeds it. The last of eight rows sits at -14 - 7 x 80 = -574.
    /// </summary>
    [Theory]
    [InlineData(2, 500f, -94f)]
    [InlineData(8, 560f, -574f)]
    public void TheContentIsAtLeastTheOpenHeightAnd70PerRow(int rows, float height, float lastRow)
    {
        using var rig = new SystemPanelsRig();
        while (Lumaro.support_language.Count < rows) Lumaro.support_language.Add(Language.Japanese());
        // The languages are topped up before the view is created, since its rows are counted
        // straight after Create with no further call.
        var settings = SettingsView.Create(rig.System);

        var list = settings.language_view;
        Assert.Equal(rows, list.toggles.Count);
        Assert.Equal(height, list.content.SizeDelta.Y);
        var last = list.toggles[rows - 1].rect;
        Assert.Equal(lastRow, last.AnchoredPosition.Y);
        Assert.Equal(80f, last.Rect.Height);
    }

    [Fact]
    public void TappingTheBackdropClosesTheListAndChangesNothing()
    {
        var (rig, settings, _) = Open();
        using var _r = rig;
        var before = Labels(settings);
        // The raw text of the file is compared later, so any change to the stored data would show,
        // not just one to the language.
        var file = File.ReadAllText(Path.Join(rig.Host.DataDirectory, "USER_DATA"));
        settings.showLanguage();
        rig.Wait(0.7f);

        rig.TapBackdrop();
        // The backdrop stops taking taps at once, while the list itself is still active and needs
        // up to 0.65 s to leave.
        Assert.False(settings.language_view.back.Interactable);
        rig.Wait(0.65f);

        Assert.False(settings.language_view.root.ActiveSelf);
        Assert.True(settings.root.ActiveSelf);
        Assert.Equal(SystemLanguage.English, Lumaro.current_language.type);
        Assert.Equal(before, Labels(settings));
        Assert.Equal(file, File.ReadAllText(Path.Join(rig.Host.DataDirectory, "USER_DATA")));
        Assert.True(settings.language_view.toggles[0].toggle.IsOn);
    }

    [Fact]
    public void WithNoLanguageChosenNoRowIsTickedAndChoosingEnglishInstallsItsTexts()
    {
        // A first launch on a French machine finds no offered language.
        var (rig, settings, _) = Open("fr-FR");
        using var _r = rig;
        Assert.Equal(SystemLanguage.Unknown, Lumaro.current_language.type);
        Assert.Equal("Language: Default", SystemPanelsRig.Label(settings.language));
        settings.showLanguage();
        rig.Wait(0.7f);
        // With the language Unknown no row counts as current, so both stay tappable; otherwise
        // English could not be picked below.
        foreach (var row in settings.language_view.toggles)
            Assert.True(!row.toggle.IsOn && row.toggle.Interactable, row.root.Name);

        rig.Tap(settings.language_view.toggles[0].root);

        Assert.Equal(SystemLanguage.English, Lumaro.current_language.type);
        Assert.Equal("English", rig.StoredRecord().GetProperty("localization").GetString());
        // The expected text is read from the asset itself, so the test keeps passing when the
        // wording in en.json is edited.
        var english = JsonDocument.Parse(File.ReadAllText(Path.Join(FileResourceStore.LocateAssets(), "localization", "en.json"))).RootElement;
        Assert.Equal(english.GetProperty("UI_TUTORIAL_MOVE").GetString(), Lumaro.localization.UI_TUTORIAL_MOVE);
        Assert.Equal("Language: English", SystemPanelsRig.Label(settings.language));
        Assert.True(settings.language_view.toggles[0].toggle.IsOn);
        Assert.False(settings.language_view.toggles[0].toggle.Interactable);
        Assert.False(settings.language_view.back.Interactable); // closing

        rig.Wait(0.65f);
        Assert.False(settings.language_view.root.ActiveSelf);
    }

    [Fact]
    public void ChoosingChineseRelabelsEveryRegisteredScreenAtOnce()
    {
        var (rig, settings, pause) = Open();
        using var _r = rig;
        settings.showLanguage();
        rig.Wait(0.7f);

        rig.Tap(settings.language_view.toggles[1].root);

        Assert.Equal(SystemLanguage.Chinese, Lumaro.current_language.type);
        // The record holds the name Chinese, not 中文, which is what the row is called.
        Assert.Equal("Chinese", rig.StoredRecord().GetProperty("localization").GetString());
        // The pause panel has been hidden since Open and no time passes after the tap, yet its
        // label has already changed.
        Assert.Equal("继续", SystemPanelsRig.Label(pause.resume));
        Assert.Equal("语言：中文", SystemPanelsRig.Label(settings.language));
        Assert.Equal("音效：开", SystemPanelsRig.Label(settings.music));
        Assert.Equal("更多语言，敬请期待", settings.language_view.support.Content);
        Assert.True(settings.language_view.toggles[1].toggle.IsOn);
        // The tick moves instead of being added: English can be tapped again as soon as Chinese is
        // current.
        Assert.True(settings.language_view.toggles[0].toggle.Interactable);
    }

    [Fact]
    public void ATutorialCardAlreadyShownKeepsItsLanguageAndTheNextOneTakesTheNewOne()
    {
        var (rig, settings, _) = Open();
        using var _r = rig;
        var guide = new Chromatile.Game.mode.GameGuide();
        guide.start();
        var shown = guide.tips_view!.guide_node!;
        // Strings are immutable, so this keeps the English wording whatever is later assigned to
        // the card.
        string english = shown.text.Content;

        settings.showLanguage();
        rig.Wait(0.7f);
        rig.Tap(settings.language_view.toggles[1].root);

        Assert.Equal(english, shown.text.Content);
        // Closes the card from code instead of by a tap. Move and MoveUp then finish the first
        // step, and the card they bring is filled after the switch, hence in Chinese.
        guide.tips_view.hideGuide();
        guide.complete(Chromatile.Game.mode.GameGuide.ActionType.Move);
        guide.complete(Chromatile.Game.mode.GameGuide.ActionType.MoveUp);
        Assert.Equal("按住方块稍等片刻，再松手就能把它嵌进棋盘。", guide.tips_view.guide_node!.text.Content);
    }

    [Fact]
    public void SettingARowFromCodeNeverReportsIt()
    {
        using var rig = new SystemPanelsRig();
        var settings = SettingsView.Create(rig.System);
        var row = settings.language_view.toggles[1];
        var reported = new List<Language>();
        // Listens beside whatever the view itself has attached, and must be in place before setOn
        // and setOff for a report to be noticed.
        row.onSelect += reported.Add;

        row.setOn();
        row.setOff();

        Assert.Empty(reported);
        // Exactly one listener must remain on the toggle: none would mean that the player's taps
        // go unheard, two that each is handled twice.
        Assert.Equal(1, row.toggle.OnValueChanged.ListenerCount);
    }
}
