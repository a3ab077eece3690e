using Chromatile.Engine;
using Chromatile.Game.shell;
using Chromatile.Game.views;

namespace Chromatile.Game.mode;

// The menu left alone draws less often: once nothing has moved for a second (no tween, no
// delayed step, no press or key, no note or advert) the frame rate drops to RestFrameRate, and
// the first frame anything moves again it is back at the full rate.
public sealed partial class LoopMode
{
    public const int FullFrameRate = 60;
    public const int RestFrameRate = 20;

    /// <summary>Seconds of stillness before the rate drops.</summary>
    public const float RestAfter = 1f;

    private float _stillFor;

    /// <summary>Whether the menu is at rest now (nothing on screen can change without input).</summary>
    public bool menuAtRest
    {
        get
        {
            if (_inRound || main_view == null || !main_view.root.ActiveSelf || !main_view.gameplay.Interactable) return false;
            if (settings_view.root.ActiveSelf || about_view.root.ActiveSelf || records_view.root.ActiveSelf || deal_view.root.ActiveSelf || gameover_view.root.ActiveSelf) return false;
            return quiet;
        }
    }

    /// <summary>
    /// Whether nothing the game runs can change anything without input, whatever screen is up: no
    /// tween, no delayed step, no press or key, no note or advert over the screen. The window rests
    /// on any screen that is quiet and whose picture has stood still for a while.
    /// </summary>
    public bool quiet
    {
        get
        {
            if (Runtime.Tweens.ActiveCount > 0 || EventMgr.Get().events.Count > 0) return false;
            var p = Runtime.Pointer;
            if (p.IsDown || p.WentDown || p.Held || p.WentUp || Runtime.Keys.Presses.Count > 0 || Runtime.Keys.AnyDown) return false;
            if (Runtime.Platform.Get<INoteBoard>() is NoteView { showing: not null }) return false;
            if (Runtime.Platform.Get<IAdProvider>() is SimulatedAdverts { CoversScreen: true }) return false;
            return true;
        }
    }

    private void paceAtRest(float dt)
    {
        _stillFor = menuAtRest ? _stillFor + dt : 0f;
        int rate = _stillFor >= RestAfter ? RestFrameRate : FullFrameRate;
        if (Runtime.Clock.TargetFrameRate != rate) Runtime.Clock.TargetFrameRate = rate;
    }
}
