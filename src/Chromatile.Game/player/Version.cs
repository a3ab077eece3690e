namespace Chromatile.Game.player;

/// <summary>A name and a version text; kept for the record's shape, nothing reads it yet.</summary>
public sealed class Version
{
    public string name = "";
    public string version = "";
}
