/*
 * Checks typed preference entries that keep their value as text in the Host's preference store.
 * Set passes a value through the entry's writer, and Get passes the stored text through its reader
 * or gives the default when the key is absent. The tests look at the raw store beside the entry,
 * so the key and text format are pinned as well as the round trip.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Tests.Engine;

namespace IgoBrax.Tests.Core;

[Collection(ProcessWide.Name)]
public class StoredPrefKeyValueTests : HostTest
{
    sealed class Preset
    {
        [JsonPropertyName("id")]
        public string? Id { get; set; }

        [JsonPropertyName("updated")]
        public DateTime Updated { get; set; }
    }

    [Fact]
    public void UnsetEntryGivesItsDefaultWithoutWritingTheStore()
    {
        var entry = StoredPrefKeyValue.JSON<Preset?>("SceneInfoEditorPrefs", "Config");
        var counted = StoredPrefKeyValue.JSON("count", 7);
        Assert.Null(entry.Get());
        Assert.Equal(7, counted.Get());
        Assert.False(entry.HasKey());
        // Reading a default must leave no trace: not even the preference file may exist
        // afterwards.
        Assert.False(File.Exists(Host.Preferences.FilePath));
    }

    [Fact]
    public void PrefixedEntryStoresJsonUnderPrefixDotKey()
    {
        var entry = StoredPrefKeyValue.JSON<Preset?>("SceneInfoEditorPrefs", "Config");
        entry.Set(new Preset { Id = "dev", Updated = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc) });

        Assert.True(Host.Preferences.HasKey("SceneInfoEditorPrefs.Config"));
        Assert.Equal("""{"id":"dev","updated":"2024-05-06T07:08:09Z"}""", Host.Preferences.GetString("SceneInfoEditorPrefs.Config"));
        // Reads the same key through a separately built entry that is given the joined name and no
        // prefix. Its writer is a dummy, since only Get is called.
        var read = new StoredPrefKeyValue<Preset?>("SceneInfoEditorPrefs.Config", null, _ => "", t => JsonSerializer.Deserialize<Preset>(t, JsonDefaults.Options)).Get();
        Assert.Equal("dev", read!.Id);
        Assert.True(entry.HasKey());
    }

    [Fact]
    public void OwnConvertersAreUsedBothWays()
    {
        // The writer turns 3 into "L3" and the reader cuts the first character before parsing, so
        // a default JSON conversion on either side would show up.
        var entry = new StoredPrefKeyValue<int>("level", -1, v => "L" + v, t => int.Parse(t[1..], System.Globalization.CultureInfo.InvariantCulture));
        entry.Set(3);
        Assert.Equal("L3", Host.Preferences.GetString("level"));
        Assert.Equal(3, entry.Get());
    }

    [Fact]
    public void UnreadableStoredTextRaisesTheReadersError()
    {
        Host.Preferences.SetString("broken", "{ not json");
        // Bad text is not replaced by the default. ThrowsAny is used because it also accepts
        // subclasses of JsonException.
        Assert.ThrowsAny<JsonException>(() => StoredPrefKeyValue.JSON<Preset?>("broken").Get());
    }
}
