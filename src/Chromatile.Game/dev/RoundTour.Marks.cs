using Chromatile.Game.board;
using Chromatile.Game.player;

namespace Chromatile.Game.dev;

/// <summary>
/// The tour's last part: the colour-blind marks switched on from the pause's settings, a round
/// with its board, piece and stones under them in the dark style and then in the light one, and
/// the menu's logo with the marks.
/// </summary>
public static partial class RoundTour
{
    public const string SettingsMarksDark = "35-settings-marks-dark";
    public const string RoundMarksDark = "36-round-marks-dark";
    public const string RoundMarksLight = "37-round-marks-light";
    public const string MenuMarksLight = "38-menu-marks-light";

    private static IEnumerable<HandFrame> marks()
    {
        // The round after the dark cards: a few rows of every colour and two stones, as mid-round.
        foreach (var f in expect(pieceReady)) yield return f;
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < game.map!.width; x++)
            {
                if ((x * 7 + y * 3) % 5 == 0) continue;
                Staging.setCell(game.map, x, y, (x + y * 2) % 11 == 3 ? Block.Tags.ColorBlack : Staging.patternColour(x, y));
            }

        foreach (var f in pauseToSettings()) yield return f;
        foreach (var f in press(game.settings_view.marks)) yield return f;
        foreach (var f in Hand.shot(SettingsMarksDark)) yield return f;
        foreach (var f in backToRound()) yield return f;
        foreach (var f in Hand.shot(RoundMarksDark)) yield return f;

        foreach (var f in pauseToSettings()) yield return f;
        foreach (var f in press(game.settings_view.color)) yield return f;
        foreach (var f in backToRound()) yield return f;
        foreach (var f in Hand.shot(RoundMarksLight)) yield return f;

        foreach (var f in press(game.play_view.pause)) yield return f;
        foreach (var f in press(game.pause_view.quit)) yield return f;
        foreach (var f in expect(() => game.main_view.gameplay.Interactable && game.main_view.root.ActiveSelf)) yield return f;
        foreach (var f in seconds(1.2f)) yield return f;
        foreach (var f in Hand.shot(MenuMarksLight)) yield return f;
    }

    private static IEnumerable<HandFrame> pauseToSettings()
    {
        foreach (var f in press(game.play_view.pause)) yield return f;
        foreach (var f in press(game.pause_view.settings)) yield return f;
        foreach (var f in settingsArrived()) yield return f;
    }

    private static IEnumerable<HandFrame> backToRound()
    {
        foreach (var f in closeSettings()) yield return f;
        foreach (var f in press(game.pause_view.resume)) yield return f;
        foreach (var f in expect(pieceReady)) yield return f;
        foreach (var f in seconds(0.3f)) yield return f;
    }
}
