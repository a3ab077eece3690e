using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.player;
using Chromatile.Game.services;
using Chromatile.Game.shell;

namespace Chromatile.Game.mode;

// The round from "play" to game over: its start, the pieces, its end, the pause.
public sealed partial class LoopMode
{
    /// <summary>Where a new piece is put: above the visible top, centred over the board.</summary>
    public static readonly Vector3 PieceEntry = new(1.44f, 5.5f, 0f);

    /// <summary>How long the continue offer waits for the player, in seconds.</summary>
    public const float OfferSeconds = 4.5f;

    // The offer's lapse, whose time left the offer's bar shows.
    private DoFunc? _offerTimeout;

    // The next piece is the one a continue hands out.
    private bool _continuePiece;

    // The steps of a round's start and end, made once and made anew from the last round's once
    // they are over (see DoFunc.Again).
    private DoFunc? _startCall, _pieceCall, _warningCall, _endedCall, _gameOverCall;
    private EventBase.EventDelegate? _startGame, _createPiece, _showWarning, _markEnded, _gameOver;
    private Action<AdShowResult>? _replayGame, _continueGame;

    /// <summary>Where a new piece glides to, above the board.</summary>
    public static readonly Vector3 PieceRest = new(1.44f, 4.0f, 0f);

    // ---- starting a round ----

    /// <summary>The menu's "play": the first game of a run starts at once, later ones after a video.</summary>
    public void prePlayGame()
    {
        if (play_count < 1)
        {
            playGame(AdShowResult.Finished);
        }
        else
        {
            main_view.inputLock();
            AdsEvent.Create(playGame);
        }
        play_count = play_count + 1;
    }

    public void playGame(AdShowResult result)
    {
        logAdsFailed(result);
        _locked = true;
        main_view.hide();
        reset();
        play_view.setPower(0f);
        play_view.setScore(0);
        DoFunc.Create(startGame, 0.85f);
    }

    public void preReplayGame() => AdsEvent.Create(_replayGame ??= replayGame);

    public void replayGame(AdShowResult result)
    {
        logAdsFailed(result);
        leaveResult();
        // Another go at a daily round is today's daily round again.
        if (dailyDay != null)
        {
            _askedDay = WallClock.today();
            _askedSeed = DailyRound.seedOf(_askedDay.Value);
        }
        gameover_view.hide(true);
        _locked = true;
        reset();
        play_view.setPower(0f);
        play_view.setScore(0);
        _startCall = DoFunc.Again(_startCall, _startGame ??= startGame, 1.2f);
    }

    /// <summary>A new game's values. The combo and its carry go on from the last round.</summary>
    public void reset() => roundState.reset();

    public void preExplore() => AdsEvent.Create(explore);

    /// <summary>A video for its own sake: nothing follows whatever it did.</summary>
    public void explore(AdShowResult result) => logAdsFailed(result);

    /// <summary>The HUD comes in, the board is built, and the first piece follows a second later.</summary>
    public void startGame()
    {
        play_view.show(true);
        score_data = default;
        // A run's first round and a seeded one draw their stone countdown afresh; the others go on with the last one's.
        freshCountdown = _askedSeed != null || _roundsDealt == 0;
        startDaily();
        dealRound();
        if (!watching) deal.startRound();
        map = nextBoard();
        roundState.board = map.model;
        roundState.begin(_roundSeed);
        _record.begin(roundState.start);
        _offerOnResume = false;
        map.startAnim();
        addMapHandle();
        addInputHandle();
        _inRound = true;
        _offerOpen = false;
        _pieceCall = _round.again(_pieceCall, 1.0f, _createPiece ??= createBuildingBlock);
        _states.begin();
        if (Lumaro.user_data.use_guide && guide != null && _watched == null) _round.after(2.0f, guide.start);
        AdsMgr.Get().showBanner();
    }

    // ---- the round's seed ----

    // Rounds of this run dealt from the run's seed so far, and the seed the next round is to be
    // dealt from instead, when one was asked for.
    private int _roundsDealt;
    private ulong? _askedSeed;
    private ulong _roundSeed;

    /// <summary>Whether the round under way (or the last one) began with a stone countdown of its own.</summary>
    public bool freshCountdown { get; private set; }

    /// <summary>The seed the round under way (or the last one) was dealt from.</summary>
    public ulong roundSeed => _roundSeed;

