using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// The registry of screens that re-apply their texts after a language change. It is a manager
/// reached through Get() but not in the frame loop's list, so nothing ticks it.
/// </summary>
public sealed class GUIMgr : Manager
{

    public readonly List<UIView> views = new();

    private GUIMgr() { }

    public static GUIMgr Get()
    {
        var run = GameContext.current;
        if (run.gui != null) return run.gui;
        var m = run.gui = new GUIMgr();
        m.init();
        return m;
    }

    public override bool init() => true;

    public override void update(float dt) { }

    public void addView(UIView view) => views.Add(view);

    /// <summary>Calls localization() on every registered screen, in registration order.</summary>
    public void updateLocalization()
    {
        for (int i = 0; i < views.Count; i++) views[i].localization();
    }
}
