/*
 * Pins down what the logger does with a record on its way to history, file and console, including
 * damaged or unwritable files, secrets and several threads. Most tests build a logger with
 * MainThreadLogger, log through it and read back CopiedHistory, the file or the host's console.
 * Time comes from the host's fake clock, so time texts and measured durations are exact. A second
 * logger on the same path plays the next start of the app. Console lines logged off the main
 * thread need a host step before they can be checked.
 */
using System.Text;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;

namespace IgoBrax.Tests.Core;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because these tests
/// reset static state such as that of LogFile.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class LoggerTests : ExecutorTest
{
    /// <summary>
    /// The 123 ms are there on purpose: the record's text shows them, while the file keeps whole
    /// seconds only.
    /// </summary>
    static readonly DateTimeOffset Start = new(2027, 3, 1, 9, 30, 0, 123, TimeSpan.Zero);

    readonly TemporaryDirectory dir = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before every one. The clock is set
    /// before a logger exists, and the reset keeps static state of an earlier test out of this one.
    /// </summary>
    public LoggerTests()
    {
        Host.FakeClock.SetUtcNow(Start);
        AsyncTaskExt.Setup();
        LogFile.ResetForTests();
    }

    public override void Dispose()
    {
        dir.Dispose();
        base.Dispose();
    }

    string LogPath => dir.File("igo.log");

    /// <summary>
    /// Names the test's own thread as the main thread, so its console lines appear at once. Only
    /// null selects LogPath; an empty path is passed on as it is, for tests that do not look at the
    /// file.
    /// </summary>
    Logger MainThreadLogger(int historySize = 1000, string? path = null) =>
        new(path ?? LogPath, historySize, Thread.CurrentThread);

    string[] FileLines() => File.ReadAllLines(LogPath, Encoding.UTF8);

    IReadOnlyList<string> Console(ConsoleKind kind) => Host.Console.TextsOf(kind);

    /// <summary>
    /// Joins the thread before returning, so the action is over when the test goes on and only a
    /// queued console line can still be pending.
    /// </summary>
    static void OnWorker(Action action)
    {
        var worker = new Thread(() => action());
        worker.Start();
        worker.Join();
    }

    [Theory]
    [InlineData(LogLevel.Trace, "T ")]
    [InlineData(LogLevel.Debug, "D🔹")]
    [InlineData(LogLevel.Info, "I🔵")]
    [InlineData(LogLevel.Warn, "W⚠️")]
    [InlineData(LogLevel.Error, "E❌")]
    [InlineData(LogLevel.Fatal, "F❌❌❌❌❌")]
    public void RecordTextShowsTimeMarkerAndText(LogLevel level, string marker)
    {
        var record = new Logger.Record(Start.UtcDateTime, level, "hello");

        Assert.Equal(marker, Logger.Marker(level));
        Assert.Equal($"03/01 09:30:00.123 [{marker}] hello", record.ToString());
    }

    [Theory]
    [InlineData(LogLevel.None)]
    [InlineData((LogLevel)7)]
    [InlineData((LogLevel)(-1))]
    public void NoneAndUnknownLevelsAreRefused(LogLevel level)
    {
        var logger = MainThreadLogger();
        // Lowers the threshold to -1, so that a value such as -1 is not merely dropped as too low.
        // The exception has to come from the check of the level, and before history or file is
        // touched.
        logger.LogLevel = (LogLevel)(-1);

        Assert.Equal("level", Assert.Throws<ArgumentOutOfRangeException>(() => Logger.Marker(level)).ParamName);
        Assert.Equal("level", Assert.Throws<ArgumentOutOfRangeException>(() => logger.Log("x", level)).ParamName);
        Assert.Equal(0, logger.HistoryCount);
        Assert.False(File.Exists(LogPath));
    }

    [Fact]
    public void EachRecordIsOneCompactJsonLineInTheFile()
    {
        var logger = MainThreadLogger();
        // The text mixes characters that JSON must escape (quote, line break, tab, backslash,
        // U+0001) with an emoji and Japanese that stay as they are. Escaping the line break is
        // what keeps one record on one physical line, which loading relies on.
        logger.Log("a \"quoted\"\nline\t🔵 日本 \\ \u0001", LogLevel.Info);

        var bytes = File.ReadAllBytes(LogPath);
        Assert.Equal(
            "{\"DateTime\":\"2027-03-01T09:30:00Z\",\"Level\":2,\"Log\":\"a \\\"quoted\\\"\\nline\\t🔵 日本 \\\\ \\u0001\"}\n",
            Encoding.UTF8.GetString(bytes));
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble));
    }

    [Fact]
    public void RecordsSurviveARestartWithWholeSeconds()
    {
        var logger = MainThreadLogger();
        logger.Log("first\nwith a line break", LogLevel.Warn);
        logger.Log("second");

        var next = MainThreadLogger();

        var records = next.CopiedHistory;
        Assert.Equal(["first\nwith a line break", "second"], records.Select(r => r.Log));
        // The second record was logged without a level, which means Debug.
        Assert.Equal([LogLevel.Warn, LogLevel.Debug], records.Select(r => r.Level));
        // Logged at 30.123 seconds and read back as 30, because the file has no fraction. DateTime
        // equality ignores the kind, so Utc needs a check of its own.
        Assert.Equal(new DateTime(2027, 3, 1, 9, 30, 0, DateTimeKind.Utc), records[0].DateTime);
        Assert.Equal(DateTimeKind.Utc, records[0].DateTime.Kind);
    }

    [Fact]
    public void LoadingTakesTheFirstLinesUpToTheHistorySize()
    {
        var logger = MainThreadLogger();
        for (var i = 0; i < 5; i++)
            logger.Log($"r{i}");

        // Loading reads from the top of the file and stops at the history size, so five records
        // with a size of 3 give the oldest three. Live logging does the reverse and keeps the
        // newest.
        Assert.Equal(["r0", "r1", "r2"], MainThreadLogger(historySize: 3).CopiedHistory.Select(r => r.Log));
        Assert.Empty(new Logger(LogPath, 0).CopiedHistory);
    }

    [Fact]
    public void LoadingStopsAtAnEmptyLineAndSkipsDamagedOnes()
    {
        var good = "{\"DateTime\":\"2027-03-01T09:30:00Z\",\"Level\":2,\"Log\":\"ok\"}";
        // The lines are good, damaged, good, empty, good. The damaged one is skipped and the empty
        // one ends the loading, so the last good line is not reached and two records remain.
        File.WriteAllText(LogPath, $"{good}\nnot json\n{good}\n\n{good}\n");

        Assert.Equal(["ok", "ok"], MainThreadLogger().CopiedHistory.Select(r => r.Log));
    }

    [Fact]
    public void LineCutShortByAKillDoesNotSwallowTheNextRecord()
    {
        // The file ends inside a JSON line, without a line break. A record appended straight after
        // it would merge with the remains into one unreadable line; reading "after" back shows
        // that it got a line of its own.
        File.WriteAllText(LogPath, "{\"DateTime\":\"2027-03-01T09:30:00Z\",\"Lev");
        var logger = MainThreadLogger();
        Assert.Empty(logger.CopiedHistory);

        logger.Log("after");

        Assert.Equal(["after"], MainThreadLogger().CopiedHistory.Select(r => r.Log));
    }

    [Fact]
    public void HistoryKeepsTheNewestRecordsWhileTheFileKeepsAll()
    {
        var logger = MainThreadLogger(historySize: 3);
        for (var i = 0; i < 5; i++)
            logger.Log($"r{i}");

        // Five records pass through a history of three, so r0 and r1 drop out at the old end. The
        // file is not trimmed along with it and holds five lines.
        Assert.Equal(3, logger.HistoryCount);
        Assert.Equal(["r2", "r3", "r4"], logger.CopiedHistory.Select(r => r.Log));
        Assert.Equal(5, FileLines().Length);
    }

    [Fact]
    public void WithoutHistoryTheFileStillGetsEveryRecord()
    {
        var logger = MainThreadLogger(historySize: 0);
        logger.Log("a");
        logger.Log("b");

        Assert.Equal(0, logger.HistoryCount);
        Assert.Empty(logger.CopiedHistory);
        Assert.Equal(2, FileLines().Length);

        // A raised size counts from the next record on: a and b are in the file but are not
        // fetched back into the history.
        logger.HistorySize = 2;
        logger.Log("c");
        Assert.Equal(["c"], logger.CopiedHistory.Select(r => r.Log));
    }

    [Fact]
    public void RecordsBelowTheLevelLeaveNoTrace()
    {
        var logger = MainThreadLogger();
        var added = new List<string>();
        logger.CallbackAddHistory = r => added.Add(r.Log);
        logger.LogLevel = LogLevel.Warn;
        var produced = false;

        logger.Log("info", LogLevel.Info);
        // The overload taking a function has to test the level before calling it, so that a text
        // which is costly to build costs nothing when the record is dropped.
        logger.Log(() => { produced = true; return "lazy"; }, LogLevel.Debug);
        Assert.False(logger.CanLog(LogLevel.Info));
        Assert.False(produced);
        Assert.Equal(0, logger.HistoryCount);
        Assert.False(File.Exists(LogPath));
        Assert.Empty(Host.Console.Entries);
        Assert.Empty(added);

        logger.Log("warn", LogLevel.Warn);
        logger.Log(() => "lazy", LogLevel.Error);
        Assert.Equal(["warn", "lazy"], added);
        Assert.Equal(2, FileLines().Length);
    }

    /// <summary>
    /// Refers to itself once Next is set, so it cannot be written as JSON and the logger has to
    /// fall back on ToString.
    /// </summary>
    sealed class Loop
    {
        public Loop? Next { get; set; }

        public override string ToString() => "a loop";
    }

    [Fact]
    public void ObjectsAreLoggedAsJson()
    {
        var logger = MainThreadLogger();
        var loop = new Loop();
        loop.Next = loop;

        logger.Log(new { id = 3, name = "x" });
        // The cast picks the object overload; a bare null would fit the text and function
        // overloads as well and not compile.
        logger.Log((object?)null);
        logger.Log(loop);
        // The writer refuses an infinite number with an argument error; the line is logged all the same.
        logger.Log(new { score = double.PositiveInfinity });

        var logs = logger.CopiedHistory.Select(r => r.Log).ToArray();
        Assert.Equal("{\"id\":3,\"name\":\"x\"}", logs[0]);
        Assert.Equal("null", logs[1]);
        // When an object cannot be written as JSON, its ToString comes last, after a line break.
        // The length check makes sure that some text stands before that break.
        Assert.EndsWith("\na loop", logs[2]);
        Assert.True(logs[2].Length > "\na loop".Length);
        Assert.EndsWith("\n{ score = Infinity }", logs[3]);
    }

    [Fact]
    public void ConsoleEchoIsDirectOnTheMainThreadAndQueuedElsewhere()
    {
        var logger = MainThreadLogger(path: "");
        // The level picks the kind of console line: Info goes to Plain, Warn to Warning and Fatal
        // to Error. The line is the record's whole text with time and marker.
        logger.Log("plain", LogLevel.Info);
        logger.Log("careful", LogLevel.Warn);
        logger.Log("broken", LogLevel.Fatal);
        Assert.Equal(["03/01 09:30:00.123 [I🔵] plain"], Console(ConsoleKind.Plain));
        Assert.Equal(["03/01 09:30:00.123 [W⚠️] careful"], Console(ConsoleKind.Warning));
        Assert.Equal(["03/01 09:30:00.123 [F❌❌❌❌❌] broken"], Console(ConsoleKind.Error));
        Host.Console.Clear();

        OnWorker(() => logger.Log("from a worker", LogLevel.Error));
        // The worker's line is not echoed from its own thread. It waits until the host is stepped,
        // so a test that checks too early sees an empty console.
        Assert.Empty(Host.Console.Entries);
        Host.Step(2);
        Assert.Single(Console(ConsoleKind.Error), t => t.EndsWith("from a worker"));

        // No main thread is named here, so even this thread is treated as a foreign one and its
        // line is queued too.
        var noMainThread = new Logger("", 10);
        noMainThread.Log("queued");
        Assert.Empty(Console(ConsoleKind.Plain));
        Host.Step(3);
        Assert.Single(Console(ConsoleKind.Plain));
    }

    [Fact]
    public void ClearHistoryHandsOverTheRecordsAndDeletesTheFile()
    {
        var logger = MainThreadLogger();
        // A copy made from a logger works on the same history and file, so records logged through
        // either appear in one common order.
        var copy = new Logger(logger);
        logger.Log("a");
        copy.Log("b");

        // The call returns the records it removes, so the caller can still use them. The history
        // of the copy is emptied as well, and the next record starts a new file.
        var taken = logger.ClearHistory();

        Assert.Equal(["a", "b"], taken.Select(r => r.Log));
        Assert.False(File.Exists(LogPath));
        Assert.Equal(0, copy.HistoryCount);
        copy.Log("c");
        Assert.Single(FileLines());
        Assert.Equal(["c"], logger.CopiedHistory.Select(r => r.Log));
        // Having nothing to delete is no error: neither an empty path nor a path in a missing
        // directory may make the call throw.
        new Logger("", 5).ClearHistory();
        new Logger(dir.File("gone/igo.log"), 5).ClearHistory();
        Assert.Empty(Console(ConsoleKind.Error));
    }

    [Fact]
    public void ACopySharesTheHistoryButNotItsSettings()
    {
        var logger = MainThreadLogger(historySize: 0);
        logger.LogLevel = LogLevel.Info;
        logger.DefaultProfileWarnThreshold = TimeSpan.FromMilliseconds(7);
        // The copy starts with the level and threshold its source has at this moment; a later
        // change of level on one does not reach the other.
        var copy = new Logger(logger);
        Assert.Equal(LogLevel.Info, copy.LogLevel);
        Assert.Equal(TimeSpan.FromMilliseconds(7), copy.DefaultProfileWarnThreshold);

        copy.LogLevel = LogLevel.Error;
        logger.HistorySize = 5;
        copy.HistorySize = 5;
        // The copy stands at Error by now, yet this Info record appears in its history: the level
        // of the logger that was called decides, and the history is common to both.
        logger.Log("shared", LogLevel.Info);

        Assert.Equal(LogLevel.Info, logger.LogLevel);
        Assert.Equal(["shared"], copy.CopiedHistory.Select(r => r.Log));
    }

    [Fact]
    public void MergeKeepsTimeAndLevelWithoutLevelTestOrEcho()
    {
        var logger = MainThreadLogger();
        logger.LogLevel = LogLevel.Error;
        var added = 0;
        logger.CallbackAddHistory = _ => added++;
        var old = new DateTime(2016, 5, 6, 7, 8, 9, DateTimeKind.Utc);

        // Merge takes finished records. Trace passes although the logger stands at Error, and the
        // time from 2016 is kept instead of the clock's. Both records still reach the callback and
        // the file.
        logger.Merge([new Logger.Record(old, LogLevel.Trace, "engine"), new Logger.Record(old, LogLevel.Info, "check")]);

        Assert.Equal([LogLevel.Trace, LogLevel.Info], logger.CopiedHistory.Select(r => r.Level));
        Assert.Equal(old, logger.CopiedHistory[0].DateTime);
        Assert.Equal(2, added);
        Assert.Equal(2, FileLines().Length);
        // Steps the host first, so that an echo that was only queued would be found as well.
        Host.Step(3);
        Assert.Empty(Host.Console.Entries);
    }

    [Fact]
    public void MessageListsTheInnerErrorsOfServerErrorsByDepth()
    {
        // The tree is two levels deep. "deepest" is the first error inside the second error of
        // "top", so it is listed as depth 1 index 0.
        var inner = new UnknownError("deep") { InnerExceptions = [new InvalidOperationException("deepest")] };
        var error = new UnknownError("top") { InnerExceptions = [new ArgumentException("first"), inner] };

        var message = Logger.Message(error);

        Assert.StartsWith("Class:IgoBrax.Api.UnknownError Message:top\n", message);
        var headers = new[]
        {
            "\n\n--- inner error depth 0 index 0 --- Class:System.ArgumentException Message:first\n",
            "\n\n--- inner error depth 0 index 1 --- Class:IgoBrax.Api.UnknownError Message:deep\n",
            "\n\n--- inner error depth 1 index 0 --- Class:System.InvalidOperationException Message:deepest\n",
        };
        var positions = headers.Select(h => message.IndexOf(h, StringComparison.Ordinal)).ToArray();
        Assert.All(positions, p => Assert.True(p > 0));
        // IndexOf gives -1 for a missing header, which the check above rules out. Rising positions
        // then prove the order: an error's own inner errors follow after its header.
        Assert.Equal(positions.Order(), positions);
        // An exception that was never thrown has no stack trace, so only the header line comes
        // out.
        Assert.Equal("Class:System.ArgumentException Message:plain\n", Logger.Message(new ArgumentException("plain")));
    }

    [Fact]
    public void LogExceptionUsesTheTagAndTheLevel()
    {
        var logger = MainThreadLogger(path: "");
        Exception thrown;
        // The exception is really thrown, because only then does it carry a stack trace. The
        // search for this method's name in the second record depends on that.
        try
        {
            throw new InvalidOperationException("bad");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }

        // A tag gives the tag, " :" and the exception's own text, while an empty tag gives the
        // form built by Message. Without arguments the level is Error.
        logger.LogException(thrown, LogLevel.Warn, "tag");
        logger.LogException(thrown, LogLevel.Warn, "");
        logger.LogException(thrown);

        var records = logger.CopiedHistory;
        Assert.Equal("tag :" + thrown, records[0].Log);
        Assert.Equal(Logger.Message(thrown), records[1].Log);
        Assert.Contains("LogExceptionUsesTheTagAndTheLevel", records[1].Log);
        Assert.Equal([LogLevel.Warn, LogLevel.Warn, LogLevel.Error], records.Select(r => r.Level));
    }

    [Fact]
    public void LogWhenThrowExceptionLogsAndRethrowsOnlyWhenAsked()
    {
        var logger = MainThreadLogger(path: "");
        var error = new FormatException("no");

        // Without rethrow the error ends in the log; with it, the same exception object also
        // reaches the caller. An action that succeeds logs nothing, so three calls leave two
        // records.
        logger.LogWhenThrowException(() => throw error);
        Assert.Same(error, Assert.Throws<FormatException>(() => logger.LogWhenThrowException(() => throw error, rethrow: true)));
        logger.LogWhenThrowException(() => { });

        Assert.Equal(2, logger.HistoryCount);
        Assert.All(logger.CopiedHistory, r => Assert.Equal(LogLevel.Error, r.Level));
    }

    /// <summary>
    /// The thresholds are 10 and 30 ms, and each run lasts 0.7 ms longer than its row says. So 5.7
    /// stays at Debug, 10.7 and 12.7 reach Warn, and 40.7 passes both and takes the higher level,
    /// Error.
    /// </summary>
    [Theory]
    [InlineData(5, LogLevel.Debug)]
    [InlineData(10, LogLevel.Warn)]
    [InlineData(12, LogLevel.Warn)]
    [InlineData(40, LogLevel.Error)]
    public void ProfileLogsAtTheLevelOfTheThresholdReached(int milliseconds, LogLevel expected)
    {
        var logger = MainThreadLogger(path: "");
        logger.DefaultProfileWarnThreshold = TimeSpan.FromMilliseconds(10);
        logger.DefaultProfileErrorThreshold = TimeSpan.FromMilliseconds(30);

        var duration = logger.Profile(() => Host.FakeClock.Advance(TimeSpan.FromMilliseconds(milliseconds + 0.7)), "work");

        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds + 0.7), duration);
        var record = Assert.Single(logger.CopiedHistory);
        // The text cuts the fraction off instead of rounding, so 5.7 ms reads 5ms, while the
        // returned duration keeps it.
        Assert.Equal($"Prof work {milliseconds}ms", record.Log);
        Assert.Equal(expected, record.Level);
    }

    [Fact]
    public void ProfileWithUnsetThresholdsLogsAtDebugAndHonoursItsLevels()
    {
        var logger = MainThreadLogger(path: "");
        // With no thresholds set, even 100 seconds stay at Debug. The null title becomes an empty
        // text, which leaves two blanks in the line.
        logger.Profile(() => Host.FakeClock.Advance(TimeSpan.FromSeconds(100)), null);
        Assert.Equal("Prof  100000ms", Assert.Single(logger.CopiedHistory).Log);
        Assert.Equal(LogLevel.Debug, logger.CopiedHistory[0].Level);
        logger.ClearHistory();

        // A table passed in takes the place of the default levels. Its lowest limit is one second,
        // so 20 ms reach no level and nothing is logged, though the duration is still returned.
        var custom = new Dictionary<LogLevel, TimeSpan> { [LogLevel.Info] = TimeSpan.FromSeconds(1) };
        Assert.Equal(TimeSpan.FromMilliseconds(20), logger.Profile(() => Host.FakeClock.Advance(TimeSpan.FromMilliseconds(20)), "t", logLevels: custom));
        Assert.Equal(0, logger.HistoryCount);

        logger.ProfileLevel = ProfileLevel.Warn;
        var ran = false;
        // Measuring at Info is switched off by the Warn setting. The action must run all the same,
        // but the result is zero although the clock moved by a second.
        Assert.Equal(TimeSpan.Zero, logger.Profile(() => { ran = true; Host.FakeClock.Advance(TimeSpan.FromSeconds(1)); }, "t", ProfileLevel.Info));
        Assert.True(ran);
        Assert.Equal(0, logger.HistoryCount);

        logger.ProfileLevel = ProfileLevel.Trace;
        // Profiling is fully on again; this time the log level drops the record, because a run
        // without thresholds is logged at Debug.
        logger.LogLevel = LogLevel.Info;
        logger.Profile(() => { }, "dropped by the log level");
        Assert.Equal(0, logger.HistoryCount);
        Assert.Throws<TimeZoneNotFoundException>(() => logger.Profile(() => throw new TimeZoneNotFoundException(), "t"));
        Assert.Equal(0, logger.HistoryCount);
    }

    [Fact]
    public void FileThatCannotBeWrittenIsReportedRarelyAndLoggingGoesOn()
    {
        // The directory does not exist, so every write fails. History, callback and console must
        // go on as if it had worked.
        var logger = MainThreadLogger(path: dir.File("missing/igo.log"));
        var added = 0;
        logger.CallbackAddHistory = _ => added++;

        for (var i = 0; i < 3; i++)
            logger.Log($"r{i}", LogLevel.Info);

        Assert.Equal(3, logger.HistoryCount);
        Assert.Equal(3, added);
        Assert.Equal(3, Console(ConsoleKind.Plain).Count);
        Assert.Single(Console(ConsoleKind.Error), t => t.Contains("could not be written", StringComparison.Ordinal));

        // Of the first three failures only one was reported. After a minute the fourth is reported
        // too and accounts for the two in between.
        Host.FakeClock.Advance(TimeSpan.FromMinutes(1));
        logger.Log("later");
        Assert.Equal(2, Console(ConsoleKind.Error).Count);
        Assert.EndsWith("(2 more failures not shown)", Console(ConsoleKind.Error)[1]);
    }

    /// <summary>
    /// Pairs a text with the secret that must vanish from it. The rows cover JSON, JSON escaped
    /// inside another text, query strings, headers and name=value pairs. The line with two sessions
    /// appears twice, once for each secret.
    /// </summary>
    public static TheoryData<string, string> Secrets => new()
    {
        { "{\"user_id\":42,\"password\":\"hunter2pw\"}", "hunter2pw" },
        { "{\"command\":\"login\",\"session_digest\":\"9f86d081884c7d65\"}", "9f86d081884c7d65" },
        { "line \"{\\\"device_password\\\":\\\"dpw-77\\\",\\\"x\\\":1}\"", "dpw-77" },
        { "GET https://api/x?user_id=1&session=tok-abc123&page=2", "tok-abc123" },
        { "X-Access-Token: atk-5566\nX-Page: 2", "atk-5566" },
        { "{\"X-Client-Secret\" : \"cs-0011\"}", "cs-0011" },
        { "client_secret=cs-9988", "cs-9988" },
        { "{\"game_session\":\"gs-1\",\"matching_session\":\"ms-2\"}", "gs-1" },
        { "{\"game_session\":\"gs-1\",\"matching_session\":\"ms-2\"}", "ms-2" },
        { "Token=T0KEN-value", "T0KEN-value" },
        { "GET https://api/game_servers/refresh_session?id=3&api_key=ak-4455", "ak-4455" },
        { "{\"ip_address\":\"127.0.0.1\",\"api_key\":\"ak-6677\"}", "ak-6677" },
    };

    [Theory]
    [MemberData(nameof(Secrets))]
    public void SecretsNeverReachALogLine(string text, string secret)
    {
        var logger = MainThreadLogger();

        logger.Log(text, LogLevel.Info);
        // An object is logged as JSON, so its secret has to be found by the key name in the
        // written text.
        logger.Log(new Dictionary<string, string> { ["reissue_password"] = secret });
        // The worker's echo takes the queued route to the console. The step after it puts that
        // line in place before the console is searched.
        OnWorker(() => logger.Log(text, LogLevel.Info));
        Host.Step(2);

        Assert.All(logger.CopiedHistory, r => Assert.DoesNotContain(secret, r.Log));
        Assert.DoesNotContain(secret, File.ReadAllText(LogPath));
        Assert.All(Host.Console.Entries, e => Assert.DoesNotContain(secret, e.Text));
        Assert.Contains(Redaction.Mask, logger.CopiedHistory[0].Log);
    }

    /// <summary>
    /// Near misses: a null session, a number under the longer name sessions, a password already
    /// masked and a name with nothing behind it. The last row is what LoginManager's ToString gives
    /// for a login without an API token.
    /// </summary>
    [Theory]
    [InlineData("Connecting 127.0.0.1:7000")]
    [InlineData("{\"user_id\":42,\"session\":null,\"sessions\":3}")]
    [InlineData("login Id:42 password:*** api_session:")]
    public void TextsWithoutSecretsAreKept(string text)
    {
        // Same demands the very string that was passed in, so a text without secrets comes back
        // without a new string being built.
        Assert.Same(text, Redaction.Redact(text));
        var logger = MainThreadLogger(path: "");
        logger.Log(text);
        Assert.Equal(text, logger.CopiedHistory[0].Log);
    }

    [Fact]
    public void ThreadsLoggingAtOnceKeepWholeLinesInOneOrder()
    {
        // The size is far above the 800 records logged, so nothing drops out and history and file
        // can be compared in full.
        var logger = new Logger(LogPath, 10_000);
        Parallel.For(0, 8, t =>
        {
            // The padding grows from 0 to 99 characters, so a line torn apart or mixed with
            // another would not match what is expected.
            for (var i = 0; i < 100; i++)
                logger.Log($"t{t} r{i} " + new string('x', i), LogLevel.Info);
        });

        var lines = FileLines();
        Assert.Equal(800, lines.Length);
        Assert.Equal(lines.Length, logger.HistoryCount);
        // Loading the file again must give the history's order, which proves that both receive the
        // records in the same sequence. The order between threads is free; within one thread r0 to
        // r99 must stay in order.
        Assert.Equal(new Logger(LogPath, 10_000).CopiedHistory.Select(r => r.Log), logger.CopiedHistory.Select(r => r.Log));
        for (var t = 0; t < 8; t++)
        {
            var mine = logger.CopiedHistory.Select(r => r.Log).Where(l => l.StartsWith($"t{t} ", StringComparison.Ordinal));
            Assert.Equal(Enumerable.Range(0, 100).Select(i => $"t{t} r{i} " + new string('x', i)), mine);
        }
    }
}
