using System.Text;
using Chromatile.Engine;
using Chromatile.Headless;

namespace Chromatile.Tests.Player;

/// <summary>
/// A player's data folder that outlives one launch, so a test can write a record, launch the
/// game on it, look at what it left, and launch again. Deleted with the test.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public DataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "chromatile-player-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string UserData => System.IO.Path.Combine(Path, "USER_DATA");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Write(string text) => System.IO.File.WriteAllBytes(UserData, new UTF8Encoding(false).GetBytes(text));

    public string Read() => System.IO.File.ReadAllText(UserData);

    /// <summary>A host on this folder; not started.</summary>
    public HeadlessHost Host(string uiCulture = "en-US", string? language = null, IResourceStore? store = null) =>
        new(new HeadlessOptions { DataDirectory = Path, UiCulture = uiCulture, Language = language, Store = store });

    /// <summary>Launches the game on this folder and closes it again.</summary>
    public void Launch(string uiCulture = "en-US", string? language = null)
    {
        using var h = Host(uiCulture, language).Start();
        h.Step(2);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
