using AutoGenerate;
using BenchmarkDotNet.Attributes;

namespace IgoBrax.Benchmarks.Texts;

/// <summary>
/// One lookup is one map probe and one formatting pass: a text without format items must not allocate beyond
/// the pair key, and a formatted one only its result.
/// </summary>
[MemoryDiagnoser]
public class TextLookupBenchmarks
{
    readonly Text text = new() { Lang = "en" };
    readonly object?[] streak = [12];
    readonly DateTime time = new(2024, 3, 5, 7, 8, 9);

    [GlobalSetup]
    public void Setup() => text.DownloadedTexts = Text.DownloadedTextsOf([("en", (int)TextKey.Ok, "Okay"), ("ja", (int)TextKey.Ok, "了解")]);

    [Benchmark]
    public string PlainText() => text.CreateCancelText();

    [Benchmark]
    public string DownloadedText() => text.CreateOkText();

    [Benchmark]
    public string AlignedNumbers() => text.CreateGameMatchingWinLoseDrawText(12, 3, 0);

    [Benchmark]
    public string RoundedRating() => text.CreateGameMatchingRatingText(1500.5, "?");

    [Benchmark]
    public string Date() => text.CreateRankingLastUpdateTimeText(time);

    [Benchmark]
    public string Dispatched() => text.CreateText(TextKey.WinStreak, streak);
}
