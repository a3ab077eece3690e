namespace Chromatile.Engine;

/// <summary>The system's clipboard, for text the player can paste elsewhere.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the system would not take it.</summary>
    bool SetText(string text);

    /// <summary>The clipboard's text now, or null when it holds none.</summary>
    string? GetText();
}

/// <summary>Pictures of part of what the window shows.</summary>
public interface IRegionPictures
{
    /// <summary>
    /// Saves <paramref name="area"/> (screen pixels from the lower-left corner) of the next frame
    /// drawn as a PNG at <paramref name="file"/>, its folder made if need be. <paramref name="done"/>
    /// is called on the frame's thread once the picture was written (with null) or could not be
    /// (with the reason).
    /// </summary>
    void SaveNextFrame(Rect area, string file, Action<string?> done);
}