    /// <summary>The seed of the <paramref name="n"/>-th round (from 0) of a run seeded <paramref name="runSeed"/>.</summary>
    public static ulong seedOfRound(ulong runSeed, int n) => RandomSource.Derive(runSeed, RandomStreams.Rounds, (ulong)n);

    /// <summary>
    /// "Play" from the menu with a round dealt from <paramref name="seed"/>, as a first round
    /// of a run would be: its stone countdown drawn from the seed's own stream and no combo
    /// carried in, so the same seed deals the same pieces for the same joins on every machine.
    /// </summary>
    public void playSeeded(ulong seed)
    {
        _askedSeed = seed;
        prePlayGame();
    }

    // ---- the daily round ----

    // The day of the daily round asked for and not yet started.
    private DateOnly? _askedDay;

    /// <summary>The day of the daily round under way (or the last round played), or null for an ordinary round.</summary>
    public DateOnly? dailyDay { get; private set; }

    /// <summary>The menu's "Daily": today's round, by the player's calendar (see <see cref="DailyRound"/>).</summary>
    public void playDaily()
    {
        var day = WallClock.today();
        _askedDay = day;
        playSeeded(DailyRound.seedOf(day));
    }

    // The day is fixed when the round starts; a date that changes while it is played changes nothing.
    private void startDaily()
    {
        if (watching) return;   // a replay watched is not a round played: the last round's day stands
        dailyDay = _askedDay;
        _askedDay = null;
        if (dailyDay is not { } day) return;
        Notes.Show("NOTE_DAILY", DailyRound.numberOf(day).ToString(System.Globalization.CultureInfo.InvariantCulture), RecordBook.dayOf(day));
    }

    // The round's pieces from a stream of its own: the seed asked for, or the run's next one
    // (the countdown and the combo then go on from the last round, as they always have).
    private void dealRound()
    {
        var draws = BlockPickMgr.Get().draws;
        if (_askedStart is { } start)
        {
            // A replay: the round exactly as its record began.
            _askedStart = null;
            _roundSeed = start.seed;
            draws.reseed(start.seed);
            draws.stone_watch = start.stone_watch;
            draws.min_range = start.min_range;
            draws.max_range = start.max_range;
            combo = start.combo;
            combo_score = start.combo_score;
            return;
        }
        if (_askedSeed is { } seed)
        {
            _askedSeed = null;
            _roundSeed = seed;
            draws.reseed(seed);
            // From the seed's countdown stream, as a run's first round draws it: the round's own
            // stream stays at its start, where the round file and the replays deal it again from.
            draws.stone_watch = RoundModel.firstCountdownOf(seed);
            draws.min_range = 0;
            draws.max_range = 0;
            combo = 0;
            combo_score = 0;
            return;
        }
        _roundSeed = seedOfRound(Runtime.Current.Seed, _roundsDealt++);
        draws.reseed(_roundSeed);
    }

    // The board before last, laid anew for the next round; the last one is left as it ended,
    // for whoever still looks at it.
    private Map? _spareBoard;

    private Map nextBoard()
    {
        var board = _spareBoard;
        _spareBoard = map;
        if (board is not { width: 9, height: 12 }) return new Map(9, 12);
        board.layAnew();
        return board;
    }

    public void addMapHandle()
    {
        if (map != null) map.getScore += getScore;
    }

    public void addInputHandle()
    {
        var input = InputMgr.Get();
        input.onInputBegan += _onBegan;
        input.onInputMove += _onMove;
        input.onInputEnded += _onEnded;
        input.onInputCancelled += _onCancelled;
    }

    public void rmInputHandle()
    {
        var input = InputMgr.Get();
        input.onInputBegan -= _onBegan;
        input.onInputMove -= _onMove;
        input.onInputEnded -= _onEnded;
        input.onInputCancelled -= _onCancelled;
    }

    // ---- pieces ----

