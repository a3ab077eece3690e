using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.services;
using Chromatile.Game.shell;
using Chromatile.Game.values;
using Chromatile.Game.views;

namespace Chromatile.Game.mode;

// The keyboard in a round, under the pointer's rules: the arrows move the piece a cell at a
// time (on the grid once it is over the board), Space turns it as a tap does, Enter joins it as
// a hold does. A key reaches the piece only when a press of the pointer would open a gesture.
// Outside the piece, Escape and Enter press the button of the screen on top, and only when the
// pointer could press that button now, so entrances and locks hold for both alike.
public sealed partial class LoopMode
{
    /// <summary>One key step: a board cell.</summary>
    public const float KeyStep = 0.32f;

    /// <summary>Whether a key would reach the piece now, as a press of the pointer would open a gesture on it.</summary>
    public bool keysReachPiece =>
        _inRound && !_locked && !current_input.locked && current_block != null && current_block.entity != null
        && play_state != GameplayState.Pause;

    /// <summary>
    /// An arrow key (or any other control that steps the piece): the piece moves a cell where it
    /// could be laid, and snaps to the grid over the board. Over the board it stays on the board;
    /// before that (resting above it, or dropped elsewhere by a drag) it keeps to the board's
    /// columns, between the board's bottom and its resting place, so never under the HUD nor the
    /// banner. A step that would pass an edge stops at it; a step back towards the board is whole.
    /// </summary>
    public bool keyMove(int dx, int dy)
    {
        if (!keysReachPiece) return false;
        if (play_state == GameplayState.Ended)
        {
            endGame();
            return true;
        }
        focusOnPiece();
        var bb = current_block!;
        // A piece still gliding in is put where it was going, so the step starts from there.
        if (pieceGliding) _slide!.Complete();
        bb.update();
        report(GameGuide.ActionType.Read);
        var before = bb.position;
        keyStep(bb, dx * KeyStep, dy * KeyStep);
        snapOverBoard(bb);
        if (bb.position != before)
        {
            report(GameGuide.ActionType.Move);
            if (map != null && map.fits(bb)) report(GameGuide.ActionType.MoveUp);
        }
        return true;
    }

    /// <summary>Space: a quarter turn at once, as a tap does.</summary>
    public bool keyTurn()
    {
        if (hudFocused) return keyActivate();
        if (!keysReachPiece) return keyActivate();
        if (play_state == GameplayState.Ended)
        {
            endGame();
            return true;
        }
        var bb = current_block!;
        bb.update();
        report(GameGuide.ActionType.Read);
        bb.rotation();
        bb.draw(3);
        snapOverBoard(bb);
        report(GameGuide.ActionType.Rotate);
        return true;
    }

    /// <summary>Enter in a round: the join where the piece lies, as a press held and released would; a piece that does not fit stays in hand with the error sound.</summary>
    public bool keyJoin()
    {
        if (!keysReachPiece) return false;
        if (play_state == GameplayState.Ended)
        {
            endGame();
            return true;
        }
        current_block!.update();
        report(GameGuide.ActionType.Read);
        action_join = false;
        report(GameGuide.ActionType.Join);
        preJoinMap();
        joinMap();
        report(GameGuide.ActionType.Joined);
        return true;
    }

    /// <summary>
    /// Escape (and Backspace): "back" on the screen on top. The first screen of the list that is
    /// showing takes the key, and presses its button only if the pointer could press it now: a
    /// screen still coming in or going out swallows the key rather than pass it to one beneath.
    /// </summary>
    public bool keyBack()
    {
        var ui = UiSystem.Current;
        if (ui == null || main_view == null) return false;
        if (continue_view.root.ActiveSelf)
        {
            // The offer has no button to decline with: Escape lets it lapse now, once its
            // continue button has risen and could be pressed.
            if (!continue_view.use && ui.CanPress(continue_view.continue_game)) continue_view.unContinue();
            return true;
        }
        var language = settings_view.language_view;
        var card = tipsButton;
        var controls = settings_view.controls_view;
        return top(ui, language.root, language.back)
            || top(ui, controls.root, controls.close)
            || top(ui, about_view.root, about_view.back)
            || top(ui, records_view.root, records_view.close)
            || top(ui, ResultShare.view?.root, ResultShare.view?.back)
            || top(ui, deal_view.root, deal_view.close)
            || top(ui, settings_view.root, settings_view.back)
            || top(ui, pause_view.root, pause_view.resume)
            || top(ui, card?.SceneObject, card)
            || top(ui, gameover_view.root, gameover_view.back)
            || top(ui, play_view.root, play_view.pause);
    }

