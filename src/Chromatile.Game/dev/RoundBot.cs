using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.mode;
using Chromatile.Game.player;
using Chromatile.Game.views;

namespace Chromatile.Game.dev;

/// <summary>
/// A player that never tires, for soak tests and benchmarks: it plays whole rounds through the
/// pointer, one frame at a time. For each piece it picks the orientation and cell where the
/// piece touches the most blocks of its own colours (lower rows first), taps it round, drags it
/// there and joins it; at the first end it takes the continue, at the second it replays, pressing
/// the screens' buttons and closing adverts as a player does. It makes no allocation of its own
/// in a steady frame.
/// </summary>
public sealed class RoundBot
{
    private enum Step { Wait, Tap, Drag, Settle, Join }

    private Step _step;
    private int _frame;          // frames into the current step
    private int _turns;          // taps still to make
    private Vector2 _from, _to;  // the drag's way in pixels
    private int _targetX, _targetY;
    private bool _continued;     // the continue of this round has been taken
    private bool _guideOff;      // the tutorial has been switched off for the bot's rounds
    private bool _pressing;      // half-way through pressing a screen's button
    private bool _down;          // the button as the last frame left it
    private bool _closing;       // pressing an advert's close button

    /// <summary>Joins made (successful or not), rounds played to game over, frames stepped.</summary>
    public int joins { get; private set; }
    public int rounds { get; private set; }
    public long frames { get; private set; }

    private const int DragSteps = 6;

    private static LoopMode? game => Hand.mode;

    /// <summary>The hand for the next frame, given the game as it stands now.</summary>
    public HandFrame next()
    {
        var f = decide();
        _down = f.down;
        return f;
    }

    private HandFrame decide()
    {
        frames++;
        if (Hand.adverts is { } ads && ads.CoversScreen && ads.TryGetCloseButton(out var close))
        {
            // An advert over everything: let go of whatever was held, then close or skip it.
            _step = Step.Wait;
            if (_down && !_closing) return new HandFrame(false, Runtime.Pointer.Position);
            _closing = !_closing;
            return new HandFrame(_closing, close);
        }
        _closing = false;
        var m = game;
        var rest = Runtime.Pointer.Position;
        if (m == null || m.main_view == null) return new HandFrame(false, rest);

        if (!m.inRound)
        {
            _step = Step.Wait;
            if (m.play_state == GameplayState.Ready)
            {
                if (!_guideOff) Lumaro.setGuide(false);
                _guideOff = true;
                return press(m.main_view.gameplay, out _);
            }
            // Game over: "replay" once the result is up (its buttons take presses when it has arrived).
            var replay = press(m.gameover_view.replay, out bool replayed);
            if (replayed)
            {
                rounds++;
                _continued = false;
            }
            return replay;
        }

        var bb = m.current_block;
        if (bb == null)
        {
            _step = Step.Wait;
            // The continue offer is up (ended, no piece): take it the first time.
            if (m.play_state == GameplayState.Ended && m.canContinue && !_continued)
            {
                var f = press(m.continue_view.continue_game, out bool taken);
                if (taken) _continued = true;
                return f;
            }
            return new HandFrame(false, rest);
        }

        if (_step == Step.Wait)
        {
            if (m.isLocked || m.pieceGliding) return new HandFrame(false, rest);
            _frame = 0;
            if (m.play_state == GameplayState.Ended)
            {
                // Any release now ends the round.
                _turns = 1;
                _step = Step.Tap;
            }
            else if (m.play_state != GameplayState.Playing || !choose(m, bb))
            {
                // No room: wait for the round to be ended.
                return new HandFrame(false, rest);
            }
            else
            {
                _step = _turns > 0 ? Step.Tap : Step.Drag;
            }
        }
        return next(rest);
    }

    /// <summary>A press on the button once it takes presses, the release on the next frame; <paramref name="released"/> on that frame.</summary>
    private HandFrame press(Button button, out bool released)
    {
        released = false;
        if (!button.Interactable || !button.SceneObject.ActiveInHierarchy || Hand.screenCentreOf(button.SceneObject) is not { } at)
        {
            _pressing = false;
            return new HandFrame(false, Runtime.Pointer.Position);
        }
        if (!_pressing)
        {
            _pressing = true;
            return new HandFrame(true, at);
        }
        _pressing = false;
        released = true;
        return new HandFrame(false, at);
    }

