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
        host = new HeadlessHost(options);
        host.start();
        // The game mode's own build-up is not wanted here: drop its scheduled start and detach it.
        EventMgr.Get().events.Clear();
        host.game.gameplay = null;
        system = SceneObject.Find(GameScene.SystemGui)!;
    }

    public HeadlessHost host { get; }

    /// <summary>The system interface root the panels are made under.</summary>
    public SceneObject system { get; }

    /// <summary>Where an element's centre is on the screen, in pixels from the lower-left corner.</summary>
    public static Vector2 screenOf(SceneObject element)
    {
        var rt = element.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{element.Name}' has no rectangle");
        var canvas = Canvas.Of(element) ?? throw new InvalidOperationException($"'{element.Name}' is on no canvas");
        return canvas.CanvasToScreen(rt.CanvasRect.Center);
    }

    /// <summary>A press and a release, one frame each, on the element's centre.</summary>
    public void tap(SceneObject element)
    {
        var at = screenOf(element);
        host.press(at.X, at.Y);
        host.release(at.X, at.Y);
    }

    public void tap(Component c) => tap(c.SceneObject);

    /// <summary>A tap near the bottom edge of the screen, where the backdrops of the top panels show.</summary>
    public void tapBackdrop()
    {
        float x = Chromatile.Engine.Runtime.Screen.Width * 0.5f;
        host.press(x, 12f);
        host.release(x, 12f);
    }

    public void wait(float seconds) => host.wait(seconds);

    /// <summary>The record as it stands in the player's file.</summary>
    public JsonElement storedRecord()
    {
        var text = File.ReadAllText(Path.Join(host.dataDirectory, "USER_DATA"));
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>The label of a button (its child "Text").</summary>
    public static string label(Button button) => button.SceneObject.FindChild("Text")!.GetComponent<Text>()!.Content;

    public void Dispose() => host.Dispose();
}

/// <summary>Records the events a screen raises.</summary>
internal sealed class EventLog
{
    public readonly List<UIEventType> events = new();

    public void listen(UIEvent e) => e.add(events.Add);
}

/// <summary>A game mode that counts the palette updates it is asked for.</summary>
internal sealed class PaletteProbe : Gameplay
{
    public int updates;

    public override void updateColorStyle() => updates++;
}
