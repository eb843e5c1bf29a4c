using System.Globalization;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.UI;
using Color = IgoBrax.Engine.UI.Color;
using LogLevel = IgoApiModel.Enum.LogLevel;
using Record = Go.Record;

namespace IgoBrax.Scenes;

// Branches of the user's own from the shown position, and the engine's view of every shown position: the win
// rate on the bar and, when asked for, the policy value of every candidate point on the board.
public sealed partial class ReplaySceneController
{
    public const string PolicyValuesSuffix = ":V";

    public static readonly Color PolicyHighColor = new(1f, 0f, 0f, 1f);

    public static readonly Color PolicyMiddleColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    public static readonly Color PolicyLowColor = new(0.5f, 0.5f, 0.5f, 1f);

    void SetupColorModeRow()
    {
        if (editStoneCellPopup is null)
            return;
        var text = app.Text;
        editStoneCellPopup.Set("", [text.CreateReplayEditBlackAndWhiteText(), text.CreateReplayEditOnlyBlackText(), text.CreateReplayEditOnlyWhiteText()],
            Array.IndexOf(replayEditColorModes, CurrentSceneInfo.ReplayEditColorMode), index =>
            {
                if (index >= 0 && index < replayEditColorModes.Length)
                    CurrentSceneInfo.ReplayEditColorMode = replayEditColorModes[index];
            });
    }

    /// <summary>Enters edit mode with a branch cut at the shown ply, or leaves it back at the ply it was entered at.</summary>
    public void SetupEditMode(bool on)
    {
        var info = CurrentSceneInfo;
        info.EditMode = on;
        if (on)
        {
            editStartPly = currentPly;
            info.EditRecord = record is null ? null : new Record(record, currentPly);
        }
        else
        {
            currentPly = editStartPly;
            info.EditRecord = null;
        }
    }

    public void OnClickToggleEditMode()
    {
        SetupEditMode(!EditMode);
        RedrawBoard(false);
        SetupUserView();
    }

    /// <summary>The colour of the next stone placed in the branch.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The stored mode is not one of the three.</exception>
    public PlayerColor editTurnColor => CurrentSceneInfo.ReplayEditColorMode switch
    {
        ReplayEditColorMode.White => PlayerColor.White,
        ReplayEditColorMode.Black => PlayerColor.Black,
        ReplayEditColorMode.Alternately => currentRule is { Moves.Count: > 0 } rule ? rule.Moves[^1].Color.Invert() : PlayerColor.Black,
        var mode => throw new ArgumentOutOfRangeException(nameof(ReplayEditColorMode), mode, null),
    };

    Position? SelectPositionAndLog(BoardEvent e)
    {
        if (!EditMode || record is null || e?.SelectedPosition is not { } p)
            return null;
        logger.Log(() => "select " + p.GTP(), LogLevel.Debug);
        return p;
    }

    /// <summary>The finger on a point: the ghost stone where the colour to place may play.</summary>
    public void OnTmpSelectStone(BoardEvent e)
    {
        if (!effectOnEditMode || SelectPositionAndLog(e) is not { } p)
            return;
        var color = editTurnColor;
        if (currentRule!.CheckLegal(Move.CreateMove(color, p), true))
            boardRenderer.SelectTmp(p, color);
    }

    public void OnTmpSelectStoneCancel(BoardEvent e)
    {
        if (!effectOnEditMode || SelectPositionAndLog(e) is null)
            return;
        boardRenderer.Reset(currentRule!);
    }

    /// <summary>Places a stone in the branch; the branch's moves after the shown ply are dropped.</summary>
    public void OnSelectStone(BoardEvent e)
    {
        if (SelectPositionAndLog(e) is not { } p)
            return;
        var move = Move.CreateMove(editTurnColor, p);
        if (!currentRule!.CheckLegal(move, false))
            return;
        var branch = new Record(editRecord!, currentPly);
        CurrentSceneInfo.EditRecord = branch;
        UpdateRule(move, null, branch);
        SetNeedUpdateExtValues();
    }

    /// <summary>Prepares the engine's networks behind the loading overlay, then analyses the shown position.</summary>
    public void SetupExt()
    {
        if (!IsAlive)
            return;
        try
        {
            ManagerExt.SetupExt(Manager.Shared, WhileAlive(SetNeedUpdateExtValues), WhileAlive(SetNeedUpdateExtValues),
                (e, retry) =>
                {
                    if (IsAlive)
                        ShowErrorDialog(e, retry, () => { });
                }, root!);
        }
        catch (InvalidOperationError e)
        {
            // An application without engine services: the replay works without analysis.
            logger.Log(e, LogLevel.Error);
        }
    }

