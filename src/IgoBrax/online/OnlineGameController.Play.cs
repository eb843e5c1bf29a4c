using System.Globalization;
using Go;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.UI;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using LogLevel = IgoApiModel.Enum.LogLevel;
using PhaseEnum = IgoBrax.Api.SwaggerBaseClient.GetUserNoticesListPhaseEnum;
using StateEnum = IgoBrax.Api.SwaggerBaseClient.GetUserNoticesListStateEnum;

namespace IgoBrax.Online;

// The game phase: from the first game record to the end of the game and its after-match notices.
public sealed partial class OnlineGameController
{
    /// <summary>Duvane plies granted by one use; a constant of the game, not a setting.</summary>
    public const int DuvaneTurnsPerUse = 5;

    bool NoDuvaneTurns => DuvaneRemainTurn < 1;

    public override FunctionState StateResign => SupportState(InGame && IsPlayerTurn && NoDuvaneTurns);

    public override FunctionState StatePass => SupportState(InGame && IsPlayerTurn && NoDuvaneTurns && Rule!.Result is null);

    public override FunctionState StateDuvane => SupportState(InGame && !failureDuvaneCall);

    public override void Resign()
    {
        if (StateResign != FunctionState.Enabled)
            throw new InvalidOperationException("resign is not possible now");
        Move(Go.Move.CreateResign(playerColor), RunningClock(playerColor));
    }

    public override void Pass()
    {
        if (StatePass != FunctionState.Enabled)
            throw new InvalidOperationException("pass is not possible now");
        Move(Go.Move.CreatePass(playerColor), RunningClock(playerColor));
    }

    public override void SelectStone(Position selectedRuledPosition)
    {
        if (!CanPlayerMove)
            return;
        var move = Go.Move.CreateMove(CurrentRule.TurnColor, selectedRuledPosition);
        if (CurrentRule.CheckLegal(move, true))
            Move(move, RunningClock(playerColor));
    }

    protected override void DuvaneWithDialog(DialogManager dialogManager, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(dialogManager);
        dialogManager.ShowOrEnqueueBasic(root, app.Text.CreateGameDuvaneOnlineDialogMessageText(UsableDuvane),
            ButtonContent.OK(AutoGenerate.TextKey.GameDuvaneDialogOk, Duvane),
            ButtonContent.Cancel(AutoGenerate.TextKey.GameDuvaneDialogCancel, null));
    }

    /// <summary>Asks the server for Duvane moves: five more plies, the clock stored when the run starts.</summary>
    protected override void Duvane()
    {
        if (NoDuvaneTurns)
            Record!.UpdateLastStoredTime(playerColor, RunningClock(playerColor));
        game?.SendSequence(new GameRecv.ReserveDuvane());
        if (UsedDuvane is { } used)
            UsedDuvane = used + 1;
        DuvaneRemainTurnChange(DuvaneTurnsPerUse, null);
    }

    /// <summary>Asks the server for the Duvane move of this ply when the player is to move.</summary>
    protected override void InvokeDuvaneIfEnable()
    {
        if (!IsPlayerTurn || Rule!.Result is not null)
            return;
        duvaneAdventCallCount++;
        game?.SendSequence(new GameRecv.InvokeDuvane());
    }

    /// <summary>Both clocks, every frame: the player's as shown (sent with the keep-alives), the opponent's held back a little.</summary>
    public override void Polling()
    {
        if (Record is not { } record || State != GameState.Playing || record.Rule.Result is not null)
        {
            foreach (var color in (PlayerColor[])[PlayerColor.White, PlayerColor.Black])
            {
                observer.DidChangeUserTime(color, null);
                observer.DidChangeUserDowntime(color, 0);
            }
            return;
        }
        if (player is not null)
        {
            var shown = PlayerUsedTime();
            if (game is { } session)
            {
                session.PlayerTime = shown;
                observer.DidChangeUserTime(playerColor, shown);
                observer.DidChangeUserDowntime(playerColor, (float)(ProcessClock.UtcNow - session.LastReceiveAt).TotalSeconds);
                if (shown is { IsTimeout: true })
                    session.Timeout();
            }
        }
        if (opponent is not null)
        {
            var color = opponent.Color;
            var running = record.GetLatestTimeByPlayerColor(color, true);
            var stored = record.GetLatestTimeByPlayerColor(color, false);
            var shown = running is null || stored is null ? stored : Min(running + new Game.Time(config.OpponentUseCalibrationTime), stored);
            observer.DidChangeUserTime(color, shown);
        }
    }

