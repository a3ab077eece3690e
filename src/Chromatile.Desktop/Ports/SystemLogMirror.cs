using Chromatile.Engine;
using Chromatile.Game.views;

namespace Chromatile.Desktop;

/// <summary>
/// The log port for --system-log: every line goes to the console as usual and is also appended
/// to the on-screen log overlay. Lines written before the overlay exists (start-up) are kept and
/// shown once it is attached.
/// </summary>
internal sealed class SystemLogMirror : ILogPort
{
    private readonly ILogPort _next;
    private readonly List<string> _early = new();
    private SystemView? _view;

    public SystemLogMirror(ILogPort next) => _next = next;

    public void Write(string line)
    {
        _next.Write(line);
        if (_view != null) _view.log(line);
        else _early.Add(line);
    }

    public void DrawLine(System.Numerics.Vector3 from, System.Numerics.Vector3 to, Color color) => _next.DrawLine(from, to, color);

    public void Attach(SystemView view)
    {
        _view = view;
        for (int i = 0; i < _early.Count; i++) view.log(_early[i]);
        _early.Clear();
    }
}
