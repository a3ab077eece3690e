/*
 * Checks that screens follow a change of language and that broken layouts stop them with a useful
 * message. The language tests create real screens, which register with GUIMgr, and compare their
 * labels with the current texts. The layout tests swap one layout in the resource store for
 * nothing, or for a copy with a child renamed, and read the resulting exception. A last test
 * builds the screens from the unmodified layouts and watches the log.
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

    private static string labelOf(Button b) => b.SceneObject.FindChild("Text")!.GetComponent<Text>()!.Content;

    [Fact]
    public void switching_the_language_relabels_every_registered_screen_and_back()
    {
        var menu = MainView.Create(_run.gameGui);
        var hud = GameplayView.Create(_run.gameGui);
        var over = GameOverView.Create(_run.gameGui);
        var offer = ContinueView.Create(_run.systemGui);
        // Views are listed in order of creation, and the relabelling below reaches only what is in
        // this list.
        Assert.Equal([menu, hud, over, offer], GUIMgr.Get().views);

        // The run starts in English, so Chinese comes first to force a real change and English
        // second to prove the way back.
        foreach (var language in new[] { Language.Chinese(), Language.English() })
        {
            // The order matters: choose the language, load its texts, and only then have the views
            // copy them into their labels.
            Lumaro.setLanguage(language);
            Lumaro.updateLocaization();
            GUIMgr.Get().updateLocalization();

            var t = Lumaro.localization;
            Assert.Equal(t.UI_LABEL_LOGO, menu.logo_text.Content);
            Assert.Equal(t.UI_PLAY_OVER, hud.warning_text.Content);
            Assert.Equal(t.UI_OVER_BACK, labelOf(over.back));
            Assert.Equal(t.UI_OVER_AGAIN, labelOf(over.replay));
            Assert.Equal(t.UI_LABEL_SHARE, over.share_text.Content);
            Assert.Equal(t.UI_CONTINUE, labelOf(offer.continue_game));
        }
        Assert.Equal("Chromatile", menu.logo_text.Content);
    }

    [Fact]
    public void a_key_missing_from_the_texts_leaves_its_label_empty()
    {
        var menu = MainView.Create(_run.gameGui);
        // Blanked after the menu was created, so the label has to follow the texts as they stand
        // at show().
        Lumaro.localization.UI_LABEL_LOGO = "";
        menu.show();
        Assert.Equal("", menu.logo_text.Content);
    }
}

public sealed class ScreenLayoutErrorTests
{
    /// <summary>
    /// Renames the child in the JSON text instead of removing it, so the layout still parses and
    /// only the lookup by name fails. The match depends on the exact spacing after the colon; if it
    /// found nothing, the layout would stay whole and the test would fail for want of an exception.
    /// </summary>
    private static Template layoutWithout(string layout, string childName)
    {
        var file = Path.Combine(FileResourceStore.LocateAssets(), layout + ".json");
        var json = File.ReadAllText(file).Replace($"\"name\": \"{childName}\"", $"\"name\": \"{childName}_renamed\"");
        using var doc = JsonDocument.Parse(json);
        var store = new FileResourceStore(FileResourceStore.LocateAssets());
        return Template.Parse(layout, doc.RootElement, store.Load);
    }

    /// <summary>
    /// Each screen must be created on the canvas it belongs to; any name not listed falls through
    /// to ContinueView.
    /// </summary>
    private static object create(string layout, ScreenRun r) => layout switch
    {
        "gui/MainView" => MainView.Create(r.gameGui),
        "gui/GameplayView" => GameplayView.Create(r.gameGui),
        "gui/ScoreNode" => ScoreNode.Create(r.sceneGui),
        "gui/GameOverView" => GameOverView.Create(r.gameGui),
        _ => ContinueView.Create(r.systemGui),
    };

    [Theory]
    [InlineData("gui/MainView", "info")]
    [InlineData("gui/GameplayView", "power")]
    [InlineData("gui/ScoreNode", "")]
    [InlineData("gui/GameOverView", "twitter")]
    [InlineData("gui/ContinueView", "continue")]
    public void a_missing_layout_or_child_stops_the_screen_with_the_names(string layout, string child)
    {
        // The block disposes of the first run before the second starts, since a run installs
        // itself as the current runtime.
        using (var missing = new ScreenRun(store: new CountingStore().with(layout, null)))
        {
            var e = Assert.Throws<InvalidDataException>(() => create(layout, missing));
            Assert.Equal($"layout '{layout}' is missing or could not be read", e.Message);
        }
        // ScoreNode is given an empty child name and is tested only for a missing layout.
        if (child.Length == 0) return;
        using var broken = new ScreenRun(store: new CountingStore().with(layout, layoutWithout(layout, child)));
        var lacks = Assert.Throws<InvalidDataException>(() => create(layout, broken));
        Assert.Contains($"'{layout}'", lacks.Message);
        // Only the closing quote is matched, so the message may give the child as the end of a
        // longer path.
        Assert.Contains(child + "'", lacks.Message);
        // A screen that failed to build must not stay registered, or the next relabelling would
        // reach a half-made view.
        Assert.Empty(GUIMgr.Get().views);
    }

    [Fact]
    public void every_screen_builds_from_the_shipped_layouts_without_a_word_in_the_log()
    {
        using var run = new ScreenRun();
        MainView.Create(run.gameGui).show();
        GameplayView.Create(run.gameGui).show(true);
        GameOverView.Create(run.gameGui).show(true);
        ContinueView.Create(run.systemGui).show(true);
        ScoreNode.Create(run.sceneGui).show(10, new System.Numerics.Vector3(1, 1, 0));
        run.wait(1.5f);
        // The one line allowed is the notice about ads; the 1.5 s wait lets the entrances run, so
        // anything logged during them is caught too.
        Assert.DoesNotContain(run.log.Lines, l => l != "Not Support Ads!");
    }
}
