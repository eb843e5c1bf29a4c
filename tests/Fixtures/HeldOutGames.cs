using System.Globalization;
using Xunit.Abstractions;

namespace IgoBrax.Tests;

/// <summary>
/// Games kept apart from the count's tuning (held-out-games.txt, written by write-held-out-games.py): players that draw
/// among GNU Go's candidates and pass by their own reading, loose players, invasions left on the board, open kos,
/// sekis and handicap games, each counted by GNU Go with either side moving first. The figures the count is quoted
/// with are measured here.
/// </summary>
internal static class HeldOutGames
{
    public static IReadOnlyList<FinishedGames.Game> All { get; } = [.. File.ReadLines(Path.Combine(AppContext.BaseDirectory, "held-out-games.txt"))
        .Where(line => !line.StartsWith('#'))
        .Select(line => line.Split('\t'))
        .Select(f => new FinishedGames.Game(int.Parse(f[0], CultureInfo.InvariantCulture), float.Parse(f[1], CultureInfo.InvariantCulture), f[2],
            FinishedGames.Margin(f[4]), f[6].Split(' '), f[3] == "-" ? [] : f[3].Split(','), f[5] == "?" ? null : FinishedGames.Margin(f[5])))];

    /// <summary>The held-out games whose count by GNU Go stays within a point whoever moves first after the passes.</summary>
    public static IReadOnlyList<FinishedGames.Game> WhoeverMovesFirst { get; } = [.. All.Where(g => g.SameWhoeverMovesFirst)];

    // The floors are what the counts reach, rounded down. The referee names GNU Go's winner in 513 of 545 games and
    // gives its margin within a point in 408; on the 294 games whose count by GNU Go holds whoever moves first, in 290
    // and 266.
    public static readonly (float Winners, float Margins) RefereeFloors = (0.94f, 0.74f), RefereeWhoeverMovesFirstFloors = (0.98f, 0.90f);

    // The app's judgement reaches the same: 513 and 408 of 545, and 290 and 266 of 294.
    public static readonly (float Winners, float Margins) JudgementFloors = (0.94f, 0.74f), JudgementWhoeverMovesFirstFloors = (0.98f, 0.90f);

    /// <summary>Of the games counted, how many the count gives GNU Go's winner and how many its margin within a point.</summary>
    public sealed record Figures(int Games, int Winners, int Margins)
    {
        public override string ToString() => $"winner {Winners}/{Games}, margin within a point {Margins}/{Games}";
    }

    /// <summary>
    /// Writes the figures of the counts on the whole table and on the games whose count holds whoever moves first, with
    /// the games counted otherwise, and fails when either falls under its floor.
    /// </summary>
    public static void AssertFloors(ITestOutputHelper output, string counter, IReadOnlyList<(FinishedGames.Game Game, float Margin)> counted,
        (float Winners, float Margins) all, (float Winners, float Margins) whoeverMovesFirst)
    {
        var whole = Measure(counted);
        var steady = Measure([.. counted.Where(c => c.Game.SameWhoeverMovesFirst)]);
        output.WriteLine($"{counter} on the held-out games: {whole}");
        output.WriteLine($"{counter} on those whose count holds whoever moves first: {steady}");
        foreach (var (game, margin) in counted.Where(c => Math.Abs(c.Margin - c.Game.Margin) > 1))
            output.WriteLine($"  {game}: {margin:+0.0;-0.0}");
        var summary = $"{whole}; whoever moves first {steady}";
        Assert.True(whole.Games >= 60 && steady.Games >= 30, summary);
        Assert.True(whole.Winners >= all.Winners * whole.Games - 1e-3, summary);
        Assert.True(whole.Margins >= all.Margins * whole.Games - 1e-3, summary);
        Assert.True(steady.Winners >= whoeverMovesFirst.Winners * steady.Games - 1e-3, summary);
        Assert.True(steady.Margins >= whoeverMovesFirst.Margins * steady.Games - 1e-3, summary);
    }

    static Figures Measure(IReadOnlyList<(FinishedGames.Game Game, float Margin)> counted) => new(counted.Count,
        counted.Count(c => Math.Sign(c.Margin) == Math.Sign(c.Game.Margin)),
        counted.Count(c => Math.Abs(c.Margin - c.Game.Margin) <= 1));
}
