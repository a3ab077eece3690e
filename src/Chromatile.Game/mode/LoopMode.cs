using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.player;
using Chromatile.Game.services;
using Chromatile.Game.shell;
using Chromatile.Game.views;

namespace Chromatile.Game.mode;

/// <summary>
/// The one game mode, made at start-up and kept for the whole run. It builds every screen once,
/// hears every screen event, and runs the round: menu, the optional video, a fresh 9 × 12
/// board, piece after piece until one finds no room, the once-per-round continue, game over,
/// and back. It owns the board, the piece in hand, the tutorial controller, the pause and the
/// one input lock that keeps gestures out while the round is busy. Every pause between steps
/// is a delayed call. The round's flow, its scoring and the gestures each have their own file.
/// </summary>
public sealed partial class LoopMode : Gameplay, IGuidedRound
{
    /// <summary>Where the camera looks: the centre of the 9 × 12 board of 0.32-unit cells.</summary>
    public static readonly Vector3 BoardCentre = new(1.44f, 1.92f, -10f);

    public GameplayInput current_input = new();
    public GameplayInput last_input = new();
    public Map? map;
    public int play_count;
    public BuildingBlock? current_block;
    public bool nextStep;
    private bool _locked;
    public bool action_join;
    public GameGuide? guide;
    public SceneObject? ui_root;
    public SceneObject? ui_system;
    public SceneObject? ui_scene;
    public GameplayView play_view = null!;
    public MainView main_view = null!;
    public GameOverView gameover_view = null!;
    public PauseView pause_view = null!;
    public SettingsView settings_view = null!;
    public AboutView about_view = null!;
    public ContinueView continue_view = null!;
    public RecordsView records_view = null!;
    public DealView deal_view = null!;

    // The round's values live in its state; these are the game mode's names for them.
    private RoundState? _roundState;

    /// <summary>The round under way (or the last one) as data: what a round file keeps and a replay is checked against.</summary>
    public RoundState roundState => _roundState ??= new RoundState(map?.model ?? new BoardModel(), BlockPickMgr.Get().draws);

    /// <summary>Set to 0 at every new game; nothing reads it (the round's score is <see cref="score_data"/>'s).</summary>
    public int score { get => roundState.score; set => roundState.score = value; }
    public float power { get => roundState.power; set => roundState.power = value; }
    public float max_power { get => roundState.max_power; set => roundState.max_power = value; }
    public int level { get => roundState.level; set => roundState.level = value; }
    public int combo { get => roundState.combo; set => roundState.combo = value; }
    public int combo_score { get => roundState.combo_score; set => roundState.combo_score = value; }
    public bool canContinue { get => roundState.canContinue; set => roundState.canContinue = value; }
    public ref ScoreData score_data => ref roundState.score_data;

    /// <summary>
    /// The round's state brought up to this moment: the piece in hand as it lies and is turned
    /// now, and the tutorial's step (the rest is kept in the state as it changes).
    /// </summary>
    public RoundState captureRound()
    {
        var round = roundState;
        if (current_block is { } bb)
        {
            bb.update();
            round.piece.take(bb);
        }
        else round.piece.clear();
        round.tutorial_step = guide?.step ?? 0;
        return round;
    }

    /// <summary>How the round's pieces have been dealt, for the game-over screen.</summary>
    public readonly DealTally deal = new();

    // Every change of play_state goes through here (its table of allowed moves, its holds).
    private readonly RoundStates _states = new();

    /// <summary>The round's state: Pause while the pause screen or a tutorial card holds it. Setting it goes through the round's table.</summary>
    public GameplayState play_state
    {
        get => _states.state;
        set => setState(value, RoundStates.Hold.Panel);
    }

    /// <summary>Where the round stands beneath a pause: the state a resume returns to.</summary>
    public GameplayState last_state => _states.under;

    /// <summary>The round's states and what holds it.</summary>
    public RoundStates states => _states;

    // The pointer handlers as delegates made once, so subscribing and removing them per round
    // always names the same three.
    private readonly InputMgr.OnInputEvent _onBegan;
    private readonly InputMgr.OnInputEvent _onMove;
    private readonly InputMgr.OnInputEvent _onEnded;
    private readonly InputMgr.OnInputEvent _onCancelled;

