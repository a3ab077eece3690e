using System.Numerics;
using Chromatile.Game.views;
using Chromatile.Headless;
using Chromatile.Tests.Round;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// What the X server shows in the real window while a player opens the language list over the
/// settings and closes it again, and whether the game's own pictures (F12, read back from the
/// frame before it is presented) are that same frame. The places to click come from a headless
/// run of the same window size, so the clicks follow the layouts.
/// </summary>
public sealed class LiveFrameWindowTests : IDisposable
{
    private const int W = 450, H = 800;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chromatile-live-frame-" + Guid.NewGuid().ToString("N"));

    public static string pictures => Path.Combine(AppContext.BaseDirectory, "live");

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Where a player clicks, in pixels from the lower-left corner.</summary>
    private sealed record Places(Vector2 settings, Vector2 language, Vector2 colours, Vector2 chinese, Vector2 listBackdrop, Vector2 settingsBackdrop);

    private static Places places()
    {
        using var host = new HeadlessHost(new HeadlessOptions { width = W, height = H });
        host.toMenu();
        var mode = host.mode();
        host.until(() => mode.main_view.settings.Interactable, "the menu in place").wait(1.5f);
        var menuSettings = centre(mode.main_view.settings.SceneObject);
        host.click(mode.main_view.settings, "the menu's settings");
        var s = mode.settings_view;
        host.until(() => s.back.Interactable, "the settings in place");
        host.wait(0.5f);
        var language = centre(s.language.SceneObject);
        var colours = centre(s.color.SceneObject);
        host.click(s.language, "language");
        host.until(() => s.language_view.back.Interactable, "the list open").wait(0.5f);
        var chinese = centre(s.language_view.toggles.Single(t => t.root.Name == "中文").root);
        return new Places(menuSettings, language, colours, chinese, new Vector2(20, H - 20), new Vector2(10, H * 0.5f));
    }

    private static Vector2 centre(Chromatile.Engine.SceneObject o) => Chromatile.Game.dev.Hand.screenCentreOf(o)!.Value;

