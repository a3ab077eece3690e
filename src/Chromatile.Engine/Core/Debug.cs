using System.Numerics;

namespace Chromatile.Engine;

/// <summary>The engine's log and debug-line facility. Lines go to the host's log port as they are.</summary>
public static class Debug
{
    /// <summary>Writes one line to the log, without level or prefix.</summary>
    public static void Log(object? message) => Runtime.Platform.Log.Write(message?.ToString() ?? "Null");

    /// <summary>Writes a failure with its stack; used where a frame swallows an error to keep running.</summary>
    public static void LogException(Exception e) => Runtime.Platform.Log.WriteException(e);

    /// <summary>A line for diagnostics overlays only; it is never part of the game picture.</summary>
    public static void DrawLine(Vector3 from, Vector3 to, Color color) => Runtime.Platform.Log.DrawLine(from, to, color);
}
