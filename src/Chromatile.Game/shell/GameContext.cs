using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.player;
using Chromatile.Game.services;
using Chromatile.Game.views;

namespace Chromatile.Game.shell;

/// <summary>
/// What the game keeps for one run: <see cref="GameMain"/> and its managers, the settings store,
/// the palette, the build settings, the player's files. It hangs on the engine's run
/// (<see cref="RunContext.Game"/>), so every <c>Get()</c> hands out the instance of the run that
/// is current, and a new run starts from nothing. Ending the run lets go of the data folder's lock.
/// </summary>
public sealed class GameContext : IDisposable
{
    /// <summary>The game's part of the current run, made on first use.</summary>
    public static GameContext current => of(Runtime.Current);

    /// <summary>The game's part of <paramref name="run"/>, made on first use.</summary>
    public static GameContext of(RunContext run)
    {
        if (run.Game is GameContext g) return g;
        if (run.Game != null) throw new InvalidOperationException("The run already carries another game's state.");
        var made = new GameContext();
        run.Game = made;
        return made;
    }

    internal GameMain? main;

    internal InputMgr? input;
    internal CameraMgr? camera;
    internal VFXMgr? vfx;
    internal EventMgr? events;
    internal AssetsMgr? assets;
    internal BlockPickMgr? blockPick;
    internal AudioMgr? audio;
    internal KeyMgr? keys;
    internal AdsMgr? ads;
    internal ShareMgr? share;
    internal GUIMgr? gui;
    internal GameCenter? gameCenter;

    internal BuildSettings? buildSettings;
    internal SystemView? systemView;
    internal ColorSkin? colorSkin;
    internal NightShiftLayer? nightShift;
    internal DesktopPrefs? desktopPrefs;
    internal RecordsFile? records;
    internal object? resultShare;
    internal UserDataFile? userDataFile;
    internal RoundFile? roundFile;
    internal ReplayStore? replays;

    /// <summary>A replay to watch once the menu is built (the command line's --replay).</summary>
    public string? replayAtStart;
    internal DesktopTexts? desktopTexts;
    internal Lumaro.State? lumaro;

    internal bool onAds = true;
    internal bool onGameCenter;

    internal DesktopPrefs? marksFollowed;
    internal bool dressedWithMarks;

    public void Dispose()
    {
        // What the round file's worker still has to write goes out while the lock is held.
        roundFile?.flush();
        replays?.flush();
        userDataFile?.releaseLock();
        userDataFile = null;
    }
}
