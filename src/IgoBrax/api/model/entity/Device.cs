/*
 * Identifies a device by number and uuid, with an optional app version code, and exposes the three
 * through the EntityFields table.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IDevice
{
    [JsonPropertyName("id")] long Id { get; set; }
    [JsonPropertyName("uuid")] string? Uuid { get; set; }
    [JsonPropertyName("app_version_code")] int? AppVersionCode { get; set; }
}

/// <summary>A registered device: the id the server gave it.</summary>
public class Device : ApiEntity<Device, Device.Fields>, IDevice
{
    public enum Fields
    {
        Id, Uuid, AppVersionCode,
    }

    [JsonPropertyName("id")] public virtual long Id { get; set; }
    [JsonPropertyName("uuid")] public virtual string? Uuid { get; set; }
    /// <summary>
    /// Null means no version code is present, which differs from 0. Update accepts null or a boxed
    /// int, since the nullable type is unwrapped before the types are compared.
    /// </summary>
    [JsonPropertyName("app_version_code")] public virtual int? AppVersionCode { get; set; }
}

public static class DeviceFieldsExt
{
    public static Device.Fields ToDeviceFields(string? key) => EntityFields<Device, Device.Fields>.ToFields(key);

    public static string ToQueryString(this Device.Fields field) => EntityFields<Device, Device.Fields>.ToQueryString(field);
}
