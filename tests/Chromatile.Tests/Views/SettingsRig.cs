using System.Numerics;
using System.Text.Json;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.shell;
using Chromatile.Game.views;
using Chromatile.Headless;

namespace Chromatile.Tests.Views;

/// <summary>
/// A headless run of the game's start-up (settings, texts, canvases) with no game mode driving
/// it, so a test makes the system screens itself under "SYSTEM_GUI" and presses them through
/// the real pointer, at the screen position of each element.
/// </summary>
internal sealed class SystemPanelsRig : IDisposable
{
    public SystemPanelsRig(HeadlessOptions? options = null)
    {
        Host = new HeadlessHost(options);
        Host.Start();
        // The game mode's own build-up is not wanted here: drop its scheduled start and detach it.
        EventMgr.Get().events.Clear();
        Host.Game.gameplay = null;
        System = SceneObject.Find(GameScene.SystemGui)!;
    }

    public HeadlessHost Host { get; }

    /// <summary>The system interface root the panels are made under.</summary>
    public SceneObject System { get; }

    /// <summary>Where an element's centre is on the screen, in pixels from the lower-left corner.</summary>
    public static Vector2 ScreenOf(SceneObject element)
    {
        var rt = element.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{element.Name}' has no rectangle");
        var canvas = Canvas.Of(element) ?? throw new InvalidOperationException($"'{element.Name}' is on no canvas");
        return canvas.CanvasToScreen(rt.CanvasRect.Center);
    }

    /// <summary>A press and a release, one frame each, on the element's centre.</summary>
    public void Tap(SceneObject element)
    {
        var at = ScreenOf(element);
        Host.Press(at.X, at.Y);
        Host.Release(at.X, at.Y);
    }

    public void Tap(Component c) => Tap(c.SceneObject);

    /// <summary>A tap near the bottom edge of the screen, where the backdrops of the top panels show.</summary>
    public void TapBackdrop()
    {
        float x = Chromatile.Engine.Runtime.Screen.Width * 0.5f;
        Host.Press(x, 12f);
        Host.Release(x, 12f);
    }

    public void Wait(float seconds) => Host.Wait(seconds);

    /// <summary>The record as it stands in the player's file.</summary>
    public JsonElement StoredRecord()
    {
        var text = File.ReadAllText(Path.Join(Host.DataDirectory, "USER_DATA"));
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>The label of a button (its child "Text").</summary>
    public static string Label(Button button) => button.SceneObject.FindChild("Text")!.GetComponent<Text>()!.Content;

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the events a screen raises.</summary>
internal sealed class EventLog
{
    public readonly List<UIEventType> Events = new();

    public void Listen(UIEvent e) => e.add(Events.Add);
}

/// <summary>A game mode that counts the palette updates it is asked for.</summary>
internal sealed class PaletteProbe : Gameplay
{
    public int Updates;

    public override void updateColorStyle() => Updates++;
}