    /// <summary>
    /// The next piece, from a fresh census of the board: put above the view and glided in over
    /// 0.65 s, input shut for 0.3 s. A piece that fits nowhere begins the end of the round.
    /// </summary>
    public void createBuildingBlock()
    {
        if (map == null) return;
        var picker = BlockPickMgr.Get();
        picker.updatePick(map.pickTool());

        _locked = true;
        if (current_block != null)
        {
            current_block.destroy();
            picker.release(current_block);
            current_block = null;
        }

        // The piece after a continue is one that fits, so the continue is never for nothing.
        var bb = _continuePiece ? picker.bbThatFits(map) : picker.bb();
        _continuePiece = false;
        current_block = bb;
        bb.init();
        bb.randomBlock();
        if (!watching) deal.dealt(bb, picker.tool);
        bb.draw(3);

        _locked = true;
        _unlockCall = _round.again(_unlockCall, 0.3f, _unlock ??= unlock);

        bb.moveTo(PieceEntry);
        // The glide reads and writes whichever piece is current at each step, so a piece that
        // replaces this one before the glide ends is carried along instead.
        _slide = Runtime.Tweens.Again(_slide, this, _getPiecePosition ??= currentPiecePosition, _setPiecePosition ??= setCurrentPiecePosition, PieceRest, 0.65f).SetEase(Ease.OutQuint);

        roundState.piece.take(bb);
        roundState.phase = RoundState.Phase.Playing;
        if (!map.hasSpace(bb))
        {
            roundState.phase = RoundState.Phase.NoRoom;
            preEndGame();
        }
    }

    // The latest glide, so a script can tell when the piece has come to rest; the next piece's
    // glide is made from it once it is over.
    private Tween? _slide;

    // The latest piece's unlock, made anew for the next piece once it is over.
    private DoFunc? _unlockCall;

    // Made once, so a new piece makes no callbacks.
    private EventBase.EventDelegate? _unlock;
    private Func<Vector3>? _getPiecePosition;
    private Action<Vector3>? _setPiecePosition;

    /// <summary>Whether the latest piece's glide into view is still running (it overrides any drag meanwhile).</summary>
    public bool pieceGliding => _slide != null && _slide.IsPlaying;

    private Vector3 currentPiecePosition() => current_block?.entity?.Position ?? Vector3.Zero;

    private void setCurrentPiecePosition(Vector3 p)
    {
        var entity = current_block?.entity;
        if (entity != null && !entity.IsDestroyed) entity.Position = p;
    }

    public void rmCurrentBB()
    {
        _locked = true;
        if (current_block == null) return;
        current_block.destroy();
        BlockPickMgr.Get().release(current_block);
        current_block = null;
    }

    // ---- ending a round ----

    /// <summary>No room for the new piece: the warning 1.2 s later, the round ended at 1.3 s. The piece can still be moved until then.</summary>
    public void preEndGame()
    {
        if (_showWarning?.Target != play_view) _showWarning = play_view.showWarning;
        _warningCall = _round.again(_warningCall, 1.2f, _showWarning);
        _endedCall = _round.again(_endedCall, 1.3f, _markEnded ??= markEnded);
    }

    // Beneath a pause or a card only where the round stands changes: it is Ended when they go.
    private void markEnded() => _states.go(GameplayState.Ended);

    /// <summary>The first end of a round offers a continue (4.5 s to take it); the second is game over.</summary>
    public void endGame()
    {
        rmCurrentBB();
        // The offer comes only when it can help: once the stones have gone, some piece must fit.
        if (canContinue && map != null && BlockPickMgr.anyShapeFitsWithoutStones(map))
        {
            _offerOpen = true;
            roundState.phase = RoundState.Phase.Offer;
            continue_view.show(true);
            _offerTimeout = _round.after(OfferSeconds, continue_view.unContinue);
            saveRound();
            _offerTimeout.holdWhile = _offerHeld ??= offerTimeHeld;
            return;
        }
        AudioMgr.Get().playEffect(Runtime.Cosmetic.Range(0, 2) == 0 ? "gui/gameover_0" : "gui/gameover_1");
        preGameOver();
    }

    // Made once: every offer's lapse asks the same question.
    private Func<bool>? _offerHeld;

    /// <summary>
    /// Whether the continue offer's time stands still now. Its 4.5 s are the player's to decide
    /// in, so they do not run while the player cannot answer: while an advert covers the offer
    /// (the level-up's interstitial can load over it) and while the window is in the background
    /// or minimised. The offer's lapse and its bar both wait, and go on from where they stood.
    /// With more time (an accessibility choice on the Controls page) it stands still for good:
    /// the offer waits for the player's answer and its bar stays full.
    /// </summary>
    public bool offerTimeHeld() => AdsMgr.coversScreen || !Runtime.Focus.Focused || Runtime.Focus.Minimised || DesktopPrefs.Get().more_time;

    public void preContinueGame()
    {
        _offerOpen = false;
        AdsEvent.Create(_continueGame ??= continueGame);
    }