    // True from a round's start to its teardown.
    private bool _inRound;

    // Every delayed step of the current round; leaving the round cancels them all, so no piece,
    // warning or end turns up over the menu after a quit.
    private readonly CallOwner _round = new();

    // The continue offer is up (shown, not yet taken or lapsed): no pause meanwhile.
    private bool _offerOpen;

    public LoopMode()
    {
        _onBegan = inputBegan;
        _onMove = inputMove;
        _onEnded = inputEnded;
        _onCancelled = inputCancelled;
    }

    /// <summary>Whether the gestures are shut out.</summary>
    public bool isLocked => _locked;

    /// <summary>Whether a round is being played (from its board being built until it is torn down).</summary>
    public bool inRound => _inRound;

    /// <summary>The current round's pending delayed steps.</summary>
    public CallOwner roundCalls => _round;

    /// <summary>Whether the continue offer is up and waiting for the player.</summary>
    public bool offerOpen => _offerOpen;

    /// <summary>
    /// A state asked for from outside the round's own steps: Pause takes the hold given, any
    /// other state lets that hold go and moves the round there.
    /// </summary>
    private void setState(GameplayState value, RoundStates.Hold hold)
    {
        if (value == GameplayState.Pause)
        {
            holdRound(hold);
            return;
        }
        _states.release(hold);
        _states.go(value);
    }

    private void holdRound(RoundStates.Hold hold)
    {
        if (_states.hold(hold)) cancelGesture();
    }

    // A tutorial card shows Pause while it is up and Playing when it is closed. Closing it lets go
    // of the card's hold and nothing else: the round is back where it stood (Ended, if no room was
    // found meanwhile), and still paused if the pause screen is up as well.
    GameplayState IGuidedRound.play_state
    {
        get => play_state;
        set
        {
            if (value == GameplayState.Pause) holdRound(RoundStates.Hold.Card);
            else _states.release(RoundStates.Hold.Card);
        }
    }

    void IGuidedRound.unlock()
    {
        if (play_state != GameplayState.Pause) unlock();
    }

    public override void init()
    {
        ui_root = SceneObject.Find(GameScene.GameGui);
        ui_system = SceneObject.Find(GameScene.SystemGui);
        ui_scene = SceneObject.Find(GameScene.SceneGui);
        AdsMgr.Get().requestBanner();
        DoFunc.Create(start, 1.0f);
    }

    /// <summary>Builds all screens once, in drawing order under their roots, and shows the menu.</summary>
    public void start()
    {
        main_view = MainView.Create(ui_root!);
        main_view.onEvent += onGUIEvent;
        main_view.show();

        play_view = GameplayView.Create(ui_root!);
        play_view.onEvent += onGUIEvent;
        play_view.hide();

        gameover_view = GameOverView.Create(ui_root!);
        gameover_view.onEvent += onGUIEvent;
        gameover_view.hide();

        pause_view = PauseView.Create(ui_system!);
        pause_view.onEvent += onGUIEvent;
        pause_view.hide();

        settings_view = SettingsView.Create(ui_system!);
        settings_view.onEvent += onGUIEvent;
        settings_view.hide();

        about_view = AboutView.Create(ui_system!);
        about_view.onEvent += onGUIEvent;
        about_view.hide();

        deal_view = DealView.Create(ui_system!);
        deal_view.hide();

        records_view = RecordsView.Create(ui_system!);
        records_view.onEvent += onGUIEvent;
        records_view.watch = watchKept;
        records_view.hide();

        continue_view = ContinueView.Create(ui_system!);
        continue_view.onEvent += onGUIEvent;
        continue_view.hide();

        CameraMgr.Get().camera.SceneObject.Position = BoardCentre;
        _states.go(GameplayState.Ready);
        guide = new GameGuide { gameplay = this };
        GameKeys.bind(KeyMgr.Get(), this);
        Runtime.Focus.Lost += focusLost;
        Runtime.Keys.PadLost += padLost;
        Runtime.Platform.Register<INoteBoard>(new NoteView());
        UserDataFile.Get().tellWaiting();   // not saving: say so now there is a note to say it
        gameover_view.watchRound = watchLast;
        if (!resumeSaved() && GameContext.current.replayAtStart is { } replay) watchFile(replay);
    }

