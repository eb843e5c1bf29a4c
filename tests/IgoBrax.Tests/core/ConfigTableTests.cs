/*
 * Keeps ConfigTable, the IConfig interface and its implementations Config and ConfigAsset in step.
 * The first test checks the table's own keys, groups and name lists; the second uses reflection to
 * compare the table with the properties. A setting changed in one place and not in the others
 * fails here.
 */
using Go.Api.Entity;
using IgoBrax.Core;

namespace IgoBrax.Tests.Core;

public class ConfigTableTests
{
    [Fact]
    public void KeysAreUniqueSnakeCaseOfTheirPropertiesInGroupOrder()
    {
        var settings = ConfigTable.Settings;
        Assert.Equal(settings.Count, settings.Select(s => s.Key).Distinct().Count());
        Assert.All(settings, s => Assert.Equal(JsonKeyRule.ToKey(s.Property), s.Key));
        // Distinct keeps the order of first appearance, so this checks which group begins before
        // which.
        Assert.Equal(
            [ConfigGroup.General, ConfigGroup.Debug, ConfigGroup.DefaultScene],
            settings.Select(s => s.Group).Distinct());
        // Adding or removing a setting means changing the count of its group here.
        Assert.Equal((63, 6, 10), (Config.GeneralNames.Count, Config.DebugNames.Count, Config.EditSceneInfoNames.Count));
        Assert.Equal(("id", "opponent_delay_connection_seconds_threshold"), (Config.GeneralNames[0], Config.GeneralNames[^1]));
        Assert.Equal(["debug_api_delay_milli_seconds", "debug_api_connection_error_percent", "debug_api_in_maintenance",
            "debug_practice_force_resign", "debug_platform", "debug_is_support_extra"], Config.DebugNames);
        Assert.Equal(["default_top_scene_info", "default_game_scene_info", "default_debug_scene_info", "default_profile_scene_info",
            "default_live_scene_info", "default_ranking_scene_info", "default_record_scene_info", "default_replay_scene_info",
            "default_setting_scene_info", "default_search_scene_info"], Config.EditSceneInfoNames);
    }

    [Fact]
    public void TheInterfaceAndBothImplementationsFollowTheTable()
    {
        var declared = typeof(IConfig).GetProperties();
        // Compared by position, so the interface has to declare its properties in table order. The
        // pairing in the loop below relies on this.
        Assert.Equal(ConfigTable.Settings.Select(s => s.Property), declared.Select(p => p.Name));
        foreach (var (setting, property) in ConfigTable.Settings.Zip(declared))
        {
            Assert.Equal(setting.Type, property.PropertyType);
            // Scene records can only be read through the interface; general and debug settings can
            // be written too.
            Assert.Equal(setting.Group != ConfigGroup.DefaultScene, property.CanWrite);
            // A null default has no type to check. For the others the match is exact: an int given
            // for a long setting fails.
            if (setting.DefaultValue is not null)
                Assert.IsType(setting.Type, setting.DefaultValue);
            if (setting.InProduction)
                Assert.IsType(setting.Type, setting.ProductionValue);
        }
        var fresh = new Config();
        var asset = new ConfigAsset();
        // Scene records are left out because each instance has its own, which would not compare
        // equal.
        foreach (var property in declared.Where(p => p.CanWrite))
            Assert.Equal(property.GetValue(fresh), property.GetValue(asset));
    }
}