    /// <summary>
    /// The player's clock as shown: none before play; while Duvane plays it runs at most <see cref="Config.DuvaneMaxLimit"/>
    /// below the value stored when Duvane was asked for, however long the server takes.
    /// </summary>
    Game.Time? PlayerUsedTime()
    {
        if (State != GameState.Playing)
            return null;
        var running = RunningClock(playerColor);
        if (NoDuvaneTurns)
            return running;
        var stored = Record!.GetLatestTimeByPlayerColor(playerColor, false);
        if (running is null || stored is null)
            return running;
        var floor = stored - new Game.Time(config.DuvaneMaxLimit);
        return running > floor ? running : floor;
    }

    Game.Time? RunningClock(PlayerColor color) => Record!.GetLatestTimeByPlayerColor(color, true);

    static Game.Time Min(Game.Time a, Game.Time b) => a < b ? a : b;

    // The common step of every move: the player's own, the opponent's and Duvane's; the clocks restart at the
    // instant given (a server's move: when it arrived), else now.
    void Move(Go.Move move, Game.Time? time, DateTime? at = null)
    {
        failureDuvaneCall = false;
        var wasPlayerTurn = IsPlayerTurn;
        // An unknown clock (a Duvane move before the scene has started the game) is the mover's last stored one.
        var clock = time ?? Record!.GetLatestTimeByPlayerColor(move.Color, false) ?? Record.Regulation.InitialTime!;
        Record!.Add(move, clock, at);
        observer.DidChangeTurn(CurrentRule.TurnColor, move);
        observer.DidChangeUserTime(move.Color, clock);
        if (wasPlayerTurn)
            game?.Move(move, clock);
        else if (!NoDuvaneTurns)
            InvokeDuvaneIfEnable();
    }

    /// <summary>
    /// Play starts on the clocks the server's messages brought, which run from when those messages arrived, as the
    /// server's do, also while the scene held them back for its presentation.
    /// </summary>
    public override void StartGame() => State = GameState.Playing;

    // When the game server's message now delivered arrived.
    DateTime Arrival => game?.ReceivedAt ?? ProcessClock.UtcNow;

    public void DidGameConnect() => Log("DidGameConnect", LogLevel.Debug);

    public void DidGameDisconnect() => Log("Disconnect", LogLevel.Debug);

    /// <summary>
    /// The server's clocks start now: a record that came before the start left them standing, so the record's clocks
    /// run from here, unless a move has been played since (it restarted them itself).
    /// </summary>
    public void DidGameStartGame(long blackUserId, long whiteUserId)
    {
        if (isInitialized && Record is { } record && record.Rule.Moves.Count == movesAtRecord)
            record.ResetUsedTime(Arrival);
    }

    /// <summary>The opponent's move; the player's own moves come back too and are already in the record.</summary>
    public void DidGameMove(Go.Move move, Game.Time time)
    {
        if (!isInitialized || move.Color == playerColor)
            return;
        Move(move, time, Arrival);
        observer.DidChangeUserDowntime(move.Color, 0);
    }

    public void DidGameMoveEffect(int ply, IgoFuseki fusekiId, Position[] fusekiPositions, IgoTesuji tesujiId, Position[] tesujiPositions)
    {
        if (!isInitialized || ply != CurrentRule.Moves.Count || ply == 0)
            return;
        var color = CurrentRule.Moves[^1].Color;
        if (fusekiId != 0)
            observer.DidFuseki(ply, color, fusekiId, fusekiPositions);
        if (tesujiId != 0)
            observer.DidTesuji(ply, color, tesujiId, tesujiPositions);
    }

