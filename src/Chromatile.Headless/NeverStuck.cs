using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.dev;
using Chromatile.Game.mode;
using Chromatile.Game.views;

namespace Chromatile.Headless;

/// <summary>
/// The "never stuck" check of a headless run, from whatever state random input has left it in.
/// <see cref="Settles"/>: left alone, the game comes within a bounded time to a state in which
/// the player can do something (a piece to play, a release that ends the round, a button to
/// press, an advert to close); a round whose piece fits nowhere always comes to its end.
/// <see cref="BackToMenu"/>: a short scripted hand (close the advert, the back buttons, close
/// the card, quit from the pause, tap to end a round that has no room, let the continue offer
/// lapse, back from game over, wait) always brings the main menu back, usable, within a
/// bounded time. Every press goes through the pointer, where the player's finger would go.
/// Both return null when the check holds, or a line that says what is wrong.
/// </summary>
public static class NeverStuck
{
    /// <summary>Game seconds the game may take to settle when left alone (the longest wait of the game is the 5.5 s of a lapsing offer and game over).</summary>
    public const float SettleSeconds = 12f;

    /// <summary>Game seconds the way back to the menu may take.</summary>
    public const float MenuSeconds = 60f;

    private static readonly float[] s_probes = { 0.5f, 0.27f, 0.73f, 0.08f, 0.92f };

    /// <summary>
    /// Runs frames with no input until the player could act, at most <see cref="SettleSeconds"/>
    /// of game time; null when it came to that, else what the game was stuck in.
    /// </summary>
    public static string? Settles(HeadlessHost host)
    {
        ReleasePointer(host);
        int limit = Frames(host, SettleSeconds);
        for (int i = 0; i <= limit; i++)
        {
            if (PlayerCanAct(host)) return null;
            host.Step();
        }
        return "left alone for " + SettleSeconds + " s, the game offers the player nothing to do: " + Describe(host);
    }

    /// <summary>
    /// The scripted way back to the main menu, at most <see cref="MenuSeconds"/> of game time;
    /// null once the menu is up and its play button takes presses, else where it stopped.
    /// <paramref name="steps"/>, when given, receives each step the hand took.
    /// </summary>
    public static string? BackToMenu(HeadlessHost host, List<string>? steps = null)
    {
        ReleasePointer(host);
        int limit = Frames(host, MenuSeconds);
        int start = host.Frames;
        while (host.Frames - start <= limit)
        {
            if (AtMenu(host)) return null;
            var step = NextStep(host, out var target);
            if (target != null)
            {
                steps?.Add(step);
                Tap(host, target.Value);
            }
            else
            {
                if (steps != null && (steps.Count == 0 || steps[^1] != step)) steps.Add(step);
                host.Step();
            }
        }
        return $"the way back to the menu took more than {MenuSeconds} s: " + Describe(host);
    }

    /// <summary>The menu is up, nothing lies over it and its play button takes presses.</summary>
    public static bool AtMenu(HeadlessHost host)
    {
        var m = host.Game.gameplay;
        if (m?.main_view == null || m.inRound || host.Adverts.CoversScreen) return false;
        if (m.main_view.state != ViewState.Shown) return false;
        if (m.play_view.isUp || Up(m.gameover_view) || Up(m.pause_view) || Up(m.continue_view) || Up(m.settings_view) || Up(m.about_view) || Up(m.records_view) || Up(m.deal_view) || Chromatile.Game.services.ResultShare.view is { } c && Up(c)) return false;
        if (m.guide?.tips_view?.guide_node != null) return false;
        return PressPoint(m.main_view.gameplay) != null;
    }

    // ---- the scripted hand ----

    /// <summary>What the hand does next and, for a press, where; null for a frame of waiting.</summary>
    private static string NextStep(HeadlessHost host, out Vector2? at)
    {
        at = null;
        var m = host.Game.gameplay;
        if (m?.main_view == null) return "wait for the screens";
        if (host.Adverts.TryGetCloseButton(out var close))
        {
            at = close;
            return "close the advert";
        }
        var language = m.settings_view.language_view;
        if (Up(m.continue_view)) return "let the continue offer lapse";
        if (Up(language)) return Press(language.back, "the language list's back", out at);
        if (Up(m.settings_view.controls_view)) return Press(m.settings_view.controls_view.close, "the Controls page's close", out at);
        if (Up(m.about_view)) return Press(m.about_view.back, "the about screen's back", out at);
        if (Up(m.records_view)) return Press(m.records_view.close, "the records' close", out at);
        if (Chromatile.Game.services.ResultShare.view is { } sharedCard && Up(sharedCard)) return Press(sharedCard.back, "the result card's backdrop", out at);
        if (Up(m.deal_view)) return Press(m.deal_view.close, "the dealing panel's close", out at);
        if (Up(m.settings_view)) return Press(m.settings_view.back, "the settings' back", out at);
        if (Up(m.pause_view)) return Press(m.pause_view.quit, "quit from the pause", out at);
        if (m.guide?.tips_view?.guide_node is { } card) return Press(card.button, "close the tutorial card", out at);
        if (Up(m.gameover_view)) return Press(m.gameover_view.back, "back from game over", out at);
        if (m.inRound && m.play_state == GameplayState.Ended && !m.isLocked && m.current_block != null)
        {
            at = Hand.pressPointFor(m.current_block.position);
            return "tap to end the round";
        }
        if (m.inRound && m.play_view.isUp) return Press(m.play_view.pause, "pause", out at);
        return "wait";
    }

    private static string Press(Selectable button, string what, out Vector2? at)
    {
        at = PressPoint(button);
        return at == null ? "wait for " + what : what;
    }

