/*
 * Pins the text form of the commands: a name, a blank and compact JSON, optionally wrapped in an
 * "s tag send recv" envelope. Lines are pushed through the static Call of each command level with
 * a CommandRecorder as the receiver, written through ToLine, split by GameServer.TryReadSequenced,
 * and read field by field through Deserialize. The expected strings are written out by hand, so a
 * renamed field, a changed order or another number format fails here.
 */
using System.Text.Json;
using IgoApiModel.Command;
using IgoBrax.Api;
using GameRecv = IgoApiModel.Command.GameServer.ServerRecv;
using GameSend = IgoApiModel.Command.GameServer.ServerSend;
using MatchingRecv = IgoApiModel.Command.MatchingServer.ServerRecv;
using MatchingSend = IgoApiModel.Command.MatchingServer.ServerSend;

namespace IgoBrax.Tests.Online.Command;

public sealed class CommandLineTests
{
    /// <summary>
    /// Call is static on each level's Command class, so the theory picks a level by key through
    /// these delegates. The "server" keys read what a client sends, the others what a server sends.
    /// </summary>
    static readonly Dictionary<string, Func<CommandRecorder, string, bool>> Dispatchers = new()
    {
        ["matching"] = (r, line) => MatchingSend.Command.Call(r, line),
        ["game"] = (r, line) => GameSend.Command.Call(r, line),
        ["common"] = (r, line) => ServerSend.Command.Call(r, line),
        ["matching server"] = (r, line) => MatchingRecv.Command.Call(r, line),
        ["game server"] = (r, line) => GameRecv.Command.Call(r, line),
    };

    /// <summary>
    /// A level also answers for the shared commands, so "game" takes pong, but "common" does not
    /// know ready_game. Names are case-sensitive, the JSON may be missing altogether, and unknown
    /// fields are skipped. An enveloped line is not unwrapped by Call: its name reads as "s", which
    /// has no callback, so it has to be split first.
    /// </summary>
    [Theory]
    [InlineData("matching", "pong {}", "DidPong")]
    [InlineData("game", "pong", "DidPong")]
    [InlineData("matching", "error {\"error_code\":225,\"message\":\"m\",\"detail\":\"d\"}", "DidError")]
    [InlineData("game", "error {\"error_code\":211,\"message\":\"m\",\"detail\":\"d\"}", "DidError")]
    [InlineData("matching", "current_status {\"status\":\"matching\",\"room_id\":-1}", "DidCurrentStatus")]
    [InlineData("game", "current_status {\"status\":\"matching\",\"room_id\":-1}", null)]
    [InlineData("common", "ready_game {\"match_id\":1}", null)]
    [InlineData("game", "Pong {}", null)]
    [InlineData("game", "no_such_command {}", null)]
    [InlineData("game", "move {\"value\":\"Q16\",\"color\":\"white\",\"time\":50.0,\"extra\":[1,{}]}", "DidMove")]
    [InlineData("matching server", "ping", "DidPing")]
    [InlineData("game server", "s g 1 0 move {}", null)]
    [InlineData("game server", "enter_room {\"role\":\"player\",\"match_id\":7}", "DidEnterRoom")]
    public void LinesReachTheCallbackOfTheirLevelOrAreDropped(string dispatcher, string line, string? operation)
    {
        var recorder = new CommandRecorder();
        var called = Dispatchers[dispatcher](recorder, line);

        // The returned flag and the recorded calls must agree: a dropped line gives false and an
        // empty list, not an exception.
        Assert.Equal(operation is not null, called);
        Assert.Equal(operation is null ? [] : new[] { operation }, recorder.Calls.Select(c => c.Operation));
    }

