/*
 * Checks a queue that runs requests one at a time on the thread pool, answers them on the main
 * thread and keeps results by tag. The Enqueue helper pairs a task that writes "run a" with a
 * callback that writes "a got A", so the journal shows the order of both. A gate holds a task on
 * its pool thread while a test queues or cancels requests behind it. Once the gate is set,
 * stepping the Host delivers the callbacks until Processing turns false.
 */
using System.Collections.Concurrent;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Tests.Core;

namespace IgoBrax.Tests.Go;

[Collection(ProcessWide.Name)]
public sealed class AITaskQueueTests : ExecutorTest
{
    private static readonly TimeSpan RealTimeLimit = TimeSpan.FromSeconds(10);

    private readonly AITaskQueue queue = new();
    /// <summary>
    /// Written by tasks on pool threads and by callbacks on the main thread, so it must be a
    /// concurrent collection.
    /// </summary>
    private readonly ConcurrentQueue<string> journal = new();
    private readonly List<ManualResetEventSlim> gates = [];
    private int running;
    private int mostRunning;

    /// <summary>
    /// Has to come before the first Enqueue, which throws InvalidOperationException when
    /// AsyncTaskExt has been reset and not set up again.
    /// </summary>
    public AITaskQueueTests() => AsyncTaskExt.Setup();

    public override void Dispose()
    {
        // Opens the gates before the base class tears down, so a test that failed early leaves no
        // pool thread waiting out the time limit.
        foreach (var gate in gates)
            gate.Set();
        base.Dispose();
    }

    private ManualResetEventSlim Gate()
    {
        var gate = new ManualResetEventSlim();
        gates.Add(gate);
        return gate;
    }

    /// <summary>A task that notes its run, waits for the gate when given one, and answers its name in capitals.</summary>
    private Func<string> Task(string name, ManualResetEventSlim? gate = null) => () =>
    {
        // Counted before the gate is waited for, so a second task that started while the first is
        // held would raise mostRunning to 2.
        var now = Interlocked.Increment(ref running);
        InterlockedMax(ref mostRunning, now);
        journal.Enqueue("run " + name);
        gate?.Wait(RealTimeLimit);
        Interlocked.Decrement(ref running);
        return name.ToUpperInvariant();
    };

    /// <summary>
    /// The suffix appears only off the main thread, so the journal comparisons check the callback's
    /// thread as well as its order.
    /// </summary>
    private Action<string> Callback(string name) => result =>
        journal.Enqueue($"{name} got {result}" + (Host.IsMainThread ? "" : " off the main thread"));

    private void Enqueue(string name, ManualResetEventSlim? gate = null) => queue.Enqueue(name, Task(name, gate), Callback(name));

    // The gated task has started on the pool, and a few frames later nothing else has.
    private void StepUntilOnlyStarted(string name)
    {
        Host.StepUntil(() => journal.Contains("run " + name), realTimeLimit: RealTimeLimit);
        // These extra frames give a wrongly started second request time to show up in the journal.
        Host.Step(3);
        Assert.Equal(["run " + name], journal);
        Assert.True(queue.Processing);
    }

    private void StepUntilIdle() => Host.StepUntil(() => !queue.Processing, realTimeLimit: RealTimeLimit);

    /// <summary>
    /// Raises target to value without losing a higher value from another thread. With target 1 and
    /// value 2, the exchange returns 1 and the loop ends; if another thread stored 3 in between, it
    /// returns 3, the loop reads again and stops, leaving 3.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }

    [Fact]
    public void RequestsRunOneAtATimeEachAfterThePreviousCallback()
    {
        var gate = Gate();
        Enqueue("a", gate);
        Enqueue("b");
        Enqueue("c");
        StepUntilOnlyStarted("a");

        gate.Set();
        StepUntilIdle();

        Assert.Equal(["run a", "a got A", "run b", "b got B", "run c", "c got C"], journal);
        Assert.Equal(1, mostRunning);
        Assert.Empty(Failures);
    }

    [Fact]
    public void AKeptResultAnswersAnIdleQueueInsideEnqueue()
    {
        Enqueue("a");
        StepUntilIdle();
        journal.Clear();

        // The result of "a" is kept, so the callback runs before Enqueue returns: no frame is
        // stepped and no "run a" is written.
        Enqueue("a");

        Assert.Equal(["a got A"], journal);
        Assert.False(queue.Processing);
    }

