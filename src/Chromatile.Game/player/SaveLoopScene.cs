using Chromatile.Engine;

namespace Chromatile.Game.player;

/// <summary>
/// A developer scene for the crash tool: it loads the player's record the way the game does
/// (taking the folder's lock, clearing what an earlier kill left), then saves it over and over
/// through the game's own setters, raising the best score by one each time and now and then
/// switching the grid, and writes "saved N" once the save of best score N has returned. A tool
/// kills the process at random moments and checks that the file is whole and that no finished
/// save is lost. The rules of the game are not involved; the host only runs this scene with an
/// explicit data folder, since it rewrites the record in it.
/// </summary>
public sealed class SaveLoopScene : IGameLoop
{
    public const string Name = "save-loop";

    /// <summary>Saves per frame: hundreds a second, so a kill almost always lands mid-save.</summary>
    public const int SavesPerFrame = 8;

    public const string SavedPrefix = "saved ";

    private int _saves;

    public void start()
    {
        Lumaro.Init();
        var file = UserDataFile.Get();
        Debug.Log(file.readOnly
            ? "save-loop: the data folder is another copy's; nothing is saved"
            : $"save-loop: best {Lumaro.user_data.high_score} in {Lumaro.UserDataPath}");
    }

    public void update(float dt)
    {
        var file = UserDataFile.Get();
        if (file.readOnly) return;
        for (int i = 0; i < SavesPerFrame; i++)
        {
            if (++_saves % 16 == 0) Lumaro.setGrid(!Lumaro.user_data.use_grid);
            int best = Lumaro.user_data.high_score + 1;
            Lumaro.setHighScore(best);
            if (file.failedSaves == 0) Debug.Log(SavedPrefix + best);
        }
    }

    public void fixedUpdate(float dt)
    {
    }
}
