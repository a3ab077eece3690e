namespace Chromatile.Engine;

/// <summary>Shows the player a short note on screen, given the key of its text (the game looks the text up in its language).</summary>
public interface INoteBoard
{
    void show(string key);
}

/// <summary>
/// Notes for the player from anywhere: a button that cannot do its job in this build says so
/// instead of doing nothing. Without a note board (a bare engine, a developer scene) the note
/// only goes to the log.
/// </summary>
public static class Notes
{
    public static void Show(string key)
    {
        var board = Runtime.Platform.Get<INoteBoard>();
        if (board != null) board.show(key);
        else Debug.Log($"Note: {key}");
    }
}
