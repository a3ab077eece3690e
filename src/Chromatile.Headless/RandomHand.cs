using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.dev;

namespace Chromatile.Headless;

/// <summary>
/// A seeded random hand for headless runs: it presses whatever button takes presses, drags,
/// holds and taps the piece, drops pieces where they fit until the board runs out of room,
/// presses and releases anywhere and waits, one frame per pointer action. The same seed gives
/// the same hand, so a state it reached can be reached again.
/// </summary>
public sealed class RandomHand
{
    private readonly RandomSource _rng;
    private readonly List<Button> _buttons = new();
    private IEnumerator<HandFrame>? _plan;

    public RandomHand(ulong seed) => _rng = new RandomSource(seed ^ 0x5DEECE66DUL);

    /// <summary>The last actions taken, for a failure's report.</summary>
    public Queue<string> Trace { get; } = new();

    /// <summary>Plays <paramref name="frames"/> frames of random input.</summary>
    public void Play(HeadlessHost host, int frames)
    {
        for (int i = 0; i < frames; i++) Step(host);
        _plan = null;
    }

    private void Step(HeadlessHost host)
    {
        if (_plan != null)
        {
            if (_plan.MoveNext())
            {
                host.Apply(_plan.Current);
                return;
            }
            _plan = null;
        }
        float W = host.Run.Screen.Width, H = host.Run.Screen.Height;
        int roll = _rng.Range(0, 100);
        if (roll < 35)
        {
            var b = RandomButton(host.Run.Scene);
            var at = NeverStuck.PressPoint(b) ?? Hand.screenCentreOf(b?.SceneObject);
            if (b == null || at == null)
            {
                host.Step();
                return;
            }
            Start(host, "click " + b.SceneObject.Name, Click(at.Value, _rng.Range(0, 3)));
        }
        else if (roll < 50)
        {
            Start(host, "drag the piece", Hand.dragPieceTo(_rng.Range(-2, 11), _rng.Range(-2, 14), _rng.Range(1, 14)));
        }
        else if (roll < 60)
        {
            Start(host, "hold the piece", Hand.holdAndRelease(_rng.Range(0, 40)));
        }
        else if (roll < 65)
        {
            Start(host, "tap the piece", Hand.tapPiece());
        }
        else if (roll < 75)
        {
            Start(host, "drop pieces", DropPieces(_rng.Range(2, 12)));
        }
        else if (roll < 88)
        {
            var at = new Vector2(_rng.Range(0f, W - 1f), _rng.Range(0f, H - 1f));
            int kind = _rng.Range(0, 3);
            Note(kind == 0 ? "press" : kind == 1 ? "move" : "release");
            if (kind == 0) host.Press(at.X, at.Y);
            else if (kind == 1) host.MoveTo(at.X, at.Y);
            else host.Release(at.X, at.Y);
        }
        else
        {
            Start(host, "idle", Hand.idle(_rng.Range(1, 90)));
        }
    }

    private void Start(HeadlessHost host, string what, IEnumerable<HandFrame> plan)
    {
        Note(what);
        _plan = plan.GetEnumerator();
        if (_plan.MoveNext()) host.Apply(_plan.Current);
        else
        {
            _plan = null;
            host.Step();
        }
    }

    private void Note(string what)
    {
        if (Trace.Count == 24) Trace.Dequeue();
        Trace.Enqueue(what);
    }

    private static IEnumerable<HandFrame> Click(Vector2 at, int hold)
    {
        yield return new HandFrame(true, at);
        for (int i = 0; i < hold; i++) yield return new HandFrame(true, at);
        yield return new HandFrame(false, at);
    }

    /// <summary>Pieces dragged where they fit and joined, or joined where they lie when nothing fits: the board fills.</summary>
    private IEnumerable<HandFrame> DropPieces(int pieces)
    {
        for (int i = 0; i < pieces; i++)
        {
            var m = Hand.mode;
            var bb = m?.current_block;
            if (m?.map is not { } map || bb == null || !m.inRound)
            {
                foreach (var f in Hand.idle(_rng.Range(5, 40))) yield return f;
                continue;
            }
            if (Fit(map, bb, out int x, out int y))
                foreach (var f in Hand.dragPieceTo(x, y, _rng.Range(2, 8))) yield return f;
            foreach (var f in Hand.holdAndRelease()) yield return f;
            foreach (var f in Hand.idle(_rng.Range(1, 25))) yield return f;
        }
    }

    private bool Fit(Chromatile.Game.board.Map map, Chromatile.Game.board.BuildingBlock bb, out int x, out int y) =>
        RandomFit(map, bb, _rng, out x, out y);

    /// <summary>
    /// A place where the piece fits as it is turned now, each such place equally likely (a
    /// reservoir choice in one pass over the board); false when there is none.
    /// </summary>
    public static bool RandomFit(Chromatile.Game.board.Map map, Chromatile.Game.board.BuildingBlock bb, RandomSource rng, out int x, out int y)
    {
        x = y = 0;
        int seen = 0;
        for (int y0 = 0; y0 + bb.height <= map.height; y0++)
            for (int x0 = 0; x0 + bb.width <= map.width; x0++)
            {
                bool fits = true;
                for (int r = 0; r < bb.height && fits; r++)
                    for (int c = 0; c < bb.width && fits; c++)
                        if (!bb.blocks[r, c].isEmpty() && !map.nodes[y0 + r, x0 + c].isEmpty()) fits = false;
                if (fits && rng.Range(0, ++seen) == 0)
                {
                    x = x0;
                    y = y0;
                }
            }
        return seen > 0;
    }

    private Button? RandomButton(Scene scene)
    {
        _buttons.Clear();
        scene.VisitActive(o =>
        {
            var b = o.GetComponent<Button>();
            if (b != null && b.Interactable) _buttons.Add(b);
        });
        return _buttons.Count == 0 ? null : _buttons[_rng.Range(0, _buttons.Count)];
    }
}