    /// <summary>A point on the screen where a press would land on <paramref name="element"/> now, or null when it cannot be pressed.</summary>
    public static Vector2? PressPoint(Selectable? element)
    {
        var ui = UiSystem.Current;
        if (ui == null || element == null || !element.Enabled || element.SceneObject.IsDestroyed) return null;
        if (!element.SceneObject.ActiveInHierarchy || !element.IsInteractable()) return null;
        var rt = element.SceneObject.GetComponent<RectTransform>();
        var canvas = Canvas.Of(element.SceneObject);
        if (rt == null || canvas == null) return null;
        var box = rt.CanvasRect;
        if (!(box.Width > 0f && box.Height > 0f)) return null;
        var screen = Runtime.Screen;
        for (int i = 0; i < s_probes.Length; i++)
            for (int j = 0; j < s_probes.Length; j++)
            {
                var p = canvas.CanvasToScreen(new Vector2(box.X + box.Width * s_probes[i], box.Y + box.Height * s_probes[j]));
                if (!(p.X >= 0f && p.Y >= 0f && p.X < screen.Width && p.Y < screen.Height)) continue;
                if (Owner(ui.Raycast(p)) == element && !BannerAt(p)) return p;
            }
        return null;
    }

    // The banner strip takes a press that lands on it before anything beneath sees it.
    private static bool BannerAt(Vector2 p)
    {
        var banner = (Runtime.Platform.Get<IAdProvider>() as SimulatedAdverts)?.VisibleBanner;
        var rt = banner?.GetComponent<RectTransform>();
        var canvas = banner != null ? Canvas.Of(banner) : null;
        if (rt == null || canvas == null) return false;
        return rt.CanvasRect.Contains(canvas.ScreenToCanvas(p));
    }

    private static Selectable? Owner(Graphic? hit)
    {
        for (var o = hit?.SceneObject; o != null; o = o.Parent)
        {
            var s = o.GetComponent<Selectable>();
            if (s != null && s.Enabled) return s;
        }
        return null;
    }

    private static void Tap(HeadlessHost host, Vector2 at)
    {
        host.Press(at.X, at.Y);
        host.Release(at.X, at.Y);
    }

    private static void ReleasePointer(HeadlessHost host)
    {
        if (host.PointerDown) host.Release();
        // The frame time a random hand may have left odd goes back to a steady 60 a second.
        host.DeltaTime = 1f / 60f;
    }

    // ---- what the player could do ----

    private static bool PlayerCanAct(HeadlessHost host)
    {
        var m = host.Game.gameplay;
        if (m?.main_view == null) return false;
        if (host.Adverts.CoversScreen) return host.Adverts.TryGetCloseButton(out _);
        // The screen on top decides: the continue offer over the panels, the panels over a card, a card over the round.
        var language = m.settings_view.language_view;
        if (Up(m.continue_view)) return PressPoint(m.continue_view.continue_game) != null;
        if (Up(language)) return PressPoint(language.back) != null;
        if (Up(m.settings_view.controls_view)) return PressPoint(m.settings_view.controls_view.close) != null;
        if (Up(m.about_view)) return PressPoint(m.about_view.back) != null;
        if (Up(m.records_view)) return PressPoint(m.records_view.close) != null;
        if (Chromatile.Game.services.ResultShare.view is { } sharedCard && Up(sharedCard)) return PressPoint(sharedCard.back) != null;
        if (Up(m.deal_view)) return PressPoint(m.deal_view.close) != null;
        if (Up(m.settings_view)) return PressPoint(m.settings_view.back) != null;
        if (Up(m.pause_view)) return PressPoint(m.pause_view.resume) != null;
        if (m.guide?.tips_view?.guide_node is { } card) return PressPoint(card.button) != null;
        if (Up(m.gameover_view)) return PressPoint(m.gameover_view.back) != null;
        if (m.inRound)
        {
            var bb = m.current_block;
            if (m.isLocked || bb == null || m.pieceGliding) return false;
            if (m.play_state == GameplayState.Ended) return true;   // the next release ends the round
            // A piece that fits nowhere is something to do only once the round has said so.
            return m.play_state == GameplayState.Playing && m.map != null && m.map.hasSpace(bb);
        }
        return AtMenu(host);
    }

    // Up, and on screen (a list inside a panel that has gone is not).
    private static bool Up(UIView v) => v.isUp && v.root.ActiveInHierarchy;

    private static int Frames(HeadlessHost host, float seconds) => (int)MathF.Ceiling(seconds * 60f);

    private static string Describe(HeadlessHost host)
    {
        var m = host.Game.gameplay;
        if (m?.main_view == null) return "the screens were never built";
        string Screen(string name, UIView v) => v.state == ViewState.Hidden ? "" : $" {name} {v.state}";
        var piece = m.current_block;
        return $"round {(m.inRound ? "on" : "off")}, {m.play_state} (under it {m.last_state}), input {(m.isLocked ? "locked" : "open")}, "
            + $"piece {(piece == null ? "none" : m.map != null && m.map.hasSpace(piece) ? "with room" : "without room")}, "
            + $"{m.roundCalls.pending} round steps pending, advert {host.Adverts.TopCover ?? "none"};"
            + Screen("menu", m.main_view) + Screen("hud", m.play_view) + Screen("game over", m.gameover_view)
            + Screen("pause", m.pause_view) + Screen("settings", m.settings_view) + Screen("language", m.settings_view.language_view)
            + Screen("controls", m.settings_view.controls_view)
            + Screen("about", m.about_view) + Screen("records", m.records_view) + Screen("dealing", m.deal_view) + Screen("continue", m.continue_view)
            + (m.guide?.tips_view?.guide_node != null ? " a tutorial card" : "");
    }
}
