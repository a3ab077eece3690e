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
        path = Path.Combine(Path.GetTempPath(), "chromatile-player-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    public string path { get; }

    public string userData => Path.Combine(path, "USER_DATA");

    public string file(string name) => Path.Combine(path, name);

    public void write(string text) => File.WriteAllBytes(userData, new UTF8Encoding(false).GetBytes(text));

    public string read() => File.ReadAllText(userData);

    /// <summary>A host on this folder; not started.</summary>
    public HeadlessHost host(string uiCulture = "en-US", string? language = null, IResourceStore? store = null) =>
        new(new HeadlessOptions { dataDirectory = path, uiCulture = uiCulture, language = language, store = store });

    /// <summary>Launches the game on this folder and closes it again.</summary>
    public void launch(string uiCulture = "en-US", string? language = null)
    {
        using var h = host(uiCulture, language).start();
        h.step(2);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(path, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
