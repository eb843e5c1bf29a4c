/*
 * Holds five whole-number style values for a radar chart, with no link back to the user or match
 * mode they belong to; the holder of the object has to know that. Fields lists them in the same
 * order as the properties.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IRadar
{
    [JsonPropertyName("rapid")] int Rapid { get; set; }
    [JsonPropertyName("attack")] int Attack { get; set; }
    [JsonPropertyName("defense")] int Defense { get; set; }
    [JsonPropertyName("reversal")] int Reversal { get; set; }
    [JsonPropertyName("stability")] int Stability { get; set; }
}

/// <summary>Five style values of a user in one match mode, each from 0 to 100, in chart order.</summary>
public class Radar : ApiEntity<Radar, Radar.Fields>, IRadar
{
    public enum Fields
    {
        /// <summary>
        /// Keep this order, since it is the chart order; the members' numbers, 0 to 4, follow from
        /// it.
        /// </summary>
        Rapid, Attack, Defense, Reversal, Stability,
    }

    /// <summary>
    /// A missing key reads as 0, which is also the lowest valid value, so the two look alike.
    /// </summary>
    [JsonPropertyName("rapid")] public virtual int Rapid { get; set; }
    [JsonPropertyName("attack")] public virtual int Attack { get; set; }
    [JsonPropertyName("defense")] public virtual int Defense { get; set; }
    [JsonPropertyName("reversal")] public virtual int Reversal { get; set; }
    [JsonPropertyName("stability")] public virtual int Stability { get; set; }
}

public static class RadarFieldsExt
{
    public static Radar.Fields ToRadarFields(string? key) => EntityFields<Radar, Radar.Fields>.ToFields(key);

    public static string ToQueryString(this Radar.Fields field) => EntityFields<Radar, Radar.Fields>.ToQueryString(field);
}
