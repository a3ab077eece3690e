using System.Runtime.InteropServices;

namespace Chromatile.Tests.Engine;

/// <summary>
/// Names that stand for something other than a plain file, made in a test's own folder: a named
/// pipe (opening it for reading waits for a writer), links to the endless /dev/zero and the empty
/// /dev/null, a link to a sparse file of gigabytes, a folder. Linux only.
/// </summary>
public static class OddFiles
{
    public static readonly string[] Kinds = ["pipe", "zero", "null", "huge", "folder"];

    public static string? Unsupported() =>
        OperatingSystem.IsLinux() ? null : "named pipes and /dev/zero are made the Linux way";

    /// <summary>Makes <paramref name="path"/> stand for <paramref name="kind"/>; the huge file's data goes beside it.</summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "pipe":
                if (mkfifo(System.Text.Encoding.UTF8.GetBytes(path + "\0"), Convert.ToUInt32("600", 8)) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
                break;
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "null":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "huge":
                var data = path + ".sparse";
                using (var f = new FileStream(data, FileMode.Create)) f.SetLength(3L << 30);
                File.CreateSymbolicLink(path, data);
                break;
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>Runs <paramref name="read"/> and fails the test, instead of hanging it, when it does not return in time.</summary>
    public static T Within<T>(TimeSpan limit, Func<T> read)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(limit), $"reading did not finish within {limit.TotalSeconds:0} s");
        return task.Result;
    }

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int mkfifo(byte[] path, uint mode);
}
