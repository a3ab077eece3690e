using System.Diagnostics;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// What the two window drivers share: the desktop host started as a child with its output read
/// line by line, the X tools run with a time limit, and the host ended when a test is done.
/// </summary>
internal static class DrivenHost
{
    /// <summary>Starts the built host with these arguments on the silent sound device, with no data folder from the environment.</summary>
    public static Process Start(IEnumerable<string> args, Action<string> stdout, Action<string> stderr)
    {
        var start = new ProcessStartInfo
        {
            FileName = DesktopHostProcess.Dotnet(),
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(DesktopHostProcess.HostPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS"))) start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment.Remove("CHROMATILE_DATA_DIR");
        var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the desktop host.");
        process.StandardInput.Close();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) stdout(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) stderr(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Runs a tool to its end within <paramref name="limit"/>: its exit code, output and errors; killed and null when it does not finish.</summary>
    public static (int exitCode, string stdout, string stderr)? Tool(TimeSpan limit, string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {file}.");
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill();
            return null;
        }
        p.WaitForExit();
        return (p.ExitCode, output.Result, error.Result);
    }

    /// <summary>Ends the host if it still runs (its whole tree), waits for it a while, and lets it go.</summary>
    public static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
