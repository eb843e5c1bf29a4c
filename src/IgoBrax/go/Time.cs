using System.Globalization;

namespace Game;

/// <summary>A clock value: the time left. Zero or less is a time-out. Every operation makes a new value.</summary>
public sealed class Time : IComparable<Time>
{
    public Time(TimeSpan timeLimit) => TimeLimit = timeLimit;

    public Time(Time time) => TimeLimit = Require(time).TimeLimit;

    public TimeSpan TimeLimit { get; }

    public bool IsTimeout => TimeLimit.TotalMilliseconds <= 0;

    /// <summary>The clock after <paramref name="span"/> more has been used.</summary>
    public Time UseTime(TimeSpan span) => new(TimeLimit - span);

    public static Time operator +(Time a, Time b) => new(Require(a).TimeLimit + Require(b).TimeLimit);

    public static Time operator -(Time a, Time b) => new(Require(a).TimeLimit - Require(b).TimeLimit);

    public static bool operator >(Time a, Time b) => Require(a).TimeLimit > Require(b).TimeLimit;

    public static bool operator <(Time a, Time b) => Require(a).TimeLimit < Require(b).TimeLimit;

    public int CompareTo(Time? other) => TimeLimit.CompareTo(Require(other).TimeLimit);

    public override string ToString() => TimeLimit.ToString("c", CultureInfo.InvariantCulture);

    private static Time Require(Time? time, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(time))] string? name = null) =>
        time ?? throw new ArgumentNullException(name);
}
