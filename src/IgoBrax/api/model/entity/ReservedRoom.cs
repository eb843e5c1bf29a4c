/*
 * Describes one reserved room, as nested in the ReservedRooms array of MatchingServer, and names
 * its properties for queries through EntityFields.
 */
using System.Text.Json.Serialization;

namespace Go.Api.Entity;

public interface IReservedRoom
{
    [JsonPropertyName("room_id")] int RoomId { get; set; }
    [JsonPropertyName("owner_user_id")] long OwnerUserId { get; set; }
    [JsonPropertyName("active")] bool Active { get; set; }
}

/// <summary>A friend room held on a matching server. The owner is read at the width of every other user id.</summary>
public class ReservedRoom : ApiEntity<ReservedRoom, ReservedRoom.Fields>, IReservedRoom
{
    public enum Fields
    {
        RoomId, OwnerUserId, Active,
    }

    [JsonPropertyName("room_id")] public virtual int RoomId { get; set; }
    /// <summary>
    /// Keep this a long: reading an id above 2,147,483,647 into an int would fail.
    /// </summary>
    [JsonPropertyName("owner_user_id")] public virtual long OwnerUserId { get; set; }
    /// <summary>
    /// False when the key is missing, so a room counts as active only when the JSON says so.
    /// </summary>
    [JsonPropertyName("active")] public virtual bool Active { get; set; }
}

public static class ReservedRoomFieldsExt
{
    public static ReservedRoom.Fields ToReservedRoomFields(string? key) => EntityFields<ReservedRoom, ReservedRoom.Fields>.ToFields(key);

    public static string ToQueryString(this ReservedRoom.Fields field) => EntityFields<ReservedRoom, ReservedRoom.Fields>.ToQueryString(field);
}
