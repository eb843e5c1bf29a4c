/*
 * Checks that each scene info asset produces the record of its scene with the same values.
 * Reflection finds the interface that asset and record share; its properties are compared once
 * with the defaults, then changed through Other and compared again after a second conversion. An
 * asset without such an interface is checked only for its scene, its record type and a new record
 * at each call. A separate test covers the pair of bot waits that a game record refuses.
 */
using IgoApiModel.Enum;
using IgoBrax.Scenes;

namespace IgoBrax.Tests.Scenes;

public class SceneInfoAssetTests
{
    public static TheoryData<SceneInfoAsset> Assets => new()
    {
        new TopSceneInfoAsset(), new GameSceneInfoAsset(), new DebugSceneInfoAsset(), new ProfileSceneInfoAsset(),
        new LiveSceneInfoAsset(), new RankingSceneInfoAsset(), new RecordSceneInfoAsset(), new ReplaySceneInfoAsset(),
        new SettingSceneInfoAsset(), new SearchSceneInfoAsset(),
    };

    /// <summary>
    /// Gives null when ISceneInfo is the only scene interface of the type. SingleOrDefault throws
    /// if there are two, so such an interface must not derive from another one of its kind.
    /// </summary>
    static Type? Contract(Type type) => type.GetInterfaces().SingleOrDefault(i => i != typeof(ISceneInfo) && typeof(ISceneInfo).IsAssignableFrom(i));

    [Theory]
    [MemberData(nameof(Assets))]
    public void AnAssetStartsFromTheRecordsDefaultsAndMakesANewRecordOfItsValues(SceneInfoAsset asset)
    {
        var record = asset.ToSceneInfo();
        Assert.Equal(asset.Scene, record.Scene);
        Assert.Equal(SceneInfo.RecordType(asset.Scene), record.GetType());
        Assert.NotSame(record, asset.ToSceneInfo());

        var properties = Contract(asset.GetType())?.GetProperties() ?? [];
        var fresh = Activator.CreateInstance(record.GetType())!;
        foreach (var property in properties)
            Assert.Equal(property.GetValue(fresh), property.GetValue(asset));

        // Each shared property needs a setter and a type that Other knows, or this loop throws.
        // The game waits go from 100 and 500 to 800 and 1200, a pair that the record still
        // accepts.
        foreach (var property in properties)
            property.SetValue(asset, Other(property.PropertyType, property.GetValue(asset)));
        record = asset.ToSceneInfo();
        foreach (var property in properties)
            Assert.Equal(property.GetValue(asset), property.GetValue(record));
    }

    // A value of the type other than the current one; for the game record's waits, one that keeps least below most.
    static object? Other(Type type, object? current) => type switch
    {
        _ when type == typeof(int) => (int)current! + 700,
        _ when type == typeof(long) => (long)current! + 7_000_000_000L,
        _ when type == typeof(bool) => !(bool)current!,
        _ when type == typeof(string) => "changed",
        _ when type.IsEnum => Enum.GetValues(type).Cast<object>().First(v => !v.Equals(current)),
        _ when type == typeof(global::Go.Record) => current,
        _ => throw new NotSupportedException(type.Name),
    };

    [Fact]
    public void AGameAssetWithTheLeastWaitAboveTheMostMakesNoRecord()
    {
        var asset = new GameSceneInfoAsset { PracticeBotWaitMinMilliSeconds = 900, PracticeBotWaitMaxMilliSeconds = 800 };
        // The asset itself holds 900 and 800 without an error; the rule is applied only when the
        // record is made.
        Assert.Throws<ArgumentOutOfRangeException>(asset.ToSceneInfo);
        // Equal waits are the limit case and are accepted.
        asset.PracticeBotWaitMaxMilliSeconds = 900;
        Assert.Equal(900, ((GameSceneInfo)asset.ToSceneInfo()).PracticeBotWaitMaxMilliSeconds);
        Assert.Equal(Scene.Game, asset.Scene);
    }
}
