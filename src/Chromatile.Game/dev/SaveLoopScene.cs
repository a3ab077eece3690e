using Chromatile.Engine;
using Chromatile.Game.player;

namespace Chromatile.Game.dev;

/// <summary>
/// A developer scene for the crash tool: it loads the player's record the way the game does
/// (taking the folder's lock, clearing what an earlier kill left), then spends most of every frame
/// saving it over and over
/// through the game's own setters, raising the best score by one each time and now and then
/// switching the grid, and writes "saved N" once the save of best score N has returned. A tool
/// kills the process at random moments and checks that the file is whole and that no finished
/// save is lost. The rules of the game are not involved; the host only runs this scene with an
/// explicit data folder, since it rewrites the record in it.
/// </summary>
public sealed class SaveLoopScene : IGameLoop
{
    public const string Name = "save-loop";

    /// <summary>Of each frame's time, this much is spent saving (at 60 frames a second, most of it), so a kill almost always lands mid-save.</summary>
    public static readonly TimeSpan SavingPerFrame = TimeSpan.FromMilliseconds(12);

    public const string SavedPrefix = "saved ";

    public const string ReadOnlyLine = "save-loop: the data folder is another copy's; nothing is saved";

    private int _saves;

    public void start()
    {
        Lumaro.Init();
        var file = UserDataFile.Get();
        Debug.Log(file.readOnly
            ? ReadOnlyLine
            : $"save-loop: best {Lumaro.user_data.high_score} in {Lumaro.UserDataPath}");
    }

    public void update(float dt)
    {
        var file = UserDataFile.Get();
        if (file.readOnly) return;
        long until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(SavingPerFrame.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        while (System.Diagnostics.Stopwatch.GetTimestamp() < until)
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
