namespace Chromatile.Game.player;

/// <summary>
/// A text resource of the build is missing or malformed. The interface cannot be labelled
/// without it, so start-up stops with this message; the host prints it and exits.
/// </summary>
public sealed class TextResourceException : Exception
{
    public TextResourceException(string path, string problem)
        : base($"The text resource \"{path}\" {problem}. It ships with the game as assets/{path}.json and must hold one JSON object of strings.")
    {
        this.path = path;
    }

    /// <summary>The resource path, for example "localization/en".</summary>
    public string path { get; }
}