    /// <summary>A clock report: stored only when it is below the running clock, so a clock never jumps up.</summary>
    public void DidGameTime(PlayerColor color, Game.Time time, float downtimeSeconds)
    {
        if (!isInitialized)
            return;
        var at = Arrival;
        if (Record is { } record && record.GetLatestTimeByPlayerColor(color, true, at) is { } running && running > time)
            record.UpdateLastStoredTime(color, time, at);
        observer.DidChangeUserDowntime(color, downtimeSeconds);
    }

    public void DidGameStateChanged(PlayerColor color, GameTune state)
    {
        if (HumanColors.Contains(color))
            observer.DidChangeTune(state);
    }

    public void DidGameRecord(Go.Move[] moves, Game.Time[] times, Game.Time[] currentTimes, int[] remainDuvanePlys, int[] totalUsedDuvanes,
        MatchResult? result, MatchReason? reason, float? score)
    {
        if (!isInitialized && Record is { } record)
        {
            // The fetched match may already hold moves of a game in progress: each move enters the record once. Where
            // the two part ways the server's game is the one being played, so the record is made again from it.
            var known = KnownPrefix(record.Rule.Moves, moves);
            if (known < record.Rule.Moves.Count)
            {
                Log(string.Format(CultureInfo.InvariantCulture, "record differs from the game server's at move {0}: the server's is taken", known + 1), LogLevel.Warn);
                record = new Go.Record(record, 0);
                SetupRecord(record);
                known = 0;
            }
            record.Add(moves[known..], [.. times.Skip(known)], currentTimes, Arrival);
            var index = (int)playerColor;
            DuvaneRemainTurn = index < remainDuvanePlys.Length ? remainDuvanePlys[index] : 0;
            UsedDuvane = index < totalUsedDuvanes.Length ? totalUsedDuvanes[index] : 0;
            if (!NoDuvaneTurns && IsPlayerTurn)
                observer.DidDuvaneStart(DuvaneRemainTurn, InvokeDuvaneIfEnable);
            isInitialized = true;
            movesAtRecord = record.Rule.Moves.Count;
            observer.DidReadyStartGame();
        }
        else if (isInitialized && result is null && currentTimes.Length >= 2 && Record is { } current && current.Rule.Result is null
            && moves.Length == current.Rule.Moves.Count && KnownPrefix(current.Rule.Moves, moves) == moves.Length)
        {
            // A later record (asked for after a reconnection) of the position on the board: its clocks are the server's now.
            current.UpdateLastStoredTimes(currentTimes, Arrival);
            movesAtRecord = moves.Length;
        }
        if (result is { } ended)
            DidGameEndGame(ended, reason, score);
    }

    // How many of the server's first moves the record already holds, in the same order.
    static int KnownPrefix(IReadOnlyList<Go.Move> local, Go.Move[] server)
    {
        var known = 0;
        while (known < local.Count && known < server.Length && local[known].Equals(server[known]))
            known++;
        return known;
    }

    public void DidGameWarning(Exception e) => observer.DidWarning(e, false);

    public void DidGameError(Exception e, Action? retry)
    {
        if (disposed)
            return;
        observer.DidError(e, retry);
        if (retry is null)
            game?.Stop();
    }

    public void DidGameDuvaneState(int remainDuvanePly, int totalUsedDuvane)
    {
        UsedDuvane = totalUsedDuvane;
        DuvaneRemainTurnChange(remainDuvanePly - DuvaneRemainTurn, null);
    }

    /// <summary>The server's move for the player, played as the player's own; one for another ply is dropped.</summary>
    public void DidGameDuvane(Go.Move move, int ply)
    {
        if (Rule is { } rule && ply == rule.Moves.Count)
            Move(move, PlayerUsedTime());
    }

