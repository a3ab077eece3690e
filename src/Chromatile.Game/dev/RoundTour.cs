using Chromatile.Game.board;
using Chromatile.Game.mode;
using Chromatile.Game.player;

namespace Chromatile.Game.dev;

/// <summary>
/// A short session played by a scripted hand, for a look at the game without playing it: the
/// menu, a drag and a join, an elimination with its pop-up, a level-up with its shake and the
/// interstitial after it, a board with no room, the continue offer and its video, the second end
/// and game over, and the menu again; then the system screens and the colour-blind marks. Without
/// adverts it plays the same steps and takes the same pictures, with no advert in them. The board is set up by hand before the joins that need
/// it, so the session is the same on every machine. Frames named by <see cref="HandFrame.shot"/> are the ones worth a picture. The host
/// runs it at a steady 60 frames a second; it works headless as well as in the window.
/// </summary>
public static partial class RoundTour
{
    public const string Menu = "01-menu";
    public const string FirstPiece = "02-first-piece";
    public const string Drag = "03-drag";
    public const string Joined = "04-joined";
    public const string Elimination = "05-elimination";
    public const string LevelUp = "06-level-up";
    public const string StonesCleared = "07-stones-cleared";
    public const string Interstitial = "08-interstitial";
    public const string NoRoom = "09-no-room";
    public const string ContinueOffer = "10-continue-offer";
    public const string ContinueVideo = "11-continue-video";
    public const string Continued = "12-continued";
    public const string GameOver = "13-game-over";
    public const string MenuAgain = "14-menu-again";

    public static readonly string[] Shots =
    {
        Menu, FirstPiece, Drag, Joined, Elimination, LevelUp, StonesCleared, Interstitial, NoRoom, ContinueOffer, ContinueVideo,
        Continued, GameOver, MenuAgain,
        SettingsLight, LanguageListLight, SettingsChineseLight, AboutLight,
        GuideMoveLight, GuideJoinLight, GuideRotateLight, GuidePuzzleLight, GuideGoodjobLight, PauseLight,
        SettingsDark, LanguageListDark, SettingsChineseDark, PauseDark, AboutDark,
        GuideMoveDark, GuideJoinDark, GuideRotateDark, GuidePuzzleDark, GuideGoodjobDark,
        SettingsMarksDark, RoundMarksDark, RoundMarksLight, MenuMarksLight,
    };

    private static LoopMode game => Hand.mode!;

    private static bool pieceReady()
    {
        var m = Hand.mode;
        return m != null && m.current_block != null && !m.isLocked && !m.pieceGliding && m.play_state == GameplayState.Playing;
    }

    /// <summary>
    /// Idle frames until <paramref name="condition"/> holds. A step that never comes stops the
    /// session with a line that says what it waited for, instead of playing on from the wrong place.
    /// </summary>
    private static IEnumerable<HandFrame> expect(Func<bool> condition, int maxFrames = 1200,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "")
    {
        foreach (var f in Hand.until(condition, maxFrames)) yield return f;
        if (!condition()) throw new InvalidOperationException($"the tour waited {maxFrames / 60} s for {what}, and it did not come");
    }

