using System.Collections;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using Position = Go.Position;

namespace IgoBrax.UI;

/// <summary>
/// Recommends the move guide with a looping demonstration on a small board: a position, blinking candidates,
/// the stones played. The player's answer goes to <see cref="Next"/>, once.
/// </summary>
public class GuideRecommendDialog : Dialog
{
    bool answered;

    /// <summary>The demonstration's board view; set in the template.</summary>
    public IBoardView? BoardRenderer { get; set; }

    public int LastMoveWaitMilliSeconds { get; set; } = 2000;

    public int SetBoardWaitMilliSeconds { get; set; } = 1000;

    public int CandidateWaitMilliSeconds { get; set; } = 3000;

    public int MoveWaitMilliSeconds { get; set; } = 1000;

    public ExplainMoveBase[] Moves { get; private set; } = [];

    /// <summary>Receives the answer: true to turn the guide on.</summary>
    public Action<bool>? Next { get; set; }

    public int bs => BoardRenderer!.BoardSize;

    public void OnClickOK() => Answer(true);

    public void OnClickCancel() => Answer(false);

    /// <summary>
    /// Whether the back key declines, so a caller waiting for the answer always gets one; otherwise it only closes the
    /// dialog, for a caller that shows it as a help and waits for nothing.
    /// </summary>
    public bool BackDeclines { get; set; } = true;

    public override void Cancel()
    {
        if (BackDeclines)
            Answer(false);
        else if (IsShow)
            Answer(null);
    }

    // A press while the dialog cannot close yet is ignored, so each dialog answers exactly once; a close without an
    // answer tells the caller nothing.
    void Answer(bool? accept)
    {
        if (answered || !CanDismiss())
        {
            return;
        }
        answered = true;
        if (accept is { } given)
            Next?.Invoke(given);
        DismissIfEnable();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        ExplainCandidateMove.DefaultPause = CandidateWaitMilliSeconds / 1000f;
        ExplainSetBoard.DefaultPause = SetBoardWaitMilliSeconds / 1000f;
        ExplainRealMove.DefaultPause = MoveWaitMilliSeconds / 1000f;
        Moves =
        [
            new ExplainSetBoard(Points("K10", "L4", "H3"), Points("D10", "D4", "K4")),
            new ExplainCandidateMove(Points("K3", "L3", "F10"), PlayerColor.Black),
            new ExplainRealMove(Point("K3"), PlayerColor.Black, true),
            new ExplainRealMove(Point("L5"), PlayerColor.White, true),
            new ExplainCandidateMove(Points("L3", "J4", "H6"), PlayerColor.Black),
            new ExplainRealMove(Point("L3"), PlayerColor.Black, true) { Pause = LastMoveWaitMilliSeconds / 1000f },
        ];
    }

    protected override void DialogDidShowAnimate()
    {
        base.DialogDidShowAnimate();
        StartRoutine(ShowGuideExplain());
    }

    /// <summary>Plays the steps in a loop while the dialog is shown.</summary>
    public IEnumerator ShowGuideExplain()
    {
        while (true)
        {
            foreach (var move in Moves)
            {
                if (!IsAlive || !SceneObject.ActiveInHierarchy)
                {
                    yield break;
                }
                move.Draw(BoardRenderer!);
                yield return RoutineWait.Seconds(move.Pause);
            }
        }
    }

    Position Point(string gtp) => Position.FromGTP(gtp, bs);

    Position[] Points(params string[] gtps) => [.. Position.FromGTPs(bs, gtps)];

    /// <summary>One step of the demonstration and the pause after it, in seconds.</summary>
    public abstract class ExplainMoveBase
    {
        public float Pause { get; set; }

        public abstract void Draw(IBoardView boardRenderer);
    }

    public sealed class ExplainSetBoard : ExplainMoveBase
    {
        public static float DefaultPause { get; set; } = 1f;

        public ExplainSetBoard(Position[] blacks, Position[] whites)
        {
            Blacks = blacks;
            Whites = whites;
            Pause = DefaultPause;
        }

        public Position[] Blacks { get; }

        public Position[] Whites { get; }

        /// <summary>Redraws the whole position in the normal look, whatever the view showed before.</summary>
        public override void Draw(IBoardView boardRenderer)
        {
            boardRenderer.ClearAll();
            boardRenderer.UseDefaultLook();
            foreach (var p in Whites)
            {
                boardRenderer.DrawStone(p.x, p.y, p.boardsize, PlayerColor.White);
            }
            foreach (var p in Blacks)
            {
                boardRenderer.DrawStone(p.x, p.y, p.boardsize, PlayerColor.Black);
            }
        }
    }

    public sealed class ExplainCandidateMove : ExplainMoveBase
    {
        public static float DefaultPause { get; set; } = 1f;

        public ExplainCandidateMove(Position[] positions, PlayerColor color)
        {
            Positions = positions;
            Color = color;
            Pause = DefaultPause;
        }

        public Position[] Positions { get; }

        public PlayerColor Color { get; }

        public override void Draw(IBoardView boardRenderer) => boardRenderer.SetCandidates(Positions, Color);
    }

    public sealed class ExplainRealMove : ExplainMoveBase
    {
        public static float DefaultPause { get; set; } = 1f;

        public ExplainRealMove(Position position, PlayerColor color, bool effect)
        {
            Position = position;
            Color = color;
            Effect = effect;
            Pause = DefaultPause;
        }

        public Position Position { get; }

        public PlayerColor Color { get; }

        public bool Effect { get; }

        public override void Draw(IBoardView boardRenderer)
        {
            boardRenderer.UnsetCandidates();
            if (Effect)
            {
                boardRenderer.DrawStoneWithEffect(Position.x, Position.y, Position.boardsize, Color, false);
            }
            else
            {
                boardRenderer.DrawStone(Position.x, Position.y, Position.boardsize, Color);
            }
        }
    }
}
