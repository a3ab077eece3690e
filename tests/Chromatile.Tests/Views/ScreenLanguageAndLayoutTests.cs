/*
 * Checks where screens get their texts and how they fail on a bad layout. The language tests build
 * screens on a fresh ScreenRun, change the global Lumaro texts and compare labels with the current
 * Lumaro.localization. The layout tests give a ScreenRun a store in which one layout is absent or
 * has a renamed child, and expect creation to throw with the names involved. Texts and the GUIMgr
 * list are reached through statics, so each test works inside its own run and disposes it.
 */
using System.Text.Json;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.views;
using Chromatile.Tests.Shell;

namespace Chromatile.Tests.Views;

public sealed class ScreenLanguageTests : IDisposable
{
    private readonly ScreenRun _run = new();

    public void Dispose() => _run.Dispose();

    private static string LabelOf(Button b) => b.SceneObject.FindChild("Text")!.GetComponent<Text>()!.Content;

    [Fact]
    public void SwitchingTheLanguageRelabelsEveryRegisteredScreenAndBack()
    {
        var menu = MainView.Create(_run.GameGui);
        var hud = GameplayView.Create(_run.GameGui);
        var over = GameOverView.Create(_run.GameGui);
        var offer = ContinueView.Create(_run.SystemGui);
        Assert.Equal([menu, hud, over, offer], GUIMgr.Get().views);

        foreach (var language in new[] { Language.Chinese(), Language.English() })
        {
            // Order matters: the language is chosen, Lumaro.localization is brought up to date,
            // and only then does GUIMgr relabel the registered screens. English comes last, so the
            // literal title after the loop is the English one.
            Lumaro.setLanguage(language);
            Lumaro.updateLocaization();
            GUIMgr.Get().updateLocalization();

            var t = Lumaro.localization;
            Assert.Equal(t.UI_LABEL_LOGO, menu.logo_text.Content);
            Assert.Equal(t.UI_PLAY_OVER, hud.warning_text.Content);
            Assert.Equal(t.UI_OVER_BACK, LabelOf(over.back));
            Assert.Equal(t.UI_OVER_AGAIN, LabelOf(over.replay));
            Assert.Equal(t.UI_LABEL_SHARE, over.share_text.Content);
            Assert.Equal(t.UI_CONTINUE, LabelOf(offer.continue_game));
        }
        Assert.Equal("Chromatile", menu.logo_text.Content);
    }

    [Fact]
    public void AKeyMissingFromTheTextsLeavesItsLabelEmpty()
    {
        var menu = MainView.Create(_run.GameGui);
        Lumaro.localization.UI_LABEL_LOGO = "";
        menu.show();
        Assert.Equal("", menu.logo_text.Content);
    }
}

public sealed class ScreenLayoutErrorTests
{
    /// <summary>
    /// Renames the child in the raw JSON, so a lookup by its name fails while the file still
    /// parses. The match is textual, with one space after the colon; if it missed, the layout would
    /// stay whole and the caller's Throws would fail.
    /// </summary>
    private static Template LayoutWithout(string layout, string childName)
    {
        var file = Path.Combine(FileResourceStore.LocateAssets(), layout + ".json");
        var json = File.ReadAllText(file).Replace($"\"name\": \"{childName}\"", $"\"name\": \"{childName}_renamed\"");
        using var doc = JsonDocument.Parse(json);
        var store = new FileResourceStore(FileResourceStore.LocateAssets());
        return Template.Parse(layout, doc.RootElement, store.Load);
    }

    private static object Create(string layout, ScreenRun r) => layout switch
    {
        "gui/MainView" => MainView.Create(r.GameGui),
        "gui/GameplayView" => GameplayView.Create(r.GameGui),
        "gui/ScoreNode" => ScoreNode.Create(r.SceneGui),
        "gui/GameOverView" => GameOverView.Create(r.GameGui),
        _ => ContinueView.Create(r.SystemGui),
    };

    [Theory]
    [InlineData("gui/MainView", "info")]
    [InlineData("gui/GameplayView", "power")]
    [InlineData("gui/ScoreNode", "")]
    [InlineData("gui/GameOverView", "twitter")]
    [InlineData("gui/ContinueView", "continue")]
    public void AMissingLayoutOrChildStopsTheScreenWithTheNames(string layout, string child)
    {
        // A null template makes the store act as if the layout were absent. The block disposes
        // this run before the second one is set up.
        using (var missing = new ScreenRun(store: new CountingStore().With(layout, null)))
        {
            var e = Assert.Throws<InvalidDataException>(() => Create(layout, missing));
            Assert.Equal($"layout '{layout}' is missing or could not be read", e.Message);
        }
        // The ScoreNode row names no child, so it covers only the missing layout.
        if (child.Length == 0) return;
        using var broken = new ScreenRun(store: new CountingStore().With(layout, LayoutWithout(layout, child)));
        var lacks = Assert.Throws<InvalidDataException>(() => Create(layout, broken));
        Assert.Contains($"'{layout}'", lacks.Message);
        // Only the closing quote is matched, which lets the message put a parent path before the
        // child's name.
        Assert.Contains(child + "'", lacks.Message);
        Assert.Empty(GUIMgr.Get().views);
    }

    [Fact]
    public void EveryScreenBuildsFromTheShippedLayoutsWithoutAWordInTheLog()
    {
        using var run = new ScreenRun();
        MainView.Create(run.GameGui).show();
        GameplayView.Create(run.GameGui).show(true);
        GameOverView.Create(run.GameGui).show(true);
        ContinueView.Create(run.SystemGui).show(true);
        ScoreNode.Create(run.SceneGui).show(10, new System.Numerics.Vector3(1, 1, 0));
        run.Wait(1.5f);
        Assert.DoesNotContain(run.Log.Lines, l => l != "Not Support Ads!");
    }
}