    /// <summary>Ends the Duvane run at once with the error; the player's clock stays at the shown value.</summary>
    public void DidGameDuvaneError(Exception exception)
    {
        Record?.UpdateLastStoredTime(playerColor, PlayerUsedTime());
        DuvaneRemainTurnChange(-DuvaneRemainTurn, exception);
        failureDuvaneCall = true;
    }

    /// <summary>
    /// The server's verdict, once: the game session stops, the match is read again with its rating changes, the
    /// after-match notices are created and listed, and the scene always hears of the end, with the players after
    /// the match when the match could be read (the player first), else with the record's players.
    /// </summary>
    public void DidGameEndGame(MatchResult result, MatchReason? reason, float? score)
    {
        if (State == GameState.Result || disposed)
            return;
        CurrentRule.SetResult(result, reason, score);
        State = GameState.Result;
        game?.Stop();
        WebManager.GetMatchesAndAddCache(MatchId, null,
            m => Alive(() => AfterMatch(m, result, reason, score)),
            (e, _) => Alive(() =>
            {
                app.Logger?.LogException(e, LogLevel.Error);
                EndGame(result, reason, score, OrderedPlayers(Record!.Users));
            }));
    }

    void AfterMatch(Match m, MatchResult result, MatchReason? reason, float? score)
    {
        var textures = Record!.Users.ToDictionary(u => u.Color, u => u.AvatarTexture);
        var players = OrderedPlayers(m.MatchUsers!.Select(u =>
        {
            var after = u.AfterUser();
            after.AvatarTexture = textures.GetValueOrDefault(after.Color);
            return after;
        }));
        if (((MatchResult?)result).ForUser(HumanColors) is not { } forUser || reason is not { } why)
        {
            Log("no after-match notices without the player's result and a reason", LogLevel.Warn);
            EndGame(result, reason, score, players);
            return;
        }
        void Failed(Exception e)
        {
            app.Logger?.LogException(e, LogLevel.Error);
            EndGame(result, reason, score, players);
        }
        WebManager.DoAsyncWithAuth(
            client => client.PostUserNoticesCreateAfterMatchResult(forUser.ToQueryString(), why.ToQueryString(), []),
            _ => Alive(() => WebManager.DoAsyncWithAuth(
                client => client.GetUserNoticesList(PhaseEnum.AfterMatch, StateEnum.Unread, []),
                notices => Alive(() =>
                {
                    afterMatchNotices = notices;
                    EndGame(result, reason, score, players);
                }),
                (e, _) => Alive(() => Failed(e)))),
            (e, _) => Alive(() => Failed(e)));
    }

    void EndGame(MatchResult result, MatchReason? reason, float? score, IEnumerable<Game.User> players) =>
        observer.DidEndGame(result, reason, score, [.. players]);

    // The players of this device first, the order within each part kept.
    Game.User[] OrderedPlayers(IEnumerable<Game.User> users) => [.. users.OrderBy(u => HumanColors.Contains(u.Color) ? 0 : 1)];

    /// <summary>
    /// Shows the after-match notices one after another; those of a type this version cannot show are answered as
    /// such first and never shown. Nothing happens when none were fetched.
    /// </summary>
    public override void AfterMatchNotices(DialogManager dialogManager, SceneObject root, Action success, Action<Exception, Action?> errorHandler,
        URISchemaParser.IAppActionDelegate d)
    {
        if (afterMatchNotices is not { Length: > 0 } notices)
            return;
        var showable = notices.Where(n => n.Notice?.IsSupport() == true).ToArray();
        Action next = () =>
        {
            for (var i = 0; i < showable.Length; i++)
                showable[i].ShowOrEnqueueDialog(dialogManager, root, i == showable.Length - 1 ? success : null, errorHandler, d);
        };
        foreach (var unsupported in notices.Where(n => n.Notice?.IsSupport() != true).Reverse())
        {
            var then = next;
            next = () => unsupported.Read((int)NoticeErrorSelectedIndex.UnsupportedDialogType, WebManager, then, errorHandler);
        }
        next();
    }
}