    private HandFrame next(Vector2 rest)
    {
        var m = game!;
        var bb = m.current_block!;
        int f = _frame++;
        switch (_step)
        {
            case Step.Tap:
                {
                    var at = Hand.pressPointFor(bb.position);
                    if (f == 0) return new HandFrame(true, at);
                    if (f == 1)
                    {
                        if (--_turns <= 0) _step = m.play_state == GameplayState.Ended ? Step.Wait : Step.Drag;
                        _frame = 0;
                        return new HandFrame(false, at);
                    }
                    return new HandFrame(false, at);
                }
            case Step.Drag:
                {
                    if (f == 0)
                    {
                        _from = Hand.pressPointFor(bb.position);
                        _to = _from + Hand.pixelsFor(Hand.centreOn(_targetX, _targetY, bb.width, bb.height) - bb.position);
                        return new HandFrame(true, _from);
                    }
                    if (f <= DragSteps)
                    {
                        var at = Vector2.Lerp(_from, _to, f / (float)DragSteps);
                        if (f == 1 && Vector2.Distance(at, _from) <= LoopMode.DragThreshold * Runtime.Screen.Height * 2f)
                            at = _from + new Vector2(0f, -LoopMode.DragThreshold * Runtime.Screen.Height * 2f);
                        return new HandFrame(true, at);
                    }
                    _step = Step.Settle;
                    _frame = 0;
                    return new HandFrame(false, _to);
                }
            case Step.Settle:
                if (f >= 13)
                {
                    _step = Step.Join;
                    _frame = 0;
                }
                return new HandFrame(false, rest);
            case Step.Join:
                {
                    var at = Hand.pressPointFor(bb.position);
                    if (f <= Hand.JoinHoldFrames) return new HandFrame(true, at);
                    _step = Step.Wait;
                    joins++;
                    return new HandFrame(false, at);
                }
            default:
                return new HandFrame(false, rest);
        }
    }

    // For the choice: which cells are taken (a bit per column, per row), and for every cell how
    // many of its neighbours are blocks of each colour (a plane per colour tag, by its value;
    // stones and black blocks never match); for the orientation being tried, its rows the same
    // way and where its coloured blocks read those counts.
    private int[] _taken = [];
    private byte[] _touch = [];
    private int[] _rows = new int[3];
    private readonly List<int> _touchAt = new(9);

    /// <summary>
    /// Picks the quarter turns and the lower-left cell for the piece: most same-colour neighbours,
    /// then the lowest row; the first best in order of trial (turns, then rows and columns from the
    /// lower left). False when it fits nowhere. The board is read once (see <see cref="PlaceScan"/>).
    /// </summary>
    private bool choose(LoopMode m, BuildingBlock bb)
    {
        var map = m.map!;
        int W = map.width, H = map.height;
        readBoard(map);
        int best = -1;
        _turns = 0;
        _targetX = 0;
        _targetY = 0;
        for (int turns = 0; turns < 4; turns++)
        {
            bool odd = (turns & 1) != 0;
            int w = odd ? bb.height : bb.width;
            int h = odd ? bb.width : bb.height;
            if (w > W || h > H) continue;
            readPiece(bb, turns, w, h, W * H, W);
            PlaceScan.tryOrientation(turns, w, h, W, _taken, _rows, _touch, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_touchAt),
                ref best, ref _turns, ref _targetX, ref _targetY);
        }
        return best >= 0;
    }

    /// <summary>The taken cells and the neighbour counts, from the board as it is.</summary>
    private void readBoard(Map map)
    {
        int W = map.width, H = map.height;
        if (_taken.Length != H) _taken = new int[H];
        int plane = W * H;
        if (_touch.Length != Planes * plane) _touch = new byte[Planes * plane];
        Array.Clear(_touch);
        for (int y = 0; y < H; y++)
        {
            int row = 0;
            for (int x = 0; x < W; x++)
            {
                var n = map.nodes[y, x];
                if (n.isEmpty()) continue;
                row |= 1 << x;
                if (n.hasTag(Block.Tags.TypeStone)) continue;
                var colour = n.getColorTag();
                if (colour == Block.Tags.ColorBlack) continue;
                int at = (int)colour * plane + y * W + x;
                if (x + 1 < W) _touch[at + 1]++;
                if (x > 0) _touch[at - 1]++;
                if (y + 1 < H) _touch[at + W]++;
                if (y > 0) _touch[at - W]++;
            }
            _taken[y] = row;
        }
    }

    /// <summary>The turned piece's rows as masks, and where each of its coloured blocks reads the neighbour counts.</summary>
    private void readPiece(BuildingBlock bb, int turns, int w, int h, int plane, int W)
    {
        _touchAt.Clear();
        if (_rows.Length < h) _rows = new int[h];
        for (int r = 0; r < h; r++)
        {
            int mask = 0;
            for (int c = 0; c < w; c++)
            {
                var b = turned(bb, turns, c, r);
                if (b.hasTag(Block.Tags.None)) continue;
                mask |= 1 << c;
                var colour = b.getColorTag();
                if (colour != Block.Tags.ColorBlack) _touchAt.Add((int)colour * plane + r * W + c);
            }
            _rows[r] = mask;
        }
    }

    /// <summary>A plane for each colour tag a block can name (None, which no colour tag gives, included).</summary>
    private const int Planes = (int)Block.Tags.ColorPurple + 1;

    /// <summary>The block at cell (c, r) of the piece after <paramref name="turns"/> clockwise quarter turns.</summary>
    private static Block turned(BuildingBlock bb, int turns, int c, int r) => (turns & 3) switch
    {
        0 => bb.blocks[r, c],
        1 => bb.blocks[c, bb.width - 1 - r],
        2 => bb.blocks[bb.height - 1 - r, bb.width - 1 - c],
        _ => bb.blocks[bb.height - 1 - c, r],
    };
}
