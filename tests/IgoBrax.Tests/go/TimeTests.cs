/*
 * Checks that `Game.Time` acts as an unchanging value around a time span: arithmetic gives new
 * objects, order follows the spans, and a missing operand throws.
 */
using Time = Game.Time;

namespace IgoBrax.Tests.Go;

public class TimeTests
{
    private static Time Seconds(double s) => new(TimeSpan.FromSeconds(s));

    /// <summary>
    /// Zero itself is already a timeout, while a single millisecond left is not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-0.5, true)]
    [InlineData(0.001, false)]
    [InlineData(30, false)]
    public void ZeroOrLessIsATimeout(double seconds, bool timeout) => Assert.Equal(timeout, Seconds(seconds).IsTimeout);

    [Fact]
    public void ArithmeticMakesNewValues()
    {
        var a = Seconds(30);
        Assert.Equal(TimeSpan.FromSeconds(40), (a + Seconds(10)).TimeLimit);
        Assert.Equal(TimeSpan.FromSeconds(20), (a - Seconds(10)).TimeLimit);
        Assert.Equal(TimeSpan.FromSeconds(25), a.UseTime(TimeSpan.FromSeconds(5)).TimeLimit);
        // Three operations have used `a` by now, and it still holds its 30 seconds.
        Assert.Equal(TimeSpan.FromSeconds(30), a.TimeLimit);
        Assert.Equal(a.TimeLimit, new Time(a).TimeLimit);
    }

    [Fact]
    public void ValuesAreOrderedByTheirSpans()
    {
        Assert.True(Seconds(2) > Seconds(1));
        Assert.True(Seconds(1) < Seconds(2));
        Assert.False(Seconds(1) < Seconds(1));
        Assert.Equal(0, Seconds(1).CompareTo(Seconds(1)));
        Assert.True(Seconds(1).CompareTo(Seconds(3)) < 0);
        // The largest value stands in the middle, so picking the first or the last would fail.
        Assert.Equal(Seconds(7).TimeLimit, new[] { Seconds(3), Seconds(7), Seconds(5) }.Max()!.TimeLimit);
    }

    [Fact]
    public void MissingOperandsFail()
    {
        var a = Seconds(1);
        Time? none = null;
        Assert.Throws<ArgumentNullException>(() => a + none!);
        Assert.Throws<ArgumentNullException>(() => none! - a);
        Assert.Throws<ArgumentNullException>(() => a > none!);
        Assert.Throws<ArgumentNullException>(() => none! < a);
        // `CompareTo` throws here too, unlike the usual .NET convention that any value sorts after
        // null.
        Assert.Throws<ArgumentNullException>(() => a.CompareTo(none));
        Assert.Throws<ArgumentNullException>(() => new Time(none!));
    }
}
