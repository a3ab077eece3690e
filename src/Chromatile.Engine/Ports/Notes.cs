namespace Chromatile.Engine;

/// <summary>
/// Shows the player a short note on screen, given the key of its text (the game looks the text
/// up in its language) and the values its format items ({0}, {1} …) stand for, if any.
/// </summary>
public interface INoteBoard
{
    void show(string key, params string[] values);
}

/// <summary>
/// Notes for the player from anywhere: a button that cannot do its job in this build says so
/// instead of doing nothing, the host says where a picture went or that the player's files are
/// not being saved. Without a note board (a bare engine, a developer scene) the note only goes
/// to the log.
/// </summary>
public static class Notes
{
    public static void Show(string key, params string[] values)
    {
        var board = Runtime.Platform.Get<INoteBoard>();
        if (board != null) board.show(key, values);
        else Debug.Log(values.Length == 0 ? $"Note: {key}" : $"Note: {key} {string.Join(" ", values)}");
    }
}
