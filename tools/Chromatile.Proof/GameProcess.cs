using System.Diagnostics;
using System.Text;
using Chromatile.Game.dev;
using Chromatile.Game.player;

namespace Chromatile.Proof;

/// <summary>
/// The real game, started as its own process in the save-loop scene on a data folder, with its
/// output collected line by line: the best score of the last save it reported finished, and
/// whether it found the folder already in use by another copy.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly ManualResetEventSlim _saved = new(false);
    private readonly ManualResetEventSlim _readOnly = new(false);
    private readonly ManualResetEventSlim _exited = new(false);
    private int _lastSaved;

    public GameProcess(string game, string folder)
    {
        var start = new ProcessStartInfo
        {
            FileName = Dotnet(),
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(game);
        foreach (var arg in new[] { "--scene", SaveLoopScene.Name, "--data-dir", folder, "--size", "160x160" }) start.ArgumentList.Add(arg);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS"))) start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment.Remove("CHROMATILE_DATA_DIR");

        _process = new Process { StartInfo = start, EnableRaisingEvents = true };
        _process.Exited += (_, _) => _exited.Set();
        _process.OutputDataReceived += (_, e) => Heard(e.Data, "");
        _process.ErrorDataReceived += (_, e) => Heard(e.Data, "stderr: ");
        if (!_process.Start()) throw new InvalidOperationException("the game did not start");
        _process.StandardInput.Close();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The best score of the last save the game reported finished.</summary>
    public int LastSaved
    {
        get
        {
            lock (_output) return _lastSaved;
        }
    }

    public string Output
    {
        get
        {
            lock (_output) return _output.ToString();
        }
    }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>Waits for the first finished save; false when the game exited or the time ran out first.</summary>
    public bool WaitForSave(TimeSpan timeout) => WaitHandle.WaitAny([_saved.WaitHandle, _exited.WaitHandle], timeout) == 0 && _saved.IsSet;

    /// <summary>Waits for the game to say that another copy has the folder; false when it did not.</summary>
    public bool WaitForReadOnly(TimeSpan timeout) =>
        WaitHandle.WaitAny([_readOnly.WaitHandle, _saved.WaitHandle, _exited.WaitHandle], timeout) == 0;

    /// <summary>SIGKILL on Unix: no handler runs, nothing is flushed. True when it was still running to be killed.</summary>
    public bool Kill()
    {
        bool killed = false;
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                killed = true;
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.WaitForExit();
        return killed;
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
        _saved.Dispose();
        _readOnly.Dispose();
        _exited.Dispose();
    }

    private void Heard(string? line, string prefix)
    {
        if (line == null) return;
        lock (_output)
        {
            _output.Append(prefix).AppendLine(line);
            if (prefix.Length > 0) return;
            if (line.StartsWith(SaveLoopScene.SavedPrefix, StringComparison.Ordinal)
                && int.TryParse(line.AsSpan(SaveLoopScene.SavedPrefix.Length), out int n))
            {
                _lastSaved = Math.Max(_lastSaved, n);
                _saved.Set();
            }
            else if (line.StartsWith(SaveLoopScene.ReadOnlyLine, StringComparison.Ordinal))
            {
                _readOnly.Set();
            }
        }
    }

    /// <summary>The dotnet that runs this tool, so the game runs on the same runtime.</summary>
    internal static string Dotnet()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return "dotnet";
    }
}
