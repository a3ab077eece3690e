using Chromatile.Game.shell;

namespace Chromatile.Game.views;

/// <summary>
/// The registry of screens that re-apply their texts after a language change. It is a manager
/// reached through Get() but not in the frame loop's list, so nothing ticks it.
/// </summary>
public sealed class GUIMgr : Manager
{
    private static GUIMgr? _manager;

    public readonly List<UIView> views = new();

    private GUIMgr() { }

    public static GUIMgr Get()
    {
        if (_manager != null) return _manager;
        var m = Singletons.keep(ref _manager, new GUIMgr(), static () => _manager = null);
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
