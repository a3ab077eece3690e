using System.Diagnostics;
using System.Reflection;

namespace Chromatile.Desktop.Tests.Window;

/// <summary>
/// Starts the built desktop host as a child process. The build records the host's path in this
/// test assembly, so the test runs whatever `dotnet test` has just built, in any configuration.
/// </summary>
public static class DesktopHostProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr, TimeSpan Elapsed)
    {
        public string Describe() =>
            $"exit code {ExitCode} after {Elapsed.TotalSeconds:0.0} s\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}";
    }

    public static string HostPath
    {
        get
        {
            foreach (var a in typeof(DesktopHostProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
                if (a.Key == "DesktopHostPath" && !string.IsNullOrEmpty(a.Value)) return a.Value;
            throw new InvalidOperationException("The build did not record where the desktop host is.");
        }
    }

    /// <summary>The display a window can open on, or null with the reason it cannot.</summary>
    public static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under xvfb-run -a to include the window test).";
    }

    public static Result Run(TimeSpan timeout, params string[] args) => Run(HostPath, timeout, null, args);

    /// <summary>
    /// Runs the host at <paramref name="host"/> (a copy of the build, say), with environment
    /// variables set or (null) removed. A run whose output tells of a failure (an unhandled
    /// exception, or one the game caught and logged) fails the test.
    /// </summary>
    public static Result Run(string host, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var result = RunProvoking(host, timeout, environment, args);
        FailOnFailures(result.Stdout + "\n" + result.Stderr, result.Describe());
        return result;
    }

    /// <summary>The first line of <paramref name="output"/> that tells of a failure the host met, or null.</summary>
    public static string? FailureIn(string output)
    {
        foreach (var line in output.Split('\n'))
            if (line.Contains("Unhandled", StringComparison.Ordinal) || line.Contains("Exception", StringComparison.Ordinal))
                return line.TrimEnd('\r');
        return null;
    }

    /// <summary>Fails the test when the host's output tells of a failure, showing <paramref name="context"/>.</summary>
    public static void FailOnFailures(string output, string context)
    {
        var line = FailureIn(output);
        if (line != null) Assert.Fail($"The desktop host met a failure: {line}\n{context}");
    }

    /// <summary>As <see cref="Run(string, TimeSpan, IReadOnlyDictionary{string, string?}?, string[])"/>, for a test that provokes a failure and checks what the host says about it.</summary>
    public static Result RunProvoking(string host, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        RunIn(null, host, timeout, environment, args);

    /// <summary>As <see cref="RunProvoking"/>, started in <paramref name="workingDirectory"/> (null: this process's own).</summary>
    public static Result RunIn(string? workingDirectory, string host, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        if (!File.Exists(host)) throw new FileNotFoundException($"The desktop host was not built at {host}.");

        var start = new ProcessStartInfo
        {
            FileName = Dotnet(),
            WorkingDirectory = workingDirectory ?? "",
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(host);
        foreach (var a in args) start.ArgumentList.Add(a);
        // A silent audio device: the real sound path runs, and nothing is heard.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS")))
            start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment.Remove("CHROMATILE_DATA_DIR");
        if (environment != null)
        {
            foreach (var (name, value) in environment)
            {
                if (value == null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }
        }

        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start) ?? throw new InvalidOperationException("Could not start the desktop host.");
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"The desktop host did not exit within {timeout.TotalSeconds:0} s.\n--- stdout ---\n{stdout.Result}\n--- stderr ---\n{stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result, clock.Elapsed);
    }

    /// <summary>The dotnet that runs these tests, so the host runs on the same runtime.</summary>
    public static string Dotnet()
    {
        var hostPath = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(hostPath) && File.Exists(hostPath)) return hostPath;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return "dotnet";
    }
}
