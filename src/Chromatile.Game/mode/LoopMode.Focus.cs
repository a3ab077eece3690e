using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.services;
using Chromatile.Game.views;

namespace Chromatile.Game.mode;

// Keyboard focus on the screens: the screen on top owns it, its controls are reached with Tab,
// Shift+Tab and the arrows and pressed with Enter or Space, as a click would press them. A screen
// that comes up takes the focus (on its main button, where it has one); when it goes, the focus
// goes back to where it was on the screen beneath. A move of the mouse hides the ring, a key
// shows it again; a key that only shows the ring does nothing else, except Enter or Space on a
// screen's main button, which press it as Enter always has. In a round the HUD's buttons are
// reached with Tab too; the piece is the rest of the cycle, and the arrows give it the keys back.
public sealed partial class LoopMode
{
    private readonly struct FocusMark
    {
        public FocusMark(SceneObject screen, Selectable? focus)
        {
            this.screen = screen;
            this.focus = focus;
        }

        public readonly SceneObject screen;
        public readonly Selectable? focus;
    }

    private readonly List<Selectable> _scope = new();
    private readonly List<FocusMark> _focusStack = new();
    private SceneObject? _scopeScreen;
    private Selectable? _scopeMain;
    private bool _scopeIsHud;
    private Vector2 _lastPointer = new(float.NaN, float.NaN);

    /// <summary>The screen the keys' focus is on now (its root), or null.</summary>
    public SceneObject? focusScreen => _scopeScreen;

    /// <summary>The controls of that screen in the order Tab walks them.</summary>
    public IReadOnlyList<Selectable> focusControls => _scope;

    /// <summary>The control focused now, or null (none, or the piece).</summary>
    public Selectable? focused => UiSystem.Current?.Focused;

    /// <summary>Once a frame: a move of the mouse hides the ring; the focus follows the screen on top.</summary>
    private void followFocus()
    {
        var ui = UiSystem.Current;
        if (ui == null || main_view == null) return;
        var p = Runtime.Pointer;
        if (p.WentDown || (p.Position != _lastPointer && !float.IsNaN(_lastPointer.X))) ui.FocusShown = false;
        _lastPointer = p.Position;
        // The screen on top is all a frame needs to know; its controls are gathered when it changes (and for each key).
        if (ReferenceEquals(topScreen(out _, out _), _scopeScreen)) return;
        refreshScope(ui);
    }

