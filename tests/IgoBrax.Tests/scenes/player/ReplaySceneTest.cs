using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Tests.Go;
using Position = Go.Position;
using Record = Go.Record;

namespace IgoBrax.Tests.Scenes.Player;

/// <summary>
/// The real replay scene over the loopback API server of the player scenes, with sound effects that stay
/// readable, and a study engine (<see cref="Engine"/>) whose answers the test scripts. The test opens the
/// scene through the history, as a row or a button would.
/// </summary>
public abstract class ReplaySceneTest : PlayerSceneTest
{
    protected ReplaySceneTest()
    {
        AppResources.RegisterSounds(Host.Resources, effectSeconds: 3600f, effectPrefix: "");
        App.Instance.UseSoundForTests(new SoundManager(new Random(7)) { OnSE = true, OnBGM = true });
        Host.Scenes.Register(Scene.Replay.ToString(), ReplayScene.Build);
        NativeEngineFixture.ResetEngineState();
        Manager.Create = () => Engine;
        Manager.Shared.Setup(new EngineSettings(), App.Instance.Logger);
        Manager.Shared.Services = new ManagerServices
        {
            BinaryCache = new IgoBrax.Api.BinaryCache(dir.File("engine-binaries")),
            GetBinariesForExtra = (success, _) => success(),
            ClearBinaryMaster = () => { },
            IsSetupExtraProcessing = FileStore.Get(dir.File("engine.json")).GetRow("processing", () => false),
            DoAsync = (work, success, _) => { work(); success(); },
            Text = App.Instance.Text,
        };
    }

    protected StudyEngine Engine { get; } = new();

    protected ReplaySceneController Replay => Controller<ReplaySceneController>();

    protected ReplaySceneInfo Info => Replay.CurrentSceneInfo;

    protected BoardRenderer Renderer => Replay.boardRenderer;

    /// <summary>Opens the replay of a record and lets it settle.</summary>
    protected void Open(Record record, Action<ReplaySceneInfo>? set = null)
    {
        var info = new ReplaySceneInfo { Record = record };
        set?.Invoke(info);
        Go(info);
        Host.Step();
    }

    /// <summary>A record between "B" and "W" of the moves ("D4 C3 PASS ..."), Black first, with 600-second clocks.</summary>
    protected static Record Game(string moves, int size = 13, bool clocks = false)
    {
        var list = Move.CreateMoves(moves, size).ToList();
        var rule = new Rule(null, size, list, null, PlayerColor.Black, true);
        Game.Time? initial = clocks ? new Game.Time(TimeSpan.FromSeconds(600)) : null;
        return new Record(new Regulation(size, initial, PresetBoardType.Handy0), rule,
            list.Select((_, i) => clocks ? new Game.Time(TimeSpan.FromSeconds(600 - 10 * (i + 1))) : null),
            [new Game.User(PlayerColor.Black, "B"), new Game.User(PlayerColor.White, "W")]);
    }

    protected static Position P(string gtp, int size = 13) => Position.FromGTP(gtp, size);

    /// <summary>Taps the scene's button of that name and runs a frame.</summary>
    protected void Tap(string button)
    {
        Assert.True(TestDrive.Click(Button(button).SceneObject), button);
        Host.Step();
    }

    protected Button Button(string name) => Replay.root!.GetComponentsInChildren<Button>(true).First(b => b.SceneObject.Name == name);

    /// <summary>A finger pressed on the point of the replay's board for a frame and lifted there.</summary>
    protected void TapBoard(string gtp)
    {
        PressBoard(gtp);
        ReleaseBoard(gtp);
    }

    protected void PressBoard(string gtp)
    {
        WidgetSystem.Of(Host).Touch.Press(ScreenOf(gtp));
        Host.Step();
    }

    protected void ReleaseBoard(string gtp)
    {
        WidgetSystem.Of(Host).Touch.Release(ScreenOf(gtp));
        Host.Step();
    }