    [Fact]
    public void AKeptResultWaitingBehindARunningRequestIsAnsweredInItsTurnWithoutRunning()
    {
        Enqueue("a");
        StepUntilIdle();
        journal.Clear();

        var gate = Gate();
        Enqueue("b", gate);
        // A kept result does not overtake: "a" is answered after the callback of "b" and before
        // "c" runs.
        Enqueue("a");
        Enqueue("c");
        StepUntilOnlyStarted("b");

        gate.Set();
        StepUntilIdle();

        Assert.Equal(["run b", "b got B", "a got A", "run c", "c got C"], journal);
    }

    [Fact]
    public void CancelSkipsEveryWaitingRequestOfTheTagOnly()
    {
        var gate = Gate();
        Enqueue("a", gate);
        Enqueue("b");
        Enqueue("c");
        Enqueue("b");
        // Differs from "b" only in case and survives the cancel, so tags are compared
        // case-sensitively.
        Enqueue("B");
        queue.Cancel("b");
        // Has no effect, because "a" went straight to the pool from the idle queue and only
        // waiting requests are skipped.
        queue.Cancel("a");

        gate.Set();
        StepUntilIdle();

        Assert.Equal(["run a", "a got A", "run c", "c got C", "run B", "B got B"], journal);
    }

    [Fact]
    public void CancelAllLetsTheRunningRequestAnswerAndKeepsItsResult()
    {
        var gate = Gate();
        Enqueue("a", gate);
        Enqueue("b");
        Enqueue("c");
        queue.CancelAll();

        gate.Set();
        StepUntilIdle();
        Assert.Equal(["run a", "a got A"], journal);

        // Answered at once without a second "run a", which shows that CancelAll did not discard
        // the result of the running request.
        Enqueue("a");
        Assert.Equal(["run a", "a got A", "a got A"], journal);
    }

    [Fact]
    public void AFailingTaskIsDroppedAndTriedAgainWhenQueuedAgain()
    {
        var gate = Gate();
        var attempts = 0;
        Func<string> failing = () =>
        {
            // Keeps the first attempt from failing before "b" is queued. The gate stays open
            // afterwards, so the second attempt passes straight through.
            gate.Wait(RealTimeLimit);
            Interlocked.Increment(ref attempts);
            throw new InvalidOperationException("engine failed");
        };
        queue.Enqueue("a", failing, Callback("a"));
        Enqueue("b");

        gate.Set();
        StepUntilIdle();
        Assert.Equal(["run b", "b got B"], journal);

        queue.Enqueue("a", failing, Callback("a"));
        StepUntilIdle();

        Assert.Equal(2, attempts);
        Assert.Equal(["run b", "b got B"], journal);
        // An exception from a task drops the request without reaching Failures, unlike one from a
        // callback.
        Assert.Empty(Failures);
    }

    [Fact]
    public void AFailingCallbackOfACompletedTaskStillLetsTheNextRequestRun()
    {
        var gate = Gate();
        // Here the task succeeds and only its callback throws; the exception surfaces in Failures,
        // and "b" still gets its turn.
        queue.Enqueue("a", Task("a", gate), _ => throw new FormatException("callback broke"));
        Enqueue("b");

        gate.Set();
        StepUntilIdle();

        Assert.Equal(["run a", "run b", "b got B"], journal);
        Assert.Equal("callback broke", Assert.Single(Failures).Message);
    }

    [Fact]
    public void FailingCallbacksOfKeptResultsAreRaisedAfterTheQueueHasMovedOn()
    {
        Enqueue("a");
        Enqueue("b");
        StepUntilIdle();
        journal.Clear();

        Action<string> broken = _ => throw new FormatException("callback broke");
        // The queue is idle and the result is kept, so the callback runs inside Enqueue and its
        // exception reaches the caller directly.
        var inside = Assert.Throws<FormatException>(() => queue.Enqueue("a", Task("a"), broken));
        Assert.Equal("callback broke", inside.Message);
        Assert.False(queue.Processing);

        var gate = Gate();
        Enqueue("c", gate);
        // Both kept results wait behind "c" and are answered in one pass. Their two exceptions are
        // collected while "d" is started, then raised together as a single AggregateException.
        queue.Enqueue("a", Task("a"), broken);
        queue.Enqueue("b", Task("b"), broken);
        Enqueue("d");
        gate.Set();
        StepUntilIdle();

        Assert.Equal(["run c", "c got C", "run d", "d got D"], journal);
        var raised = Assert.IsType<AggregateException>(Assert.Single(Failures));
        Assert.Equal(2, raised.InnerExceptions.Count);
    }

