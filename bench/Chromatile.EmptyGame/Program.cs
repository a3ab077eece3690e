using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Chromatile.EmptyGame;

/// <summary>
/// An empty MonoGame DesktopGL game with the game window's own settings: the same size, 60
/// fixed steps a second (a run of --frames N as fast as it draws, one step a frame), no vertical sync, a resizable window and a visible mouse, a sprite batch
/// made at load, and each frame only a clear. The bench runs it beside the game to give the
/// window's figures a yardstick from the same run.
///   EmptyGame [--frames N] [--size WxH]
/// With CHROMATILE_FRAME_LOG=FILE it writes the same frame log as the game (see the game's FrameLog),
/// with what the window's thread compiled before the first frame.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 0, width = 450, height = 800;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--frames" when int.TryParse(args[i + 1], out var n) && n > 0:
                    frames = n;
                    break;
                case "--size" when args[i + 1].Split('x') is [var w, var h] && int.TryParse(w, out width) && int.TryParse(h, out height):
                    break;
                default:
                    Console.Error.WriteLine($"EmptyGame: bad option '{args[i]} {args[i + 1]}'");
                    return 2;
            }
        }
        using var game = new EmptyGame(frames, width, height);
        game.Run();
        return 0;
    }
}

public sealed class EmptyGame : Game
{
    private readonly int _frames;
    private readonly string? _log = Environment.GetEnvironmentVariable("CHROMATILE_FRAME_LOG");
    private readonly List<double> _intervals = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _firstFrameMs = -1, _lastUpdate = -1, _compiledFirstMs;
    private long _compiledFirst;
    private int _drawn;
    private SpriteBatch? _batch;

    public EmptyGame(int frames, int width, int height)
    {
        _frames = frames;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = false,
        };
        // As the game's window: 60 fixed steps a second, but a run of N frames goes as fast as it draws.
        IsFixedTimeStep = frames == 0;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        IsMouseVisible = true;
        Window.Title = "Empty";
        Window.AllowUserResizing = true;
    }

    protected override void LoadContent() => _batch = new SpriteBatch(GraphicsDevice);

    protected override void Update(GameTime gameTime)
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        if (_lastUpdate >= 0) _intervals.Add(now - _lastUpdate);
        _lastUpdate = now;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0.62f, 0.8f, 0.95f));
        base.Draw(gameTime);
        _drawn++;
        if (_drawn == 1)
        {
            _firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            _compiledFirst = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            _compiledFirstMs = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        }
        if (_frames > 0 && _drawn >= _frames) Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (_log != null)
        {
            using var w = new StreamWriter(_log);
            w.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"first-frame-ms {_firstFrameMs:0.0} compiled-first {_compiledFirst} {_compiledFirstMs:0.0}"));
            foreach (var ms in _intervals) w.WriteLine(ms.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));
        }
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _batch?.Dispose();
        base.Dispose(disposing);
    }
}