    /// <summary>9×9 games get no analysis.</summary>
    public bool IsUpdateWinRateProgressBar() => currentRecord is { } r && r.Regulation.Boardsize != 9;

    /// <summary>Asks the engine about the shown position; only answers for the position still shown are drawn.</summary>
    public void SetNeedUpdateExtValues()
    {
        if (!IsUpdateWinRateProgressBar())
            return;
        aiTaskQueue.CancelAll();
        var size = record!.Regulation.Boardsize;
        if (currentRule is not { } rule || ReadyEngine(size) is not { } ai)
            return;
        var len = CurrentWinRatePly(rule);
        var moves = ManagerExt.InputMoves(rule.Clone(len));
        var color = rule.TurnColorByPly(len);
        var hash = AITaskQueueExtension.MoveHash(moves);
        aiTaskQueue.Enqueue(hash + AITaskQueueExtension.WinRateSuffix, () =>
        {
            var value = ai.WinRateOfCurrentTurn(size, moves);
            logger.Log(() => string.Format(CultureInfo.InvariantCulture, "winrate {0} '{2}' {1}", hash.GetHashCode(), hash, value), LogLevel.Trace);
            return value ?? throw new InvalidOperationException("no win rate");
        }, value =>
        {
            var black = color == PlayerColor.Black ? value : 1f - value;
            if (!IsAlive || hash != CurrentMoveHash() || winRateProgressBar is null)
                return;
            winRateProgressBar.SetBlackWinRate(CurrentWinRatePly(), black);
            winRateProgressBar.SceneObject.SetActive(true);
        });
        if (!CurrentSceneInfo.ShowPolicyNet)
            return;
        EnqueueValues(ai, size, moves, hash, values =>
        {
            if (IsAlive && CurrentSceneInfo.ShowPolicyNet && hash == CurrentMoveHash())
                DisplayPolicyNets(boardRenderer, values);
        });
    }

    void EnqueueValues(IAI ai, int size, Move[] moves, string hash, Action<Core.Tuple<Move, float>[]> callback,
        Func<Func<Core.Tuple<Move, float>[]>, Func<Core.Tuple<Move, float>[]>>? wrap = null) =>
        aiTaskQueue.Enqueue(hash + PolicyValuesSuffix, (wrap ?? (task => task))(() =>
        {
            var values = ai.Values(size, moves);
            logger.Log(() => string.Format(CultureInfo.InvariantCulture, "val {0} '{2}' {1}", hash.GetHashCode(), hash,
                values is null ? "null" : string.Join(",", values.Select(v => v.ToString()))), LogLevel.Trace);
            return values ?? throw new InvalidOperationException("no policy values");
        }), callback);

    // The engine when its networks of the size are loaded; none before the engine exists.
    static IAI? ReadyEngine(int size) => Manager.HasAI && Manager.AI is var ai && ai.IsInitializedExtra(size) ? ai : null;

    /// <summary>The shown ply, or the one before it when the last shown move is a resignation.</summary>
    public int CurrentWinRatePly() => currentRule is { } rule ? CurrentWinRatePly(rule) : 0;

    int CurrentWinRatePly(Rule rule) =>
        currentPly >= 1 && currentPly <= rule.Moves.Count && rule.Moves[currentPly - 1].MoveType == MoveType.Resign ? currentPly - 1 : currentPly;

    public string CurrentMoveHash() =>
        currentRule is { } rule ? AITaskQueueExtension.MoveHash(ManagerExt.InputMoves(rule.Clone(CurrentWinRatePly(rule)))) : "";

