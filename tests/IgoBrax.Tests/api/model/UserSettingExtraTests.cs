/*
 * Exercises UserSettingExtra.Availables, which picks and orders the setting rows to show. Row
 * builds schema rows, and Shown passes them on with the flags of the file store and a callback for
 * the engine's abilities, then flattens the result to short strings. xUnit makes a new instance
 * for each case, so every case has its own temporary directory, store and engineHasExtras, which
 * starts as false.
 */
using Go.Api.Entity;
using IgoBrax.Core;

namespace IgoBrax.Tests.Api.Model;

public sealed class UserSettingExtraTests : IDisposable
{
    readonly TemporaryDirectory dir = new();
    readonly AppFileStore store;
    bool engineHasExtras;

    public UserSettingExtraTests() => store = new AppFileStore(dir.File("tmp"), dir.File("lib"));

    public void Dispose() => dir.Dispose();

    static UserSettingSchema Row(string? field, int order = 0, bool extra = false, bool caffe = false) =>
        new() { Field = field, Order = order, Extra = extra, Caffe = caffe };

    /// <summary>
    /// Each row becomes its field followed by its order, so Row("se", 1) reads as "se1".
    /// </summary>
    string[] Shown(params UserSettingSchema[] rows) =>
        [.. UserSettingExtra.Availables(rows, store.SettingExtras, () => engineHasExtras).Select(r => $"{r.Field}{r.Order}")];

    /// <summary>
    /// se and handy both have order 1 and come out in the order they were passed, so the sort has
    /// to be stable.
    /// </summary>
    [Fact]
    public void RowsAreOrderedAndEqualOrdersKeepTheirPlace() =>
        Assert.Equal(
            ["se1", "handy1", "bgm2", "locale3"],
            Shown(Row("locale", 3), Row("se", 1), Row("bgm", 2), Row("handy", 1)));

    [Theory]
    [InlineData("no_such_setting")]
    [InlineData("Bgm")]
    [InlineData(null)]
    public void ARowForNoSettingIsDropped(string? field) => Assert.Equal(["bgm0"], Shown(Row(field), Row("bgm")));

    [Fact]
    public void AnExtraRowWaitsForItsFlagToBeStoredAndSet()
    {
        var rows = new[] { Row("extra_blind_igo", 1, extra: true), Row("bgm", 2, extra: true) };
        // The result is lazy: each assertion enumerates it again and sees the flag as it is then,
        // without a new call. The bgm row is also marked extra and stays hidden even at the end,
        // where only one row is left.
        var shown = UserSettingExtra.Availables(rows, store.SettingExtras, () => true);
        Assert.Empty(shown);

        var flag = store.SettingExtras[UserSetting.Fields.ExtraBlindIgo];
        flag.Set(false);
        Assert.Empty(shown);
        flag.Set(true);
        Assert.Equal("extra_blind_igo", Assert.Single(shown).Field);
        Assert.Empty(Shown(Row("extra_one_stone_igo", extra: true)));
    }

    [Fact]
    public void ARowNeedingTheEnginesExtrasIsShownOnlyWhereTheEngineHasThem()
    {
        // With this flag set, the engine is the only thing still holding the extra row back.
        store.SettingExtras[UserSetting.Fields.ExtraValueGuideMode].Set(true);
        var rows = new[] { Row("guide_mode", caffe: true), Row("extra_value_guide_mode", 1, extra: true, caffe: true), Row("se", 2) };
        Assert.Equal(["se2"], Shown(rows));
        engineHasExtras = true;
        Assert.Equal(["guide_mode0", "extra_value_guide_mode1", "se2"], Shown(rows));
    }

    [Fact]
    public void AnEmptySchemaShowsNothing() => Assert.Empty(Shown());
}