    /// <summary>Every screen event comes through here.</summary>
    public void onGUIEvent(UIEventType type)
    {
        switch (type)
        {
            case UIEventType.Play_Game: prePlayGame(); break;
            case UIEventType.Continue_Game: preContinueGame(); break;
            case UIEventType.End_Game: preGameOver(); break;
            case UIEventType.Show_Settings: showSettings(); break;
            case UIEventType.Hide_Settings: hideSettings(); break;
            case UIEventType.Show_About: showAbout(); break;
            case UIEventType.Hide_About: hideAbout(); break;
            case UIEventType.Watch_Moive: preExplore(); break;
            case UIEventType.GameCenter: openGameCenter(); break;
            case UIEventType.Like: break;
            case UIEventType.About: break;
            case UIEventType.Explore: preExplore(); break;
            case UIEventType.Replay_Game: preReplayGame(); break;
            case UIEventType.Back_Main: backMainView(); break;
            case UIEventType.Quit_Game: quitGame(); break;
            case UIEventType.Resume_Game: resumeGame(); break;
            case UIEventType.System_Pause: pauseGame(); break;
            case UIEventType.Gameplay_Join: ratationBB(); break;
            case UIEventType.Rate: Lumaro.Rate(); break;
            case UIEventType.Feedback: Lumaro.Feedback(); break;
            case UIEventType.Show_Records: showRecords(); break;
            case UIEventType.Hide_Records: records_view.hide(true); break;
            case UIEventType.Show_Deal: showDeal(); break;
            case UIEventType.Play_Daily: playDaily(); break;
            default: break;   // Close_View_Language is the settings screen's
        }
    }

    public void showSettings() => settings_view.show(true);

    public void hideSettings() => settings_view.hide(true);

    public void showAbout() => about_view.show(true);

    public void hideAbout() => about_view.hide(true);

    /// <summary>The game-over screen's "How were my pieces dealt?" for the round just ended.</summary>
    public void showDeal()
    {
        deal_view.fill(deal, freshCountdown);
        deal_view.show(true);
    }

    /// <summary>A Watch on the records panel: the panel goes and the kept replay plays, the menu coming back after it.</summary>
    private void watchKept(string name)
    {
        records_view.hide(true);
        var store = ReplayStore.Get();
        store.flush();   // a round just ended may still be on its way to the disk
        watchFile(Path.Join(store.folder, name));
    }

    public void showRecords()
    {
        records_view.refresh();
        records_view.show(true);
    }

    public void openGameCenter() => GameCenter.Get().show();

    public void locked() => _locked = true;

    public void unlock() => _locked = false;

    /// <summary>After a colour-style change: the piece in hand, then the board.</summary>
    public override void updateColorStyle()
    {
        current_block?.updateColor();
        map?.updateColor();
    }

    public override void update(float dt)
    {
        // A pause keeps input shut, whatever unlock falls due meanwhile.
        if (play_state == GameplayState.Pause) _locked = true;
        else if (play_state == GameplayState.Playing) score_data.time += dt;
        current_block?.update();
        // The offer's bar empties with its time.
        if (_offerOpen && _offerTimeout is { pending: true } lapse) continue_view.showTimeLeft(lapse.timer / OfferSeconds);
        watchStep(dt);
        paceAtRest(dt);
        followFocus();
    }

    /// <summary>The piece in hand for the diagnostics outline.</summary>
    public override bool currentPiece(out Vector3 position, out int width, out int height)
    {
        var bb = current_block;
        if (bb == null) return base.currentPiece(out position, out width, out height);
        position = bb.position;
        width = bb.width;
        height = bb.height;
        return true;
    }

    /// <summary>Reports a gesture or an elimination to the tutorial, only while it guides and has a step waiting.</summary>
    private void report(GameGuide.ActionType action)
    {
        var g = guide;
        if (g != null && g.guiding && g.hasSteps) g.complete(action);
    }

    private static void logAdsFailed(AdShowResult result)
    {
        if (result == AdShowResult.Failed) Debug.Log("Ads Failed!");
    }
}
