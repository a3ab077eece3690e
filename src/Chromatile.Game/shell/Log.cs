using System.Text;
using Chromatile.Engine;

namespace Chromatile.Game.shell;

/// <summary>A quick diagnostic line: each value's text followed by one space.</summary>
public static class Log
{
    public static void push(params object?[] values)
    {
        var line = new StringBuilder();
        foreach (var v in values) line.Append(v?.ToString() ?? "Null").Append(' ');
        Debug.Log(line.ToString());
    }
}