    [Fact]
    public void ARequestThatCannotReachThePoolIsDroppedAndTheQueueGoesOn()
    {
        // A pool that refuses the work makes Enqueue drop the request quietly, whereas the reset
        // below makes it throw. In both cases Processing must return to false, or later requests
        // would wait forever.
        AsyncTaskExt.QueueWorkItem = _ => false;
        Enqueue("a");
        Assert.False(queue.Processing);

        AsyncTaskExt.ResetForTests();
        Assert.Throws<InvalidOperationException>(() => Enqueue("b"));
        Assert.False(queue.Processing);
        Assert.Empty(journal);
    }

    /// <summary>
    /// A pass uses up a turn: in "D4 Pass Q16" White passes, so Q16 is Black's again.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("D4 Pass Q16", "BlackD4,WhitePass,BlackQ16")]
    [InlineData("Pass Resign", "BlackPass,WhiteResign")]
    public void MoveHashNamesEachMoverAndMove(string moves, string hash) =>
        Assert.Equal(hash, AITaskQueueExtension.MoveHash(Move.CreateMoves(moves, 19)));

    [Fact]
    public void ARequestOnARuleTakesItsPositionWhenQueuedNotWhenItRuns()
    {
        var gate = Gate();
        Enqueue("first", gate);
        var rule = new Rule(null, 9);
        rule.MoveByGtp("E5");
        IReadOnlyList<Move>? seen = null;
        var answered = new List<string>();

        // The tag joins the hash of the position at this moment and the suffix, giving
        // "BlackE5:WR".
        var tag = queue.Enqueue(rule, AITaskQueueExtension.WinRateSuffix, (size, moves) =>
        {
            seen = moves;
            return size + " " + moves.Count;
        }, answered.Add);
        // Played while the request still waits behind the gate. The answer "9 1" shows that the
        // task saw size 9 and one move, not the three now on the rule.
        rule.MoveByGtp("D4");
        rule.MoveByGtp("C3");
        gate.Set();
        StepUntilIdle();

        Assert.Equal("BlackE5:WR", tag);
        Assert.Equal(["9 1"], answered);
        Assert.Equal(["E5"], seen!.Select(move => move.GTP()));
    }

    [Fact]
    public void TheGuideOfAPositionRunsOnTheEnginesAnswerAndIsKeptForThatPosition()
    {
        var asked = 0;
        var ai = new ScriptedAI(MatchResult.Draw, 0)
        {
            Policy = (size, moves) =>
            {
                Interlocked.Increment(ref asked);
                return moves.Count == 0 ? MoveGuideTests.Policy("D4=0.5 E5=0.2 G7=0.01") : null;
            },
        };
        var config = new Config();
        var rule = new Rule(null, 9);
        var answers = new List<string>();
        Func<int, IReadOnlyList<Move>, Move[][]> guide = (size, moves) =>
            ManagerExt.GoodAndBadMoves(ai.Values(size, moves) ?? throw new InvalidOperationException("no policy"), config);
        Action<Move[][]> show = lists => answers.Add(string.Join(" | ", lists.Select(list => string.Join(" ", list.Select(m => m.GTP())))));

        queue.Enqueue(rule, AITaskQueueExtension.CandidatesSuffix, guide, show);
        StepUntilIdle();
        // Same position and suffix, so the kept answer is shown again and the policy is not asked.
        queue.Enqueue(rule, AITaskQueueExtension.CandidatesSuffix, guide, show);
        rule.MoveByGtp("D4");
        // After D4 the tag is new, so the policy is asked a second time. It returns null, the
        // guide throws, and no third answer is added.
        queue.Enqueue(rule, AITaskQueueExtension.CandidatesSuffix, guide, show);
        StepUntilIdle();

        Assert.Equal(["D4 | E5 G7", "D4 | E5 G7"], answers);
        Assert.Equal(2, asked);
        Assert.Empty(Failures);
    }
}