    /// <summary>Waits until the button is on screen and takes presses, then presses and releases on it; a button that never does stops the session.</summary>
    private static IEnumerable<HandFrame> press(Chromatile.Engine.Button button,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(button))] string what = "")
    {
        foreach (var f in expect(() => button.Interactable && button.SceneObject.ActiveInHierarchy && !Hand.advertUp, 600, what + " to take a press")) yield return f;
        foreach (var f in Hand.click(button.SceneObject)) yield return f;
    }

    private static IEnumerable<HandFrame> seconds(float s) => Hand.idle((int)MathF.Round(s * 60f));

    public static IEnumerable<HandFrame> play()
    {
        foreach (var f in expect(() => Hand.mode?.main_view != null)) yield return f;
        fromItsStartingPoint();
        foreach (var f in seconds(1.2f)) yield return f;
        foreach (var f in Hand.shot(Menu)) yield return f;

        foreach (var f in press(game.main_view.gameplay)) yield return f;
        foreach (var f in expect(pieceReady)) yield return f;
        foreach (var f in Hand.shot(FirstPiece)) yield return f;

        // A drag over the board (the grid helper shows), a drop, a join.
        foreach (var f in Hand.dragPieceTo(6, 3, 14, Drag)) yield return f;
        foreach (var f in Hand.holdAndRelease()) yield return f;
        foreach (var f in expect(pieceReady)) yield return f;
        foreach (var f in Hand.shot(Joined)) yield return f;

        // Three red blocks up the left column and a red piece beside them: an elimination.
        redGroupBeside(0);
        foreach (var f in Hand.dragPieceTo(1, 0)) yield return f;
        foreach (var f in Hand.holdAndRelease()) yield return f;
        foreach (var f in seconds(0.25f)) yield return f;
        foreach (var f in Hand.shot(Elimination)) yield return f;

        // A row of stones, the meter one point short of full, another red group: the level-up.
        foreach (var f in expect(pieceReady)) yield return f;
        for (int x = 0; x < game.map!.width; x++) Staging.setCell(game.map, x, 8, Block.Tags.ColorBlack);
        game.power = game.max_power - 1f;
        redGroupBeside(4);
        foreach (var f in Hand.dragPieceTo(5, 0)) yield return f;
        foreach (var f in Hand.holdAndRelease()) yield return f;
        foreach (var f in expect(() => game.level >= 2)) yield return f;
        foreach (var f in seconds(0.3f)) yield return f;
        foreach (var f in Hand.shot(LevelUp)) yield return f;
        foreach (var f in expect(() => game.current_block != null)) yield return f;
        foreach (var f in seconds(0.4f)) yield return f;
        foreach (var f in Hand.shot(StonesCleared)) yield return f;

        // The interstitial that follows a level-up, closed with its button. A run without adverts
        // takes the picture when it would have been up: the round, and nothing over it.
        if (Chromatile.Game.services.AdvertSettings.mode == Chromatile.Game.services.AdvertSettings.Off)
        {
            foreach (var f in seconds(3.5f)) yield return f;
            foreach (var f in Hand.shot(Interstitial)) yield return f;
        }
        else
        {
            foreach (var f in expect(() => Hand.advertUp, 600)) yield return f;
            foreach (var f in seconds(0.3f)) yield return f;
            foreach (var f in Hand.shot(Interstitial)) yield return f;
            foreach (var f in Hand.closeAdvert()) yield return f;
        }

        // The last hole filled: the next piece finds no room, the warning drops in.
        foreach (var f in fillLastHole()) yield return f;
        foreach (var f in expect(() => game.play_state == GameplayState.Ended)) yield return f;
        foreach (var f in seconds(0.6f)) yield return f;
        foreach (var f in Hand.shot(NoRoom)) yield return f;

        // The next release: the continue offer.
        foreach (var f in Hand.tapPiece()) yield return f;
        foreach (var f in seconds(0.8f)) yield return f;
        foreach (var f in Hand.shot(ContinueOffer)) yield return f;

        // Taken: the video plays to its end, and the round goes on.
        foreach (var f in press(game.continue_view.continue_game)) yield return f;
        foreach (var f in seconds(1.5f)) yield return f;
        foreach (var f in Hand.shot(ContinueVideo)) yield return f;
        foreach (var f in expect(pieceReady)) yield return f;
        foreach (var f in Hand.shot(Continued)) yield return f;

        // No room again, and this time no continue: game over.
        foreach (var f in fillLastHole()) yield return f;
        foreach (var f in expect(() => game.play_state == GameplayState.Ended)) yield return f;
        foreach (var f in Hand.tapPiece()) yield return f;
        foreach (var f in expect(() => game.gameover_view.root.ActiveSelf)) yield return f;
        foreach (var f in seconds(1.3f)) yield return f;
        foreach (var f in Hand.shot(GameOver)) yield return f;

        foreach (var f in press(game.gameover_view.back)) yield return f;
        foreach (var f in seconds(2.4f)) yield return f;
        foreach (var f in Hand.shot(MenuAgain)) yield return f;

        foreach (var f in systemScreens()) yield return f;
        foreach (var f in marks()) yield return f;
    }

    /// <summary>
    /// The settings the session's steps and pictures start from, whatever the data folder held:
    /// English, the light style, no night shift, no marks, full motion, the grid helper, the usual
    /// drag speed, and no tutorial (its cards would stop the hand; this part shows the round itself).
    /// Each goes through the setter a screen would use, so the screens show it at once.
    /// </summary>
    private static void fromItsStartingPoint()
    {
        if (Lumaro.current_language.type != SystemLanguage.English)
        {
            Lumaro.setLanguage(Language.English());
            Lumaro.updateLocaization();
            Chromatile.Game.views.GUIMgr.Get().updateLocalization();
        }
        if (Lumaro.user_data.color_style != (int)ColorStyleType.Light)
        {
            Lumaro.setColorStyle((int)ColorStyleType.Light);
            game.updateColorStyle();
        }
        if (Lumaro.user_data.use_nightShift) Lumaro.setNightShift(false);
        var prefs = DesktopPrefs.Get();
        if (prefs.marks) prefs.setMarks(false);
        if (prefs.reduce_motion) prefs.setReduceMotion(false);
        Lumaro.setGrid(true);
        Lumaro.setMoveSpeed(UserData.DefaultMoveSpeed);
        Lumaro.setGuide(false);
    }

    private static void redGroupBeside(int column)
    {
        for (int y = 0; y < 3; y++) Staging.setCell(game.map!, column, y, Block.Tags.ColorRed);
        Staging.paintPiece(game.current_block!, Block.Tags.ColorRed);
    }

    private static IEnumerable<HandFrame> fillLastHole()
    {
        foreach (var f in expect(pieceReady)) yield return f;
        Staging.fillAround(game.map!, game.current_block!, 0, 0);
        Staging.paintPiece(game.current_block!, Block.Tags.ColorBlack);
        foreach (var f in Hand.dragPieceTo(0, 0)) yield return f;
        foreach (var f in Hand.holdAndRelease()) yield return f;
    }
}
