/*
 * Checks helpers that wrap and combine delegates: running an action at most once, giving an action
 * a fixed return value, and chaining actions. The tests record calls in a local counter or list
 * and compare it afterwards, so a wrong count or order shows up. Nothing is shared between the
 * tests.
 */
using IgoBrax.Core;

namespace IgoBrax.Tests.Core;

public class DelegateHelpersTests
{
    [Fact]
    public void OnlyOnceRunsOnceEvenWhenTheFirstCallFails()
    {
        var calls = 0;
        var once = DelegateExtension.OnlyOnce(() =>
        {
            calls++;
            throw new InvalidOperationException("first");
        });
        // The throwing call still uses up the single run, so the next call returns quietly and the
        // counter stays at 1.
        Assert.Throws<InvalidOperationException>(once);
        once();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void OnlyOnceRunsOnceAcrossThreads()
    {
        var calls = 0;
        // The interlocked increment keeps the count exact, so a second run among the 64 parallel
        // calls could not be lost in a race.
        var once = DelegateExtension.OnlyOnce(() => Interlocked.Increment(ref calls));
        Parallel.For(0, 64, _ => once());
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ToFuncRunsTheActionThenGivesTheFixedResult()
    {
        var seen = new List<string>();
        Assert.Equal(0, ((Action)(() => seen.Add("none"))).ToFunc(0)());
        Assert.Equal(5, ((Action<string>)(a => seen.Add(a))).ToFunc(5)("one"));
        Assert.Equal("d", ((Action<string, int>)((a, b) => seen.Add(a + b))).ToFunc("d")("two", 2));
        Assert.Equal(["none", "one", "two2"], seen);
    }

    [Fact]
    public void ContinueWithRunsInOrderAndAFailureStopsTheChain()
    {
        var seen = new List<string>();
        ActionUtil.ContinueWith(() => seen.Add("a"), () => seen.Add("b"), () => seen.Add("c"))();
        Assert.Equal(["a", "b", "c"], seen);

        seen.Clear();
        var broken = ActionUtil.ContinueWith(() => seen.Add("a"), () => throw new FormatException(), () => seen.Add("c"));
        Assert.Throws<FormatException>(broken);
        Assert.Equal(["a"], seen);
    }

    [Fact]
    public void JoinChainsEachReferencedAction()
    {
        var seen = new List<string>();
        Action a0 = () => seen.Add("0"), a1 = () => seen.Add("1"), a2 = () => seen.Add("2");
        // Join assigns back through ref, so the three local variables themselves gain the trailing
        // action. Nothing runs until they are invoked.
        ActionUtil.Join(ref a0, ref a1, ref a2, () => seen.Add("n"));
        a0();
        a1();
        a2();
        Assert.Equal(["0", "n", "1", "n", "2", "n"], seen);

        Action single = () => seen.Add("s");
        ActionUtil.Join(ref single, () => seen.Add("t"));
        seen.Clear();
        single();
        Assert.Equal(["s", "t"], seen);
    }
}
