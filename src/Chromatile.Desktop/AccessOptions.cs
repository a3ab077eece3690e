using Chromatile.Game.player;

namespace Chromatile.Desktop;

/// <summary>
/// The command line's accessibility switches: --marks and --reduce-motion turn the colour-blind
/// marks and reduced motion on for one run, over what the preferences file says, without
/// storing anything (the keys M and N, in the game's key table, change the stored choice).
/// </summary>
internal static class AccessOptions
{
    public static void Apply(HostOptions options)
    {
        if (!options.Marks && !options.ReduceMotion) return;
        DesktopPrefs.Get().applyForRun(options.Marks ? true : null, options.ReduceMotion ? true : null);
    }
}