    /// <summary>Enter: the join in a round (or the HUD button focused), else the focused control of the screen on top, which starts on its main button (continue, resume, the card's button, replay, play).</summary>
    public bool keyEnter()
    {
        if (hudFocused) return keyActivate();
        if (keyJoin()) return true;
        return keyActivate();
    }

    /// <summary>A gamepad's B: in a round (the HUD on top) it turns the piece, on a screen it is back.</summary>
    public bool padB()
    {
        var ui = UiSystem.Current;
        if (ui == null || main_view == null) return false;
        refreshScope(ui);
        return _scopeIsHud ? keyTurn() : keyBack();
    }

    /// <summary>A gamepad's Start: pause and resume in a round (a card closes), on the other screens (the menu, the continue offer, game over) their focused button.</summary>
    public bool padStart()
    {
        var ui = UiSystem.Current;
        if (ui == null || main_view == null) return false;
        refreshScope(ui);
        bool round = _scopeIsHud || _scopeScreen == pause_view.root || (tipsButton != null && _scopeScreen == tipsButton.SceneObject);
        return round ? keyBack() : keyActivate();
    }

    /// <summary>When <paramref name="screen"/> shows, it takes the key: its button is pressed if it can be. False when the screen is not showing.</summary>
    private static bool top(UiSystem ui, SceneObject? screen, Selectable? button)
    {
        if (screen == null || screen.IsDestroyed || !screen.ActiveInHierarchy) return false;
        ui.Press(button);
        return true;
    }

    /// <summary>
    /// The window lost the player (another application, minimised): a round pauses exactly as
    /// its pause button would, if that could be pressed then. It waits for the frame's pointer
    /// first, so a press cut short by the focus loss ends as a release, as it always has.
    /// </summary>
    public void focusLost() => DoFunc.Create(pauseForFocus, 0f);

    /// <summary>The gamepad went away: a round pauses as it does when the window loses the player, and nothing of it is lost.</summary>
    public void padLost() => DoFunc.Create(pauseForFocus, 0f);

    private void pauseForFocus()
    {
        if (!_inRound || play_state == GameplayState.Pause || main_view == null) return;
        UiSystem.Current?.Press(play_view.pause);
    }

    /// <summary>The button of the tutorial card on screen, if one is.</summary>
    private Button? tipsButton => guide?.tips_view?.guide_node?.button;

    // A piece laid on the grid rests 0.03 in from a cell's corner, so that is where its edges
    // meet the board's.
    private const float LaidInset = 0.03f;

    private void keyStep(BuildingBlock bb, float dx, float dy)
    {
        if (map == null) return;
        float halfW = bb.width * 0.16f, halfH = bb.height * 0.16f;
        float right = map.width * 0.32f + LaidInset, top = map.height * 0.32f + LaidInset;
        // Above the board the piece may be as high as a piece of its height rests on arrival.
        if (!Bound.Create(bb.position, bb.width * 0.32f, bb.height * 0.32f).inside(map.rect))
            top = MathF.Max(top, PieceRest.Y + halfH);
        var p = bb.position;
        var step = new Vector3(
            towards(p.X - halfW, p.X + halfW, dx, LaidInset, right),
            towards(p.Y - halfH, p.Y + halfH, dy, LaidInset, top),
            0f);
        if (step == Vector3.Zero) return;
        bb.position += step;
        if (bb.entity != null) bb.entity.Position += step;
    }

    // A step of the span [lo, hi] by d within [min, max]: cut short at the edge it would pass,
    // none at all from an edge already reached or passed; a step back towards the range is whole.
    private static float towards(float lo, float hi, float d, float min, float max)
    {
        const float reached = 1e-3f;
        if (d < 0f) return lo <= min + reached ? 0f : MathF.Max(d, min - lo);
        if (d > 0f) return hi >= max - reached ? 0f : MathF.Min(d, max - hi);
        return 0f;
    }

    /// <summary>Over the board the piece's lower-left corner takes the nearest grid corner (0.03 in, as a dropped piece rests).</summary>
    private void snapOverBoard(BuildingBlock bb)
    {
        if (map == null) return;
        var b = Bound.Create(bb.position, bb.width * 0.32f, bb.height * 0.32f);
        if (!b.inside(map.rect)) return;
        var lb = b.leftBottom();
        var d = VectorExten.magnetion(lb, 0.32f, 0.32f, 0.03f) - lb;
        d.Z = 0f;
        bb.position += d;
        if (bb.entity != null) bb.entity.Position += d;
    }
}
