using System.Text.Json.Serialization;
using IgoBrax.Api;

namespace Go.Api.Entity;

public interface IUserNotice
{
    [JsonPropertyName("id")] long Id { get; set; }
    [JsonPropertyName("phase")] string? Phase { get; set; }
    [JsonPropertyName("state")] string? State { get; set; }
    [JsonPropertyName("created_at")] DateTime CreatedAt { get; set; }
    [JsonPropertyName("notice")] Notice? Notice { get; set; }
}

/// <summary>A notice addressed to the user, unread until the user has answered it.</summary>
public class UserNotice : ApiEntity<UserNotice, UserNotice.Fields>, IUserNotice
{
    public enum Fields
    {
        Id, Phase, State, CreatedAt, Notice,
    }

    [JsonPropertyName("id")] public virtual long Id { get; set; }
    [JsonPropertyName("phase")] public virtual string? Phase { get; set; }
    [JsonPropertyName("state")] public virtual string? State { get; set; }
    [JsonPropertyName("created_at")] public virtual DateTime CreatedAt { get; set; }
    [JsonPropertyName("notice")] public virtual Notice? Notice { get; set; }

    /// <summary>Marks the notice read on the server with <paramref name="index"/> as the answer; the record itself stays as read.</summary>
    public void Read(int index, WebManager webManager, Action? success, Action<Exception, Action?> errorHandler)
    {
        ArgumentNullException.ThrowIfNull(webManager);
        webManager.DoAsyncWithAuth(
            client => client.PostUserNoticesUpdateResult(Id, SwaggerBaseClient.PostUserNoticesUpdateStateEnum.Read, index, []),
            () => success?.Invoke(),
            errorHandler);
    }
}

public static class UserNoticeFieldsExt
{
    public static UserNotice.Fields ToUserNoticeFields(string? key) => EntityFields<UserNotice, UserNotice.Fields>.ToFields(key);

    public static string ToQueryString(this UserNotice.Fields field) => EntityFields<UserNotice, UserNotice.Fields>.ToQueryString(field);
}