    System.Numerics.Vector2 ScreenOf(string gtp)
    {
        var geometry = Replay.boardCoorinate;
        var world = geometry.SceneObject.TransformPoint(new System.Numerics.Vector3(geometry.StoneCenter(P(gtp, geometry.BoardSize)), 0f));
        var screen = WidgetSystem.Of(Host).Camera.WorldToScreen(world);
        return new System.Numerics.Vector2(screen.X, screen.Y);
    }

    /// <summary>The texts on the board by point, blank labels left out.</summary>
    protected Dictionary<string, string> Labels() =>
        Renderer.Labels.Where(l => l.Value.Text != "").ToDictionary(l => l.Key.GTP(), l => l.Value.Text);

    /// <summary>Label objects alive under the board, blank or not.</summary>
    protected int LabelObjects() => Renderer.Rendered!.SceneObject.GetComponentsInChildren<Label>(true).Count(l => l.IsAlive);

    /// <summary>The sound effects played so far, in order (the three move sounds read as "Move").</summary>
    protected List<string> Sounds() =>
        [.. Host.FindComponents<SoundSource>().Where(s => s.Name == Audio.OneShotObjectName).Select(s => s.Clip!.Name is "Move01" or "Move02" or "Move03" ? "Move" : s.Clip!.Name)];

    public override void Dispose()
    {
        base.Dispose();
        NativeEngineFixture.ResetEngineState();
    }
}

/// <summary>
/// An engine that answers the study questions from its scripts: the win rate of the side to move and policy values
/// per input move list. It notes every position it was asked about, and on which thread.
/// </summary>
public sealed class StudyEngine : IAI
{
    readonly object gate = new();
    readonly List<(string Question, int Moves, int Thread)> asked = [];

    public Func<IReadOnlyList<Move>, float?> WinRate { get; set; } = _ => 0.5f;

    public Func<int, IReadOnlyList<Move>, IgoBrax.Core.Tuple<Move, float>[]?> Policy { get; set; } =
        (size, _) => [IgoBrax.Core.Tuple.Create(Move.CreateMove(PlayerColor.Black, new Position(1, 1, size)), 0.5f)];

    public bool Ready { get; set; } = true;

    public IReadOnlyList<(string Question, int Moves, int Thread)> Asked
    {
        get
        {
            lock (gate)
                return [.. asked];
        }
    }

    void Note(string question, IReadOnlyList<Move> moves)
    {
        lock (gate)
            asked.Add((question, moves.Count, Environment.CurrentManagedThreadId));
    }

    public Move Next(PracticeCpuLevel level, int boardSize, IReadOnlyList<Move> moves)
    {
        Note("next " + level, moves);
        return Move.CreatePass(PlayerColor.Black);
    }

    public IgoBrax.Core.Tuple<Move, float>[]? Values(int boardSize, IReadOnlyList<Move> moves)
    {
        Note("values", moves);
        return Policy(boardSize, moves);
    }

    public Move[] AtariPoses(int boardSize, IReadOnlyList<Move> moves) => [];

    public Move? KoPos(int boardSize, IReadOnlyList<Move> moves) => null;

    public Move[] LegalMoves(int boardSize, IReadOnlyList<Move> moves) => [];

    public IgoBrax.Core.Tuple<MatchResult, float> JudgeResult(int boardSize, IReadOnlyList<Move> moves)
    {
        Note("judge", moves);
        return IgoBrax.Core.Tuple.Create(MatchResult.BlackWin, 2.5f);
    }

    public float? WinRateOfCurrentTurn(int boardSize, IReadOnlyList<Move> moves)
    {
        Note("winrate", moves);
        return WinRate(moves);
    }

    public bool IsSupportExtra => false;

    public void Initialize(Logger logger, IReadOnlyDictionary<PracticeCpuLevel, int> playoutConfig)
    {
    }

    public bool InitializeExtra(ExtraDataSet[] datasets) => true;

    public bool IsInitialize => true;

    public bool IsInitializedExtra(int boardSize) => Ready;

    public BinaryType[] RequiredBinaryTypes => [];
}