    /// <summary>
    /// Writes each non-negative policy value as thousandths (single precision, truncated): above 300 red, above 10
    /// yellow, else grey. Labels are reused point by point.
    /// </summary>
    public static void DisplayPolicyNets(BoardRenderer renderer, IEnumerable<Core.Tuple<Move, float>> values)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(values);
        foreach (var (move, value) in values.Select(v => (v.Item1, v.Item2)))
        {
            if (!(value >= 0f) || move.MoveType != MoveType.Move)
                continue;
            var n = PolicyThousandths(value);
            var color = n > 300 ? PolicyHighColor : n > 10 ? PolicyMiddleColor : PolicyLowColor;
            renderer.DrawLabel(move.Position, n.ToString(CultureInfo.InvariantCulture), color, null, false);
        }
    }

    // Kept in a single-precision local, so no wider intermediate decides the truncation.
    static int PolicyThousandths(float value)
    {
        var scaled = value * 1000f;
        return (int)scaled;
    }

    public void OnClickTogglePolicyNetMode()
    {
        CurrentSceneInfo.ShowPolicyNet = !CurrentSceneInfo.ShowPolicyNet;
        RedrawBoard(false);
        SetNeedUpdateExtValues();
    }

    /// <summary>Raw engine output for the shown position; every engine call goes through the scene's request queue.</summary>
    public void OnClickDebug()
    {
        if (record is null || !DebugGate.IsOpen(config))
            return;
        ButtonContent Button(string title, Action action) => new(title, action, ButtonBackgroundType.OK);
        List<ButtonContent> buttons = [.. ((PracticeCpuLevel[])[PracticeCpuLevel.Easy, PracticeCpuLevel.Normal, PracticeCpuLevel.Hard, PracticeCpuLevel.Extra])
            .Select(level => Button(string.Format(CultureInfo.InvariantCulture, "Next{0}", level), () => DebugNext(level)))];
        buttons.Add(Button("Result", DebugResult));
        buttons.Add(Button("PolicyRaw", () => ShowValuesDialog(values => values.OrderByDescending(v => v.Item2)
            .Select(v => string.Format(CultureInfo.InvariantCulture, "{1,-10} Policy:{0}", v.Item1.GTP(), v.Item2)))));
        buttons.Add(Button("GoodValues", () => ShowValuesDialog(values => ManagerExt.GoodMovesAndValue(values)
            .Select(v => string.Format(CultureInfo.InvariantCulture, "{0,-10} Good:{1}", v.Item1.GTP(), v.Item2)))));
        buttons.Add(Button("BadValues", () => ShowValuesDialog(values => ManagerExt.BadMovesAndValue(values)
            .Select(v => string.Format(CultureInfo.InvariantCulture, "{0,-10} Bad:{1}", v.Item1.GTP(), v.Item2)))));
        buttons.Add(Button("OpenWeb", OpenWeb));
        // Without a way out the menu could only be left by picking one of the engine's questions.
        buttons.Add(ButtonContent.Close(null));
        DialogManager.ShowOrEnqueueBasic(root, "", [.. buttons]);
    }

    // The shown position as the engine takes it, with its tag.
    (int Size, Move[] Moves, string Hash)? DebugPosition()
    {
        if (currentRule is not { } rule)
            return null;
        var moves = ManagerExt.InputMoves(rule);
        return (rule.BoardSize, moves, AITaskQueueExtension.MoveHash(moves));
    }

    void DebugNext(PracticeCpuLevel level)
    {
        if (DebugPosition() is not var (size, moves, hash) || ReadyEngineOrLog() is not { } ai)
            return;
        aiTaskQueue.Enqueue(hash + ":Next" + level, Logged(() => ai.Next(level, size, moves)), move =>
        {
            if (IsAlive)
                DialogManager.ShowOrEnqueueBasic(root, move.GTP(), ButtonContent.OK(null));
        });
    }

    void DebugResult()
    {
        if (DebugPosition() is not var (size, moves, hash) || ReadyEngineOrLog() is not { } ai)
            return;
        aiTaskQueue.Enqueue(hash + ":Result", Logged(() => ai.JudgeResult(size, moves)), result =>
        {
            if (!IsAlive || root is null)
                return;
            var text = string.Format(CultureInfo.InvariantCulture, "Result '{0}'", result);
            DialogManager.CreateBasicDialog(text, [ButtonContent.Cancel()]).Show(root);
        });
    }

    /// <summary>A dialog of the shown position's policy values as <paramref name="converter"/> writes them; failures are only logged.</summary>
    public void ShowValuesDialog(Func<Core.Tuple<Move, float>[], IEnumerable<string>> converter)
    {
        ArgumentNullException.ThrowIfNull(converter);
        if (DebugPosition() is not var (size, moves, hash) || ReadyEngineOrLog() is not { } ai)
            return;
        EnqueueValues(ai, size, moves, hash, values =>
        {
            if (!IsAlive)
                return;
            try
            {
                var lines = string.Join("\n", converter(values));
                DialogManager.ShowOrEnqueueBasic(root, lines, ButtonContent.OK(null));
            }
            catch (Exception e)
            {
                logger.LogException(e, nameof(ShowValuesDialog));
            }
        }, Logged);
    }

    // The request queue drops a failing task silently; the debug tools want to see why.
    Func<T> Logged<T>(Func<T> task) => () =>
    {
        try
        {
            return task();
        }
        catch (Exception e)
        {
            logger.LogException(e, nameof(OnClickDebug));
            throw;
        }
    };

    IAI? ReadyEngineOrLog()
    {
        if (Manager.HasAI)
            return Manager.AI;
        logger.Log("the engine is not set up yet", LogLevel.Error);
        return null;
    }
}
