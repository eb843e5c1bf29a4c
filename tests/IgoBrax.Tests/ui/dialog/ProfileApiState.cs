/*
 * Plays the server side of the profile dialogs from memory. Answer turns the query into a
 * dictionary, picks a case by the path and builds JSON from the properties, so a test steers a
 * response by setting a property and reads it back to see what a request changed. A name update
 * and the two blacklist changes write to this state; the other paths only read it.
 */
using System.Globalization;
using System.Text.Json;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;
using Request = IgoBrax.Tests.Api.LoopbackHttpServer.Request;

namespace IgoBrax.Tests.UI;

/// <summary>
/// What the loopback API server answers to the profile dialogs: the logged-in player 42, his avatars, his recent
/// matches by opponent id, and a blacklist that the add and delete requests change. Avatar pictures are not found.
/// </summary>
internal sealed class ProfileApiState
{
    /// <summary>
    /// Held for the whole of Answer and in both accessors of Blacklist, so a test cannot see the
    /// list halfway through a request.
    /// </summary>
    readonly object gate = new();
    readonly List<long> blacklist = [];

    public string Name { get; set; } = "Taro";

    public string ActiveAvatarMd5 { get; set; } = "md5-2";

    public (int AvatarId, string Md5)[] Avatars { get; set; } = [(1, "md5-1"), (2, "md5-2"), (3, "md5-3")];

    /// <summary>The opponents of the recent matches, newest first.</summary>
    public long[] RecentOpponents { get; set; } = [];

    public long[] Blacklist
    {
        get
        {
            // Hands out a copy, so an array that a test holds does not change with later requests.
            lock (gate)
                return [.. blacklist];
        }
        set
        {
            lock (gate)
            {
                blacklist.Clear();
                blacklist.AddRange(value);
            }
        }
    }

    /// <summary>
    /// Goes through the serializer, so quotes in a name are escaped and the result can be put
    /// unchanged into the JSON templates of Answer.
    /// </summary>
    static string UserJson(long id, string name, string md5 = "") =>
        JsonSerializer.Serialize(new Dictionary<string, object?> { ["id"] = id, ["name"] = name, ["active_avatar_md5"] = md5 });

    static string NameOf(long id) => "player" + id.ToString(CultureInfo.InvariantCulture);

    public Answer? Answer(Request request)
    {
        // Dropping empty entries makes an empty query an empty dictionary. A key without "=" gets
        // an empty value, and a repeated key would make ToDictionary throw.
        var query = request.Query.Split('&', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('='))
            .ToDictionary(p => p[0], p => Uri.UnescapeDataString(p.Length > 1 ? p[1] : ""));
        lock (gate)
        {
            switch (request.Path)
            {
                case "/users/":
                    return Answer(UserJson(42, Name, ActiveAvatarMd5));
                case "/user_avatars/list":
                    return Answer("[" + string.Join(",", Avatars.Select(a => $$"""{"id":{{a.AvatarId}},"user_id":42,"avatar_id":{{a.AvatarId}},"md5":"{{a.Md5}}"}""")) + "]");
                case "/users/update":
                    // A request without a name keeps the present one. The avatar id is not read
                    // here, so ActiveAvatarMd5 stays as it was and a test sees the chosen avatar
                    // in the request itself.
                    Name = query.GetValueOrDefault("name", Name);
                    return Answer(UserJson(42, Name, ActiveAvatarMd5));
                case "/matches/list":
                    // Match ids count from 100 and player 42 comes first in each: opponents 7 and
                    // 7 give matches 100 and 101.
                    var matches = RecentOpponents.Select((o, i) =>
                        $$"""{"id":{{100 + i}},"match_users":[{"user":{{UserJson(42, Name)}}},{"user":{{UserJson(o, NameOf(o))}}}]}""");
                    return Answer($$"""{"total_count":{{RecentOpponents.Length}},"match_summaries":[{{string.Join(",", matches)}}]}""");
                case "/user_blacklist/list":
                    return Answer("[" + string.Join(",", blacklist.Select(o =>
                        $$"""{"user_id":42,"opponent_user_id":{{o}},"in_blacklist":true,"opponent_user":{{UserJson(o, NameOf(o))}}}""")) + "]");
                case "/user_blacklist/add":
                    // Appends without looking for duplicates, so the list keeps the order of the
                    // requests: 8 followed by an added 7 reads 8, 7.
                    blacklist.Add(long.Parse(query["opponent_user_id"], CultureInfo.InvariantCulture));
                    return Answer("{}");
                case "/user_blacklist/delete":
                    // An id that is not on the list changes nothing and gets the same answer.
                    blacklist.Remove(long.Parse(query["opponent_user_id"], CultureInfo.InvariantCulture));
                    return Answer("{}");
                default:
                    // The profile editor's tests expect code 110 to arrive as a
                    // RecordNotFoundError.
                    return Api.LoopbackHttpServer.Answer.Json("""{"error_code":110}""", 404);
            }
        }
    }

    static Answer Answer(string json) => Api.LoopbackHttpServer.Answer.Json(json);
}