    /// <summary>Finds the screen on top and its controls; a new screen on top takes the focus, a screen come back to gets its old focus back.</summary>
    private void refreshScope(UiSystem ui)
    {
        var screen = topScreen(out _scopeMain, out _scopeIsHud);
        _scope.Clear();
        if (screen != null) controlsOf(screen, _scope);
        if (ReferenceEquals(screen, _scopeScreen)) return;

        // What the screen we leave had focused, for when it is on top again.
        int n = _focusStack.Count;
        if (n > 0 && ReferenceEquals(_focusStack[n - 1].screen, _scopeScreen)) _focusStack[n - 1] = new FocusMark(_focusStack[n - 1].screen, ui.Focused);
        _scopeScreen = screen;
        if (screen == null)
        {
            _focusStack.Clear();
            ui.SetFocus(null);
            return;
        }
        for (int i = _focusStack.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_focusStack[i].screen, screen)) continue;
            var back = _focusStack[i].focus;
            _focusStack.RemoveRange(i + 1, _focusStack.Count - i - 1);
            // Back in a round the keys are the piece's again unless a HUD button had the focus.
            if (_scopeIsHud) ui.SetFocus(back != null && _scope.Contains(back) ? back : null);
            else ui.SetFocus(back != null && _scope.Contains(back) ? back : _scopeMain ?? firstReachable());
            return;
        }
        _focusStack.Add(new FocusMark(screen, null));
        ui.SetFocus(_scopeIsHud ? null : _scopeMain ?? firstReachable());
    }

    /// <summary>Where a screen without a main button puts the focus: its first control that takes presses, wherever its panel is on its way in.</summary>
    private Selectable? firstReachable()
    {
        for (int i = 0; i < _scope.Count; i++) if (reachable(_scope[i], onScreen: false)) return _scope[i];
        return null;
    }

    /// <summary>The screen on top that the keys act on, its main button, and whether it is the round's HUD.</summary>
    private SceneObject? topScreen(out Selectable? main, out bool hud)
    {
        hud = false;
        main = null;
        // A screen coming in or going out is still on top: its locked controls swallow the keys
        // rather than pass them to the one beneath.
        if (continue_view.root.ActiveSelf)
        {
            main = continue_view.continue_game;
            return continue_view.root;
        }
        var language = settings_view.language_view;
        if (language.root.ActiveInHierarchy) return language.root;
        var page = settings_view.controls_view;
        if (page.root.ActiveInHierarchy) return page.root;
        if (about_view.root.ActiveInHierarchy) return about_view.root;
        if (records_view.root.ActiveInHierarchy) return records_view.root;
        if (ResultShare.view is { } shared && shared.root.ActiveInHierarchy) return shared.root;
        if (deal_view.root.ActiveInHierarchy) return deal_view.root;
        if (settings_view.root.ActiveInHierarchy) return settings_view.root;
        if (pause_view.root.ActiveInHierarchy)
        {
            main = pause_view.resume;
            return pause_view.root;
        }
        var card = tipsButton;
        if (card != null && card.SceneObject.ActiveInHierarchy)
        {
            main = card;
            return card.SceneObject;
        }
        if (gameover_view.root.ActiveInHierarchy)
        {
            main = gameover_view.replay;
            return gameover_view.root;
        }
        if (_inRound && play_view.root.ActiveInHierarchy)
        {
            hud = true;
            return play_view.root;
        }
        if (main_view.root.ActiveInHierarchy)
        {
            main = main_view.gameplay;
            return main_view.root;
        }
        return null;
    }

    /// <summary>A screen's controls in the order Tab walks them (the main button first where there is one).</summary>
    private void controlsOf(SceneObject screen, List<Selectable> list)
    {
        if (screen == continue_view.root) list.Add(continue_view.continue_game);
        else if (screen == settings_view.language_view.root)
        {
            var rows = settings_view.language_view.toggles;
            for (int i = 0; i < rows.Count; i++) list.Add(rows[i].toggle);
        }
        else if (screen == settings_view.controls_view.root)
        {
            var c = settings_view.controls_view;
            for (int a = 0; a < c.keys.GetLength(0); a++)
                for (int k = 0; k < c.keys.GetLength(1); k++) list.Add(c.keys[a, k]);
            list.Add(c.hold);
            list.Add(c.drag);
            list.Add(c.right_button);
            list.Add(c.more_time);
            list.Add(c.reset);
            list.Add(c.close);
        }
        else if (screen == about_view.root)
        {
            var a = about_view;
            list.Add(a.rate);
            list.Add(a.feedback);
            list.Add(a.sina_weibo);
            list.Add(a.wechat);
            list.Add(a.facebook);
            list.Add(a.twitter);
        }
        else if (screen == records_view.root)
        {
            var r = records_view;
            list.Add(r.tab_totals);
            list.Add(r.tab_top);
            list.Add(r.tab_daily);
            if (r.page == RecordsView.Page.Top)
                for (int i = 0; i < r.watchButtons.Count; i++) list.Add(r.watchButtons[i].button);
            if (r.page == RecordsView.Page.Daily)
                for (int i = 0; i < r.dailyWatchButtons.Count; i++) list.Add(r.dailyWatchButtons[i].button);
            list.Add(r.close);
        }
        else if (screen == deal_view.root) list.Add(deal_view.close);
        else if (ResultShare.view is { } shared && screen == shared.root) list.Add(shared.back);
        else if (screen == settings_view.root)
        {
            var s = settings_view;
            list.Add(s.music);
            list.Add(s.guide);
            list.Add(s.grid_helper);
            list.Add(s.language);
            list.Add(s.speed);
            list.Add(s.color);
            list.Add(s.marks);
            list.Add(s.motion);
            list.Add(s.controls);
        }
        else if (screen == pause_view.root)
        {
            var p = pause_view;
            list.Add(p.resume);
            list.Add(p.settings);
            list.Add(p.quit);
            list.Add(p.havefun);
        }
        else if (screen == gameover_view.root)
        {
            var g = gameover_view;
            list.Add(g.replay);
            list.Add(g.back);
            list.Add(g.deal);
            list.Add(g.sina_weibo);
            list.Add(g.wechat);
            list.Add(g.facebook);
            list.Add(g.twitter);
        }
        else if (screen == play_view.root)
        {
            list.Add(play_view.pause);
            list.Add(play_view.join);
        }
        else if (screen == main_view.root)
        {
            list.Add(main_view.gameplay);
            list.Add(main_view.daily);
            list.Add(main_view.records);
            list.Add(main_view.settings);
            list.Add(main_view.about);
            list.Add(main_view.logo_color);
        }
        else if (tipsButton is { } card && screen == card.SceneObject) list.Add(card);
    }

    /// <summary>
    /// Whether focus may rest on the control: shown, its middle on the screen (the HUD's join
    /// button rests below the bottom edge), and not switched off for good (a language row
    /// already chosen).
    /// </summary>
    private static bool reachable(Selectable s, bool onScreen = true)
    {
        if (!s.Enabled || s.SceneObject.IsDestroyed || !s.SceneObject.ActiveInHierarchy) return false;
        if (!s.Interactable && s is Toggle) return false;
        if (!onScreen) return true;
        var canvas = Canvas.Of(s.SceneObject);
        var rt = s.SceneObject.GetComponent<RectTransform>();
        if (canvas == null || rt == null) return false;
        var r = rt.CanvasRect;
        float x = r.X + r.Width * 0.5f, y = r.Y + r.Height * 0.5f;
        var size = canvas.Size;
        return x >= -canvas.ColumnOffset && x <= size.X + canvas.ColumnOffset && y >= 0f && y <= size.Y;
    }

    /// <summary>Tab (<paramref name="step"/> 1) or Shift+Tab (−1): the next control of the screen on top; in a round, after the HUD's last button comes the piece.</summary>
    public bool keyTab(int step)
    {
        var ui = UiSystem.Current;
        if (ui == null || main_view == null) return false;
        refreshScope(ui);
        if (_scopeScreen == null) return false;
        if (reveal(ui)) return true;
        int n = _scope.Count;
        int at = ui.Focused == null ? -1 : _scope.IndexOf(ui.Focused);
        // The HUD's cycle has one more place, the piece (no control focused).
        int places = _scopeIsHud ? n + 1 : n;
        int pos = at < 0 ? (_scopeIsHud ? n : -1) : at;
        for (int tries = 0; tries < places; tries++)
        {
            pos = ((pos + step) % places + places) % places;
            if (pos == n)
            {
                ui.SetFocus(null);
                return true;
            }
            if (pos >= 0 && pos < n && reachable(_scope[pos]))
            {
                ui.SetFocus(_scope[pos]);
                return true;
            }
        }
        return true;
    }

    /// <summary>An arrow on a screen: the nearest control that way. In a round the arrows belong to the piece.</summary>
    public bool keyFocusMove(int dx, int dy)
    {
        var ui = UiSystem.Current;
        if (ui == null || main_view == null) return false;
        refreshScope(ui);
        if (_scopeScreen == null || _scopeIsHud) return false;
        if (reveal(ui)) return true;
        var from = ui.Focused;
        if (from == null || !_scope.Contains(from))
        {
            ui.SetFocus(firstReachable());
            return true;
        }
        var origin = centre(from);
        var dir = new Vector2(dx, dy);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _scope.Count; i++)
        {
            var c = _scope[i];
            if (c == from || !reachable(c)) continue;
            var d = centre(c) - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dx != 0 ? d.Y : d.X);
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best != null) ui.SetFocus(best);
        return true;
    }

    private static Vector2 centre(Selectable s)
    {
        var rt = s.SceneObject.GetComponent<RectTransform>();
        if (rt == null) return Vector2.Zero;
        var r = rt.CanvasRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    /// <summary>
    /// Enter or Space on a screen: the focused control is pressed as a click would press it. With
    /// the ring hidden the key first shows it on the screen's main button and presses that (what
    /// Enter has always done); on a screen without one it only shows the ring.
    /// </summary>
    public bool keyActivate()
    {
        var ui = UiSystem.Current;
        if (ui == null || main_view == null) return false;
        refreshScope(ui);
        if (_scopeScreen == null) return false;
        if (_scopeIsHud)
        {
            if (ui.Focused == null) return false;
            ui.FocusShown = true;
            ui.Press(ui.Focused);
            return true;
        }
        if (!ui.FocusShown)
        {
            ui.FocusShown = true;
            if (_scopeMain == null) return true;
            ui.SetFocus(_scopeMain);
        }
        ui.Press(ui.Focused);
        return true;
    }

    /// <summary>A key while the ring is hidden shows it (on the main button, where the screen has one) and does nothing more.</summary>
    private bool reveal(UiSystem ui)
    {
        if (ui.FocusShown && (ui.Focused != null || _scopeIsHud)) return false;
        ui.FocusShown = true;
        if (_scopeIsHud) return false;
        if (_scopeMain != null) ui.SetFocus(_scopeMain);
        else if (ui.Focused == null || !_scope.Contains(ui.Focused)) ui.SetFocus(firstReachable());
        return true;
    }

    /// <summary>The HUD button the keys would press in a round, if the player has put the focus there.</summary>
    private bool hudFocused
    {
        get
        {
            var ui = UiSystem.Current;
            if (ui == null || main_view == null) return false;
            refreshScope(ui);
            return _scopeIsHud && ui.Focused != null;
        }
    }

    /// <summary>The piece moved by the keys: the focus leaves the HUD for it.</summary>
    private void focusOnPiece()
    {
        var ui = UiSystem.Current;
        if (ui != null && _scopeIsHud) ui.SetFocus(null);
    }
}