    /// <summary>The continue is granted whatever the video did: stones cleared, a new piece 0.86 s later.</summary>
    public void continueGame(AdShowResult result)
    {
        if (result == AdShowResult.Failed)
        {
            Debug.Log("Ads Failed!");
            continue_view.unContinue();
        }
        canContinue = false;
        roundState.phase = RoundState.Phase.Playing;
        _record.continued_after = _record.joins.Count;
        _states.go(GameplayState.Playing);
        play_view.hideWarning();
        continue_view.hide(true);
        map?.clearStone();
        _continuePiece = true;
        _pieceCall = _round.again(_pieceCall, 0.86f, _createPiece ??= createBuildingBlock);
        saveRound();
    }

    public void preGameOver()
    {
        if (_watched != null)
        {
            // A replay never ends in a game over of its own.
            finishWatch();
            return;
        }
        _offerOpen = false;
        destoryGame();
        play_view.hide(true);
        _gameOverCall = DoFunc.Again(_gameOverCall, _gameOver ??= gameOver, 1.0f);
    }

    /// <summary>Tears the round down: its pending steps, the piece, the pointer handlers, the board, the tutorial.</summary>
    public void destoryGame()
    {
        _round.cancelAll();
        cancelGesture();
        rmCurrentBB();
        rmInputHandle();
        map?.destory();
        guide?.end();
        if (_inRound && _keepsRound) RoundFile.Get().delete();
        _inRound = false;
        _offerOnResume = false;
        _offerOpen = false;
        _continuePiece = false;
    }

    public void gameOver()
    {
        play_view.setPower(0f);
        play_view.setScore(0);
        AdsMgr.Get().hideBanner();
        int best = Lumaro.user_data.high_score;
        score_data.high = score_data.score >= best ? score_data.score : best;
        Lumaro.setHighScore(score_data.high);
        _record.result(roundState);
        _record.ended = DateTime.UtcNow;
        var daily = dailyDay is { } day ? RecordBook.dayOf(day) : null;
        var records = RecordsFile.Get();
        var row = records.roundEnded(new RoundResult(score_data.score, level, score_data.combo, score_data.time, daily, ReplayStore.nameOf(_record)));
        ReplayStore.Get().keep(_record, records.book.replays());
        ResultShare.current = new ResultCard(score_data.score, score_data.high, level, score_data.combo, row.date,
            dailyDay is { } d ? DailyRound.numberOf(d) : 0, daily ?? "");
        gameover_view.setData(score_data);
        gameover_view.show(true);
        _states.go(GameplayState.Ended);
    }

    // The game-over screen goes: its result can no longer be shared, its panels go with it.
    private void leaveResult()
    {
        ResultShare.current = null;
        if (ResultShare.view is { isUp: true } card) card.hide(true);
        if (deal_view.isUp) deal_view.hide(true);
    }

    public void backMainView()
    {
        leaveResult();
        gameover_view.hide(true);
        DoFunc.Create(main_view.show, 1.2f);
    }

    /// <summary>The pause screen's "quit". The banner stays hidden (the pause hid it) until the next round.</summary>
    public void quitGame()
    {
        if (_watched != null)
        {
            pause_view.hide(true);
            endWatch();
            return;
        }
        destoryGame();
        play_view.hide(true);
        pause_view.hide(true);
        DoFunc.Create(main_view.show, 0.8f);
    }

    // ---- pause ----

    /// <summary>
    /// The HUD's pause. Only a round being played can be paused, and not while the continue
    /// offer is up (its 4.5 s would run out under the pause screen): then the press is refused.
    /// </summary>
    public void pauseGame()
    {
        if (!_inRound || _offerOpen || _states.held(RoundStates.Hold.Panel))
        {
            _states.refused(!_inRound ? "pause with no round" : _offerOpen ? "pause while the continue offer is up" : "pause while paused");
            return;
        }
        _locked = true;
        AdsMgr.Get().hideBanner();
        holdRound(RoundStates.Hold.Panel);
        pause_view.show(true);
    }

    /// <summary>The pause screen's "resume": the round is back where it stood, input 0.85 s later.</summary>
    public void resumeGame()
    {
        if (!_states.held(RoundStates.Hold.Panel))
        {
            _states.refused("resume with no pause");
            return;
        }
        AdsMgr.Get().showBanner();
        pause_view.hide(true);
        _states.release(RoundStates.Hold.Panel);
        _round.after(0.85f, unlock);
        if (_offerOnResume && _states.state == GameplayState.Ended)
        {
            // The round came back at its continue offer: it opens again now, with its full time.
            _offerOnResume = false;
            endGame();
        }
    }
}
