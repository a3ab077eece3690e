using System.Runtime.InteropServices;
using Chromatile.Desktop.Input;
using Chromatile.Engine;

namespace Chromatile.Desktop;

/// <summary>
/// The system's clipboard through SDL, which serves it on every desktop (on X11 the window owns
/// the clipboard selection until another application takes it). Without the SDL library, or
/// when SDL refuses, nothing is copied and the caller is told so.
/// </summary>
public sealed class DesktopClipboard : IClipboard
{
    public bool SetText(string text)
    {
        try
        {
            return Sdl.Available && Sdl.SetClipboardText(text) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public string? GetText()
    {
        try
        {
            if (!Sdl.Available) return null;
            var p = Sdl.GetClipboardText();
            if (p == IntPtr.Zero) return null;
            try
            {
                var text = Marshal.PtrToStringUTF8(p);
                return string.IsNullOrEmpty(text) ? null : text;
            }
            finally
            {
                Sdl.Free(p);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
