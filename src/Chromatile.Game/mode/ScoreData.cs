namespace Chromatile.Game.mode;

/// <summary>A round's result: seconds played, the score, the best score shown at game over and the best combo.</summary>
public struct ScoreData
{
    public float time;
    public int score;
    public int high;
    public int combo;
}