    /// <summary>The newest F12 picture in the data folder, waiting for it to be written.</summary>
    private PngImage f12(LiveWindow window, int count)
    {
        var folder = Path.Combine(_data, "screenshots");
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            if (Directory.Exists(folder))
            {
                var files = Directory.GetFiles(folder, "*.png").Order().ToArray();
                if (files.Length >= count) return PngImage.read(files[^1]);
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("F12 wrote no picture\n" + window.output);
    }

    /// <summary>F12's note ("Picture saved to …") has faded from the window, which then shows what it did before the key.</summary>
    private static void noteGone() =>
        Thread.Sleep(TimeSpan.FromSeconds(Chromatile.Game.views.NoteView.FadeIn + Chromatile.Game.views.NoteView.Stay + Chromatile.Game.views.NoteView.FadeOut + 0.6));

    /// <summary>The menu is up: its green play button is in the picture.</summary>
    private static bool menuShown(PngImage p)
    {
        int n = 0;
        for (int y = 0; y < p.height; y += 2)
            for (int x = 0; x < p.width; x += 2)
            {
                uint c = p[x, y];
                int r = (int)(c >> 24), g = (int)(c >> 16) & 0xFF, b = (int)(c >> 8) & 0xFF;
                if (g > r + 50 && g > b + 50) n++;
            }
        return n > 1000;
    }

    [SkippableTheory]
    [InlineData("light")]
    [InlineData("dark")]
    public void the_language_list_over_the_settings_shows_both_and_closing_it_gives_the_settings_back_as_they_were(string style)
    {
        var missing = LiveWindow.missingTools();
        Skip.If(missing != null, missing);
        var at = places();
        var folder = Path.Combine(pictures, "language-list-" + style);
        using var window = new LiveWindow(folder, W, H, "--data-dir", _data, "--lang", "English", "--seed", "3");

        var menu = window.captureStill("menu", ready: menuShown);   // start-up and the menu's entrance over
        Assert.True(Pictures.flatShare(menu) < 0.6, "the menu looks blank\n" + window.output);

        window.click(at.settings.X, at.settings.Y);
        var settings = window.captureStill("settings", unlike: menu);
        Assert.True(Pictures.differing(menu, settings) > 0.1, "the settings did not open\n" + window.output);
        if (style == "dark")
        {
            window.click(at.colours.X, at.colours.Y);
            settings = window.captureStill("settings-dark", unlike: settings);
        }

        window.click(at.language.X, at.language.Y);
        var list = window.captureStill("list-open", unlike: settings);
        window.key("F12");
        var read = f12(window, 1);
        noteGone();
        // The settings still show around the list: its top part (the header and the sound row) is not one flat fill.
        Assert.True(Pictures.flatShare(list) < 0.5, $"the window is {Pictures.flatShare(list):P0} one colour with the list open");
        Assert.True(Pictures.flatShare(list, 0, 0, W, H / 4) < 0.6, "the settings above the list are gone");
        Assert.True(Pictures.differing(settings, list) > 0.05, "the list did not open");
        // The game's own picture is the frame the window shows.
        Assert.True(Pictures.differing(read, list) < 0.02, $"F12's picture and the window differ in {Pictures.differing(read, list):P1} of the pixels");

        window.click(at.listBackdrop.X, at.listBackdrop.Y);
        var closed = window.captureStill("list-closed", unlike: list);
        Assert.True(Pictures.differing(settings, closed) < 0.03,
            $"after the list closed the window differs from the settings before it in {Pictures.differing(settings, closed):P1} of the pixels");

        window.click(at.settingsBackdrop.X, at.settingsBackdrop.Y);
        var back = window.captureStill("settings-closed", unlike: closed);
        Assert.True(Pictures.differing(menu, back) < 0.03,
            $"after the settings closed the window differs from the menu in {Pictures.differing(menu, back):P1} of the pixels");
        Assert.False(window.exited, "the window closed\n" + window.output);
    }

    [SkippableFact]
    public void resizing_switching_language_and_quick_presses_with_the_list_open_leave_the_window_showing_the_game()
    {
        var missing = LiveWindow.missingTools();
        Skip.If(missing != null, missing);
        var at = places();
        var folder = Path.Combine(pictures, "bad-input");
        using var window = new LiveWindow(folder, W, H, "--data-dir", _data, "--lang", "English", "--seed", "3");
        var menu = window.captureStill("menu", ready: menuShown);
        window.click(at.settings.X, at.settings.Y);
        var settings = window.captureStill("settings", unlike: menu);
        window.click(at.language.X, at.language.Y);
        var open = window.captureStill("list-open", unlike: settings);

        // A wider, taller window with the list open: the frame follows the new size.
        window.resize(600, 900);
        var resized = window.captureStill("list-open-600x900", unlike: open);
        window.key("F12");
        var read = f12(window, 1);
        noteGone();
        Assert.True(resized.width == 600 && resized.height == 900, $"the window is {resized.width} x {resized.height}");
        Assert.True(Pictures.flatShare(resized) < 0.5, $"the resized window is {Pictures.flatShare(resized):P0} one colour");
        Assert.True(Pictures.differing(read, resized) < 0.02, $"F12's picture and the resized window differ in {Pictures.differing(read, resized):P1}");
        window.resize(W, H);
        var again = window.captureStill("list-open-again", unlike: resized);

        // The language switched from the list: the list closes over settings now in Chinese.
        window.click(at.chinese.X, at.chinese.Y);
        var chinese = window.captureStill("settings-cn", unlike: again);
        Assert.True(Pictures.flatShare(chinese) < 0.5, $"after switching language the window is {Pictures.flatShare(chinese):P0} one colour");

        // Open and close at once, again and again: presses during the entrance and the exit (one
        // may land on the settings' own backdrop and close them: whatever screen that leaves, the
        // window shows it whole, as the game's own picture does).
        for (int i = 0; i < 3; i++)
        {
            window.click(at.language.X, at.language.Y);
            window.click(at.listBackdrop.X, at.listBackdrop.Y);
        }
        var after = window.captureStill("after-quick-presses");
        Assert.True(Pictures.flatShare(after) < 0.5, $"after quick presses the window is {Pictures.flatShare(after):P0} one colour");
        window.key("F12");
        var read2 = f12(window, 2);
        noteGone();
        Assert.True(Pictures.differing(read2, after) < 0.02, $"F12's picture and the window differ in {Pictures.differing(read2, after):P1} after the quick presses");
        Assert.False(window.exited, "the window closed\n" + window.output);
    }
}
