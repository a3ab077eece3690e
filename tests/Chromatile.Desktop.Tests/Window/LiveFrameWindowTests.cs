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

    public static string Pictures => Path.Combine(AppContext.BaseDirectory, "live");

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>Where a player clicks, in pixels from the lower-left corner.</summary>
    private sealed record Places(Vector2 Settings, Vector2 Language, Vector2 Colours, Vector2 Chinese, Vector2 ListBackdrop, Vector2 SettingsBackdrop);

    private static Places PlacesOf()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Width = W, Height = H });
        host.ToMenu();
        var mode = host.Mode();
        host.Until(() => mode.main_view.settings.Interactable, "the menu in place").Wait(1.5f);
        var menuSettings = Centre(mode.main_view.settings.SceneObject);
        host.Click(mode.main_view.settings, "the menu's settings");
        var s = mode.settings_view;
        host.Until(() => s.back.Interactable, "the settings in place");
        host.Wait(0.5f);
        var language = Centre(s.language.SceneObject);
        var colours = Centre(s.color.SceneObject);
        host.Click(s.language, "language");
        host.Until(() => s.language_view.back.Interactable, "the list open").Wait(0.5f);
        var chinese = Centre(s.language_view.toggles.Single(t => t.root.Name == "中文").root);
        return new Places(menuSettings, language, colours, chinese, new Vector2(20, H - 20), new Vector2(10, H * 0.5f));
    }

    private static Vector2 Centre(Chromatile.Engine.SceneObject o) => Chromatile.Game.dev.Hand.screenCentreOf(o)!.Value;

    /// <summary>The newest F12 picture in the data folder, waiting for it to be written.</summary>
    private PngImage F12(LiveWindow window, int count)
    {
        var folder = Path.Combine(_data, "screenshots");
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            if (Directory.Exists(folder))
            {
                var files = Directory.GetFiles(folder, "*.png").Order().ToArray();
                if (files.Length >= count) return PngImage.Read(files[^1]);
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("F12 wrote no picture\n" + window.Output);
    }

    /// <summary>F12's note ("Picture saved to …") has faded from the window, which then shows what it did before the key.</summary>
    private static void NoteGone() =>
        Thread.Sleep(TimeSpan.FromSeconds(Chromatile.Game.views.NoteView.FadeIn + Chromatile.Game.views.NoteView.Stay + Chromatile.Game.views.NoteView.FadeOut + 0.6));

    /// <summary>The menu is up: its green play button is in the picture.</summary>
    private static bool MenuShown(PngImage p)
    {
        int n = 0;
        for (int y = 0; y < p.Height; y += 2)
            for (int x = 0; x < p.Width; x += 2)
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
    public void TheLanguageListOverTheSettingsShowsBothAndClosingItGivesTheSettingsBackAsTheyWere(string style)
    {
        var missing = LiveWindow.MissingTools();
        Skip.If(missing != null, missing);
        var at = PlacesOf();
        var folder = Path.Combine(Pictures, "language-list-" + style);
        using var window = new LiveWindow(folder, W, H, "--data-dir", _data, "--lang", "English", "--seed", "3");

        var menu = window.CaptureStill("menu", ready: MenuShown);   // start-up and the menu's entrance over
        Assert.True(Window.Pictures.FlatShare(menu) < 0.6, "the menu looks blank\n" + window.Output);

        window.Click(at.Settings.X, at.Settings.Y);
        var settings = window.CaptureStill("settings", unlike: menu);
        Assert.True(Window.Pictures.Differing(menu, settings) > 0.1, "the settings did not open\n" + window.Output);
        if (style == "dark")
        {
            window.Click(at.Colours.X, at.Colours.Y);
            settings = window.CaptureStill("settings-dark", unlike: settings);
        }

        window.Click(at.Language.X, at.Language.Y);
        var list = window.CaptureStill("list-open", unlike: settings);
        window.Key("F12");
        var read = F12(window, 1);
        NoteGone();
        // The settings still show around the list: its top part (the header and the sound row) is not one flat fill.
        Assert.True(Window.Pictures.FlatShare(list) < 0.5, $"the window is {Window.Pictures.FlatShare(list):P0} one colour with the list open");
        Assert.True(Window.Pictures.FlatShare(list, 0, 0, W, H / 4) < 0.6, "the settings above the list are gone");
        Assert.True(Window.Pictures.Differing(settings, list) > 0.05, "the list did not open");
        // The game's own picture is the frame the window shows.
        Assert.True(Window.Pictures.Differing(read, list) < 0.02, $"F12's picture and the window differ in {Window.Pictures.Differing(read, list):P1} of the pixels");

        window.Click(at.ListBackdrop.X, at.ListBackdrop.Y);
        var closed = window.CaptureStill("list-closed", unlike: list);
        Assert.True(Window.Pictures.Differing(settings, closed) < 0.03,
            $"after the list closed the window differs from the settings before it in {Window.Pictures.Differing(settings, closed):P1} of the pixels");

        window.Click(at.SettingsBackdrop.X, at.SettingsBackdrop.Y);
        var back = window.CaptureStill("settings-closed", unlike: closed);
        Assert.True(Window.Pictures.Differing(menu, back) < 0.03,
            $"after the settings closed the window differs from the menu in {Window.Pictures.Differing(menu, back):P1} of the pixels");
        Assert.False(window.Exited, "the window closed\n" + window.Output);
    }

    [SkippableFact]
    public void ResizingSwitchingLanguageAndQuickPressesWithTheListOpenLeaveTheWindowShowingTheGame()
    {
        var missing = LiveWindow.MissingTools();
        Skip.If(missing != null, missing);
        var at = PlacesOf();
        var folder = Path.Combine(Pictures, "bad-input");
        using var window = new LiveWindow(folder, W, H, "--data-dir", _data, "--lang", "English", "--seed", "3");
        var menu = window.CaptureStill("menu", ready: MenuShown);
        window.Click(at.Settings.X, at.Settings.Y);
        var settings = window.CaptureStill("settings", unlike: menu);
        window.Click(at.Language.X, at.Language.Y);
        var open = window.CaptureStill("list-open", unlike: settings);

        // A wider, taller window with the list open: the frame follows the new size.
        window.Resize(600, 900);
        var resized = window.CaptureStill("list-open-600x900", unlike: open);
        window.Key("F12");
        var read = F12(window, 1);
        NoteGone();
        Assert.True(resized.Width == 600 && resized.Height == 900, $"the window is {resized.Width} x {resized.Height}");
        Assert.True(Window.Pictures.FlatShare(resized) < 0.5, $"the resized window is {Window.Pictures.FlatShare(resized):P0} one colour");
        Assert.True(Window.Pictures.Differing(read, resized) < 0.02, $"F12's picture and the resized window differ in {Window.Pictures.Differing(read, resized):P1}");
        window.Resize(W, H);
        var again = window.CaptureStill("list-open-again", unlike: resized);

        // The language switched from the list: the list closes over settings now in Chinese.
        window.Click(at.Chinese.X, at.Chinese.Y);
        var chinese = window.CaptureStill("settings-cn", unlike: again);
        Assert.True(Window.Pictures.FlatShare(chinese) < 0.5, $"after switching language the window is {Window.Pictures.FlatShare(chinese):P0} one colour");

        // Open and close at once, again and again: presses during the entrance and the exit (one
        // may land on the settings' own backdrop and close them: whatever screen that leaves, the
        // window shows it whole, as the game's own picture does).
        for (int i = 0; i < 3; i++)
        {
            window.Click(at.Language.X, at.Language.Y);
            window.Click(at.ListBackdrop.X, at.ListBackdrop.Y);
        }
        var after = window.CaptureStill("after-quick-presses");
        Assert.True(Window.Pictures.FlatShare(after) < 0.5, $"after quick presses the window is {Window.Pictures.FlatShare(after):P0} one colour");
        window.Key("F12");
        var read2 = F12(window, 2);
        NoteGone();
        Assert.True(Window.Pictures.Differing(read2, after) < 0.02, $"F12's picture and the window differ in {Window.Pictures.Differing(read2, after):P1} after the quick presses");
        Assert.False(window.Exited, "the window closed\n" + window.Output);
    }
}