    /// <summary>
    /// The rows cover ids beyond the int range, such as 3000000000, null fields that are still
    /// written, a float kept at its short form (0.1f as 0.1), and text in which the quote is
    /// escaped but 碁, + and &lt; are not.
    /// </summary>
    public static TheoryData<IgoApiModel.Command.Command, string> Written => new()
    {
        { new ServerRecv.Ping(), "ping {}" },
        { new ServerRecv.Login { SessionDigest = "0123456789abcdef0123456789abcdef", UserId = 5_000_000_000, Nonce = "n", MatchModeId = 2 },
            "login {\"session_digest\":\"0123456789abcdef0123456789abcdef\",\"user_id\":5000000000,\"nonce\":\"n\",\"match_mode_id\":2}" },
        { new MatchingRecv.CreateFriendRoom { WantPresetBoardId = -1, WantColor = "random", WantMatchModeId = 1 },
            "create_friend_room {\"want_preset_board_id\":-1,\"want_color\":\"random\",\"want_match_mode_id\":1}" },
        { new GameRecv.Move { Value = "D4", Time = 52.5f }, "move {\"value\":\"D4\",\"time\":52.5,\"note\":null}" },
        { new GameRecv.Time { Value = 0.1f }, "time {\"value\":0.1}" },
        { new GameRecv.EnterRoom { Role = "player", MatchId = 3_000_000_000 }, "enter_room {\"role\":\"player\",\"match_id\":3000000000}" },
        { new GameSend.Record(), "record {\"moves\":null,\"times\":null,\"result\":null,\"reason\":null,\"winner\":null,\"time_limits\":null,\"remain_duvane_plys\":null,\"used_duvanes\":null,\"reserved_duvanes\":null,\"score\":0,\"tunes\":null}" },
        { new ServerSend.Nonce { Value = "碁+<\"" }, "nonce {\"value\":\"碁+<\\\"\"}" },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void ACommandIsWrittenAsItsNameABlankAndCompactJsonInTableOrder(IgoApiModel.Command.Command command, string line)
    {
        Assert.Equal(line, command.ToLine());
        // ToString must give the same line, so that a command put into a message or log reads as
        // it does on the wire.
        Assert.Equal(line, command.ToString());
    }

    [Fact]
    public void LinesAreTheNameABlankAndTheJsonAlsoAfterALineLongerThanTheReusedBuffer()
    {
        // "Q0" to "Q3999" take 18,890 characters, and quotes and commas bring the array above
        // 30,000.
        var moves = Enumerable.Range(0, 4000).Select(i => "Q" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Long and short commands alternate: text left over from the long record would show up in
        // the short move or ping after it, and the third entry makes the line grow again.
        IgoApiModel.Command.Command[] commands =
        [
            new GameSend.Record { Moves = moves, Result = "日本語 <+>" },
            new GameRecv.Move { Value = "D4", Time = 1.5f },
            new GameSend.Record { Moves = moves },
            new ServerRecv.Ping(),
        ];

        foreach (var command in commands)
            Assert.Equal(command.cmd + " " + command.ToJson(), command.ToLine());
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void ASequencedLineIsTheEnvelopeThenTheCommandsLine(int send, int recv)
    {
        // There are two ways to build an envelope, from a finished line and from a command object;
        // both must give the same text, even at the limits of int.
        var record = new GameRecv.Record();

        Assert.Equal(GameServer.ToSequencedLine(send, recv, record.ToLine()), new GameServer.Sequence<GameRecv.Command>(send, recv, record).ToLine());
    }

    [Fact]
    public void ASequencedCommandCarriesTheSessionTagAndBothIndexes()
    {
        var move = new GameServer.Sequence<GameRecv.Command>(12, 9, new GameRecv.Move { Value = "D4", Time = 1 });

        Assert.Equal("s g 12 9 move {\"value\":\"D4\",\"time\":1,\"note\":null}", move.ToLine());
        // Reading the written line back must return the tag, both indexes and the inner line
        // unchanged, with its own blanks left alone.
        Assert.True(GameServer.TryReadSequenced(move.ToLine(), out var read));
        Assert.Equal(new GameServer.SequencedLine("g", 12, 9, "move {\"value\":\"D4\",\"time\":1,\"note\":null}"), read);
    }

    /// <summary>
    /// Only the first four blanks separate. Two blanks after "s" therefore give an empty tag, and a
    /// line ending right after the second index gives an empty rest. "state" starts with the same
    /// letter but has no blank behind it, so it is an ordinary line.
    /// </summary>
    [Theory]
    [InlineData("s x 3 4 record {}", true, "x", 3, 4, "record {}")]
    [InlineData("s x 3 4 pong", true, "x", 3, 4, "pong")]
    [InlineData("s g 3 4 move {\"value\": \"D4\", \"time\": 1}", true, "g", 3, 4, "move {\"value\": \"D4\", \"time\": 1}")]
    [InlineData("s  3 4 pong", true, "", 3, 4, "pong")]
    [InlineData("s g 3 4 ", true, "g", 3, 4, "")]
    [InlineData("state {\"color\":\"black\"}", false, null, 0, 0, null)]
    [InlineData("s", false, null, 0, 0, null)]
    public void SequencedLinesSplitIntoTagIndexesAndTheWrappedLine(string line, bool sequenced, string? tag, int send, int recv, string? rest)
    {
        // For an ordinary line only the false result counts; what the out value holds then is not
        // checked.
        Assert.Equal(sequenced, GameServer.TryReadSequenced(line, out var read));
        if (sequenced)
            Assert.Equal(new GameServer.SequencedLine(tag!, send, recv, rest!), read);
    }

    /// <summary>
    /// Once a line starts as an envelope, a bad index throws instead of returning false. In the
    /// first row one index is missing, so "move" stands where the second number belongs.
    /// </summary>
    [Theory]
    [InlineData("s g 1 move {}")]
    [InlineData("s g one 2 move {}")]
    [InlineData("s g -1 2 move {}")]
    public void AMalformedSequencedLineIsAFormatError(string line)
    {
        Assert.Throws<FormatException>(() => GameServer.TryReadSequenced(line, out _));
    }

    [Fact]
    public void MessagesReadTheirFieldsAndLeaveAbsentOnesAtTheirDefaults()
    {
        // The reason is left out and must stay null, while the result is sent as an empty string
        // and must not turn into null.
        var record = Assert.IsType<GameSend.Record>(GameSend.Command.Deserialize(
            "record",
            "{\"moves\":[\"D4\",\"Q16\"],\"times\":[299.5,298],\"result\":\"\",\"time_limits\":[290,280.25],\"remain_duvane_plys\":[0,4],\"used_duvanes\":[1,0],\"reserved_duvanes\":[0,1],\"score\":6.5,\"tunes\":[\"relaxing\",\"loud\"]}"));
        Assert.Equal(["D4", "Q16"], record.Moves!);
        Assert.Equal([299.5f, 298f], record.Times!);
        Assert.Equal([290f, 280.25f], record.TimeLimits!);
        Assert.Equal([[0, 4], [1, 0], [0, 1]], new[] { record.RemainDuvanePlys!, record.UsedDuvanes!, record.ReservedDuvanes! });
        Assert.Equal((6.5f, "", null), (record.Score, record.Result, record.Reason));

        // This overload takes the name and the JSON as one array. The absent room_id reads as 0,
        // which differs from the -1 a server may send.
        var status = Assert.IsType<MatchingSend.CurrentStatus>(MatchingSend.Command.Deserialize(["current_status", "{\"status\":\"matching\"}"]));
        Assert.Equal(("matching", 0), (status.Status, status.RoomId));

        var lives = Assert.IsType<GameSend.AdminLives>(GameSend.Command.Deserialize("admin_lives", "{\"match_ids\":[4000000000],\"created_ats\":[\"2024-05-06T07:08:09Z\"]}"));
        Assert.Equal([4_000_000_000L], lives.MatchIds!);
        Assert.Equal(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc), Assert.Single(lives.CreatedAts!));
        Assert.Null(lives.Plys);

        // 2147483648 is one more than int.MaxValue, so the id has to be read as a long.
        var ready = Assert.IsType<MatchingSend.ReadyGame>(MatchingSend.Command.Deserialize(["ready_game", "{\"match_id\":2147483648}"]));
        Assert.Equal(2_147_483_648L, ready.MatchId);
    }

    [Fact]
    public void BothMoveMessagesShowTheirMoveAndColour()
    {
        // Seen through IMove, both classes give the point as GTP, though one keeps it in Value and
        // the other in Move.
        GameSend.IMove move = new GameSend.Move { Value = "Q16", Color = "white" };
        GameSend.IMove duvane = new GameSend.Duvane { Move = "C3", Color = "black", ErrorCode = 73 };

        Assert.Equal(("Q16", "white"), (move.GTP, move.Color));
        Assert.Equal(("C3", "black"), (duvane.GTP, duvane.Color));
        Assert.True(((GameSend.Duvane)duvane).Failed);
        Assert.False(new GameSend.Duvane { Move = "C3" }.Failed);
        // GTP is a view of another field and must stay out of the JSON, or the line would carry a
        // field the written form does not have.
        Assert.DoesNotContain("GTP", new GameSend.Move().ToJson(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("move {\"value\":\"D4\"")]
    [InlineData("move {\"time\":\"soon\"}")]
    [InlineData("move [1]")]
    public void MalformedOrMistypedJsonFailsTheRead(string line)
    {
        // The rows are an unclosed object, text where a number belongs, and an array in place of
        // an object. ThrowsAny also accepts classes derived from JsonException.
        Assert.ThrowsAny<JsonException>(() => GameSend.Command.Call(new CommandRecorder(), line));
    }

    [Theory]
    [InlineData(21, typeof(InvalidTokenError))]
    [InlineData(225, typeof(RoomNotFound))]
    public void AServerErrorBecomesTheErrorClassOfItsCode(int code, Type type)
    {
        // IsType wants the exact class, so falling back to a common base error would fail; code
        // and message must survive the conversion.
        var error = new ServerSend.Error { ErrorCode = code, Message = "no room", Detail = "d" }.ToSerializableError();

        Assert.IsType(type, error);
        Assert.Equal((code, "no room"), (error.ErrorCode, error.Message));
    }
}
