using System.Globalization;
using IgoApiModel.Enum;
using IgoBrax.Tests.Online;

namespace IgoBrax.Tests.Doubles;

/// <summary>A user the doubles know: credentials, name and the grade and rating the statistics report.</summary>
public sealed class WorldUser(long id, string name)
{
    public long Id { get; } = id;

    public string Name { get; } = name;

    public long DeviceId => Id + 1000;

    public string Password => "pw-" + Name;

    public string DeviceSecret => "dev-" + Name;

    /// <summary>The rating the match record carries before the match; none makes the client reload both grades.</summary>
    public float? MatchRating { get; set; } = 1500;

    /// <summary>What the statistics endpoint reports.</summary>
    public float StatisticRating { get; set; } = 1600;

    public string StatisticGrade { get; set; } = "dan1";
}

/// <summary>A match the doubles made: its players by colour, its mode and, once over, its result.</summary>
public sealed class WorldMatch(long id, WorldUser black, WorldUser white, MatchModeId mode, string matchType)
{
    public long Id { get; } = id;

    public WorldUser Black { get; } = black;

    public WorldUser White { get; } = white;

    public MatchModeId Mode { get; } = mode;

    public string MatchType { get; } = matchType;

    public int BoardSize => Mode == MatchModeId.Board13Id ? 13 : Mode == MatchModeId.Board9Id ? 9 : 19;

    public int TimeLimitSeconds { get; set; } = 600;

    /// <summary>Moves the match record already holds as (colour, GTP), as a server would after a save.</summary>
    public List<(string Color, string Gtp, float Time)> SavedMoves { get; } = [];

    public string? Result { get; set; }

    public string? Reason { get; set; }

    public float Score { get; set; }

    /// <summary>Registration time of the game server the match was placed on; a changed one refuses play.</summary>
    public long GameServerRegisteredTimestamp { get; set; } = 1;

    public WorldUser UserOf(string color) => color == "black" ? Black : White;

    public string? ColorOf(long userId) => userId == Black.Id ? "black" : userId == White.Id ? "white" : null;
}

/// <summary>A notice the API double holds for a user.</summary>
public sealed record WorldNotice(long Id, long UserId, string Type, string Phase)
{
    public string State { get; set; } = "unread";

    public int? Answer { get; set; }
}

/// <summary>
/// The state the API, matching and game doubles share: users with their tokens per role, matches and notices.
/// Every member is safe from any thread.
/// </summary>
public sealed class OnlineWorld
{
    readonly object gate = new();
    readonly Dictionary<long, WorldUser> users = [];
    readonly Dictionary<long, WorldMatch> matches = [];
    readonly Dictionary<string, long> apiTokens = new(StringComparer.Ordinal);
    readonly List<WorldNotice> notices = [];
    long nextMatchId = 5_000_000_000;
    int nextToken;
    long nextNotice;

    public TokenBook Tokens { get; } = new();

    /// <summary>The notice types the after-match step creates, in order ("basic" by default).</summary>
    public List<string> AfterMatchNoticeTypes { get; } = ["basic"];

    public WorldUser AddUser(string name)
    {
        lock (gate)
        {
            var user = new WorldUser(users.Count + 1, name);
            users.Add(user.Id, user);
            return user;
        }
    }

    public WorldUser? User(long id)
    {
        lock (gate)
            return users.GetValueOrDefault(id);
    }

    /// <summary>A new token of the role for the user; for the API role also the key of the user's requests.</summary>
    public string IssueToken(WorldUser user, SessionRole role)
    {
        lock (gate)
        {
            var token = string.Format(CultureInfo.InvariantCulture, "tok-{0}-{1}-{2}", user.Id, role.ToQueryString(), ++nextToken);
            Tokens.Set(user.Id, role, token);
            if (role == SessionRole.Api)
                apiTokens[token] = user.Id;
            return token;
        }
    }

    public WorldUser? UserOfApiToken(string? token)
    {
        lock (gate)
            return token is not null && apiTokens.TryGetValue(token, out var id) ? users[id] : null;
    }

    public WorldMatch CreateMatch(WorldUser black, WorldUser white, MatchModeId mode, string matchType)
    {
        lock (gate)
        {
            var match = new WorldMatch(nextMatchId++, black, white, mode, matchType);
            matches.Add(match.Id, match);
            return match;
        }
    }

    public WorldMatch? Match(long id)
    {
        lock (gate)
            return matches.GetValueOrDefault(id);
    }

    public IReadOnlyList<WorldMatch> Matches
    {
        get
        {
            lock (gate)
                return [.. matches.Values];
        }
    }

    /// <summary>The game server's verdict, written into the match.</summary>
    public void EndMatch(WorldMatch match, string result, string reason, float score)
    {
        lock (gate)
        {
            match.Result = result;
            match.Reason = reason;
            match.Score = score;
        }
    }

    public void CreateAfterMatchNotices(long userId)
    {
        lock (gate)
        {
            foreach (var type in AfterMatchNoticeTypes)
                notices.Add(new WorldNotice(++nextNotice, userId, type, "after_match"));
        }
    }

    public IReadOnlyList<WorldNotice> Notices(long userId, string phase, string state)
    {
        lock (gate)
            return [.. notices.Where(n => n.UserId == userId && n.Phase == phase && n.State == state)];
    }

    public IReadOnlyList<WorldNotice> AllNotices
    {
        get
        {
            lock (gate)
                return [.. notices];
        }
    }

    public void AnswerNotice(long id, int answer)
    {
        lock (gate)
        {
            if (notices.FirstOrDefault(n => n.Id == id) is { } notice)
            {
                notice.State = "read";
                notice.Answer = answer;
            }
        }
    }
}
