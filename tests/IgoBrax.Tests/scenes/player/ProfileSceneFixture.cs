/*
 * Boots the app with the profile scene and serves its requests from a loopback server whose
 * answers are built from this fixture's fields at the moment a request arrives. A test sets the
 * fields, calls Open to go from the top scene to the profile through the history, then acts on the
 * controller and steps frames until the effect shows. Since the answers are built late, changing a
 * field after Open affects the next reload and not what is on screen. Held and Release stop a
 * chosen answer half way, and Failing turns a path into an error. The remaining helpers turn
 * tables, dialogs, requests and logs into plain values for comparison.
 */
using System.Text.Json;
using System.Web;
using Go.Api.Entity;
using IgoApiModel;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Tests.Api;
using IgoBrax.Tests.Core;
using IgoBrax.UI;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;
using MatchType = IgoApiModel.Enum.MatchType;
using Request = IgoBrax.Tests.Api.LoopbackHttpServer.Request;

namespace IgoBrax.Tests.Scenes;

/// <summary>
/// The booted app with the real profile scene against a loopback API server that answers the user, statistics,
/// head-to-head, radar and notice requests from the fixture's fields. The logged-in user is <see cref="Me"/>.
/// </summary>
public abstract class ProfileSceneFixture : AppTest
{
    /// <summary>
    /// Used for the saved login, the login answer and the fallback of missing ids in Answer, so
    /// these agree on who the session's user is.
    /// </summary>
    protected const long Me = 42;
    protected const long Other = 77;
    /// <summary>
    /// Limits the frame stepping in real time and also the wait of a held request, so a test that
    /// forgets Release ends instead of hanging.
    /// </summary>
    protected static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    protected readonly LoopbackHttpServer server = new();

    /// <summary>The statistics rows by board.</summary>
    protected Dictionary<MatchModeId, List<UserMatchStatistic>> Rows { get; } = new()
    {
        [MatchModeId.Board13Id] = StandardRows(MatchModeId.Board13Id),
        [MatchModeId.Board9Id] = StandardRows(MatchModeId.Board9Id),
    };

    /// <summary>
    /// Null is sent as the JSON word null, which stands for an absent head-to-head answer.
    /// </summary>
    protected UserOpponentMatchStatistic? Opponent { get; set; } = new() { Win = 3, Lose = 1, Draw = 0 };

    /// <summary>
    /// Five different scores out of 100, so a mixed-up axis would show: the chart is expected to
    /// hold 1, 0, 0.5, 0.75 and 0.25 in this order.
    /// </summary>
    protected Radar? RadarAnswer { get; set; } = new() { Rapid = 100, Attack = 0, Defense = 50, Reversal = 75, Stability = 25 };

    /// <summary>
    /// Sent with the user answer whatever id was asked for. An entry's UserId is the owner of the
    /// relation and OpponentUserId the player it is about.
    /// </summary>
    protected UserOpponentUser[] Relations { get; set; } = [];

    /// <summary>The logged-in user's name, which the edit dialog's save changes; a blank one is refused as too short.</summary>
    protected string MyName { get; set; } = "Myself";

    /// <summary>Paths answered with an unknown server error.</summary>
    protected HashSet<string> Failing { get; } = [];

    /// <summary>Requests of these paths and board sizes wait for <see cref="Release"/> before they are answered.</summary>
    protected HashSet<(string Path, MatchModeId Mode)> Held { get; } = [];

    /// <summary>
    /// A manual reset event stays open once set, so a single Set lets through the held requests and
    /// those that come later.
    /// </summary>
    protected ManualResetEventSlim Release { get; } = new(false);

    /// <summary>
    /// Templates, sounds and scenes are registered before the app boots. Top, ranking and record
    /// are stubs that take their parameters, so a link out of the profile can be checked by the
    /// record it delivers without running the target scene.
    /// </summary>
    protected ProfileSceneFixture()
    {
        DialogTemplates.Register(Host.Resources);
        ScreenDialogTemplates.Register(Host.Resources);
        Host.Resources.RegisterTemplate(LoadingViewManager.TemplateName, () => new SceneObject("LoadingView").AddComponent<LoadingView>().SceneObject);
        AppResources.RegisterSounds(Host.Resources);
        AppScenes.Register(Host.Scenes);
        RegisterStub<TopSceneInfo>(Scene.Top);
        RegisterStub<RankingSceneInfo>(Scene.Ranking);
        RegisterStub<RecordSceneInfo>(Scene.Record);
        // The handler is in place before the configuration below points the app at the server's
        // address.
        server.Handler = Answer;
        var app = Boot();
        app.ConfigManager.Current = new Config(app.Config) { Id = "profile", SceneFadeMilliSeconds = -1, ApiUriBase = server.BaseUri };
        // The device id matches the device_id in the login answer of the server.
        App.LoginManager.SaveDevice(7, "dev-secret");
        App.LoginManager.SaveLogin(Me, "user-secret");
        // An empty but present text list keeps the profile from fetching the texts first. Tests of
        // that fetch clear this cache entry before they open the scene.
        App.MasterCache.Update(MasterType.Text, "texts", Array.Empty<Text>());
        Localization.Language = "en";
    }

    public override void Dispose()
    {
        // Comes first so that a handler still waiting on Release goes on at once instead of
        // sitting out its 20 seconds. The event itself is disposed last, after the server whose
        // handlers use it.
        Release.Set();
        base.Dispose();
        server.Dispose();
        Release.Dispose();
    }

    /// <summary>
    /// Builds the smallest scene that Controller can find: a root with a screen, a panel and a
    /// controller for the parameter type T. The factory runs on each load, so no object is carried
    /// over from an earlier visit.
    /// </summary>
    void RegisterStub<T>(Scene scene) where T : SceneInfo, new() =>
        Host.Scenes.Register(scene.ToString(), _ =>
        {
            var root = new SceneObject("UIRoot");
            root.AddComponent<ScreenRoot>();
            root.AddComponent<Panel>();
            root.AddComponent<SceneUnderTest<T>>().root = root;
        });

    /// <summary>
    /// Serializes by the runtime type, because the declared type is object. The null case is
    /// separate since GetType cannot be called on null.
    /// </summary>
    static string Json(object? value) => value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), JsonDefaults.Options);

    /// <summary>
    /// Answers a request in three steps: wait if it is held, fail if its path is listed, otherwise
    /// route by path. The hold comes first, so a path that is both held and failing fails after its
    /// release. A path without an arm gets an empty object, which is enough for calls such as
    /// adding to the blacklist.
    /// </summary>
    Answer? Answer(Request r)
    {
        var query = HttpUtility.ParseQueryString(r.Query);
        // Without an id the session's user is meant.
        long Id(string key) => query[key] is { } id ? long.Parse(id, System.Globalization.CultureInfo.InvariantCulture) : Me;
        // Without match_mode_id this becomes 42, which is no key of Rows. That does no harm in the
        // Held test, which simply finds no match, but a statistics request must carry its board or
        // the lookup throws.
        MatchModeId Mode() => (MatchModeId)Id("match_mode_id");
        if (Held.Contains((r.Path, Mode())))
            Release.Wait(Patience);
        if (Failing.Contains(r.Path))
            return LoopbackHttpServer.Answer.Json("""{"error_code":999}""", 500);
        // The order of the two update arms matters: the guarded one catches a missing or blank
        // name and refuses it with code 711, and the other accepts the rest. Accepting also
        // assigns MyName inside the expression, so the next request for user 42 returns the new
        // name. The text answer carries its name and version in headers, next to an empty list.
        return r.Path switch
        {
            "/users/login" => LoopbackHttpServer.Answer.Json($$"""{"user_id":{{Me}},"device_id":7,"token":"tok","expired_at":"2030-01-01T00:00:00Z","role":"api"}"""),
            "/users/" => LoopbackHttpServer.Answer.Json(Json(new User
            {
                Id = Id("id"),
                Name = Id("id") == Me ? MyName : "Rival",
                Title = "Title of " + Id("id"),
                UserOpponentUsers = Relations,
            })),
            "/users/update" when string.IsNullOrWhiteSpace(query["name"]) => LoopbackHttpServer.Answer.Json("""{"error_code":711}""", 400),
            "/users/update" => LoopbackHttpServer.Answer.Json(Json(new User { Id = Me, Name = MyName = query["name"]! })),
            "/user_opponent_users/main_match_statistic" => LoopbackHttpServer.Answer.Json(Json(Opponent)),
            "/user_match_statistics/" => LoopbackHttpServer.Answer.Json(Json(Rows[Mode()].ToArray())),
            "/user_match_statistics/radar" => LoopbackHttpServer.Answer.Json(Json(RadarAnswer)),
            "/master/texts" => LoopbackHttpServer.Answer.Json("[]") with
            {
                Headers = new Dictionary<string, string> { [Constant.ContentMD5Header] = "texts-2", [Constant.ContentNameHeader] = MasterType.Text.ToQueryString() },
            },
            "/user_notices/list" or "/user_avatars/list" or "/user_blacklist/list" => LoopbackHttpServer.Answer.Json("[]"),
            _ => LoopbackHttpServer.Answer.Json("{}"),
        };
    }

    /// <summary>One statistics row of a condition; counts and values as given.</summary>
    protected static UserMatchStatistic Stat(MatchModeId mode, MatchRankingSpan span, PlayerColor? color = null, PresetBoardType? preset = null,
        MatchType? matchType = MatchType.Rating, int? fuseki = null, int? tesuji = null, int win = 0, int lose = 0, int draw = 0) => new()
        {
            UserId = Me,
            MatchModeId = (int)mode,
            Win = win,
            Lose = lose,
            Draw = draw,
            MatchAggregateCondition = new MatchAggregateCondition
            {
                Active = true,
                Span = span.ToQueryString(),
                Color = color?.ToQueryString(),
                PresetBoardType = preset?.ToQueryString(),
                MatchType = matchType?.ToQueryString(),
                FusekiId = fuseki,
                TesujiId = tesuji,
            },
        };

    /// <summary>Every row the outline needs, with the handicap rows of the board (none on 9x9) in a jumbled order.</summary>
    protected static List<UserMatchStatistic> StandardRows(MatchModeId mode)
    {
        // The rated lifetime row feeds most of the status table. Its rating of 1510.4 is shown as
        // R1510, with a question mark because it is uncertain, and the next grade at 1600 is shown
        // as 90 points away.
        var lifetime = Stat(mode, MatchRankingSpan.Lifetime, win: 10, lose: 5, draw: 1);
        (lifetime.Rating, lifetime.HighestRating, lifetime.IsRatingUncertain, lifetime.NextUpgradeRating) = (1510.4f, 1600f, true, 1600);
        (lifetime.Grade, lifetime.HighestGrade, lifetime.Streak, lifetime.LongestStreak) = ("dan1", "dan2", 3, 7);
        var daily = Stat(mode, MatchRankingSpan.Daily, win: 2, lose: 1);
        daily.Rating = 1500f;
        var monthly = Stat(mode, MatchRankingSpan.Monthly, win: 4, lose: 2, draw: 1);
        (monthly.Rating, monthly.HighestRating) = (1490f, 1520f);
        // The first row has no match type and counts games of all types; the record button depends
        // on it. Hoshi and Komoku have one game each, so all listed openings count as played and
        // the one-colour stone notice is due, while tactic 1 has no game and holds back the blind
        // Go notice.
        List<UserMatchStatistic> rows =
        [
            Stat(mode, MatchRankingSpan.Lifetime, matchType: null, win: 12, lose: 6, draw: 1),
            lifetime, daily, monthly,
            Stat(mode, MatchRankingSpan.Lifetime, PlayerColor.White, PresetBoardType.Handy0, win: 4, lose: 2),
            Stat(mode, MatchRankingSpan.Lifetime, PlayerColor.Black, PresetBoardType.Handy0, win: 6, lose: 3, draw: 1),
            Stat(mode, MatchRankingSpan.Lifetime, fuseki: (int)IgoFuseki.Hoshi, win: 1),
            Stat(mode, MatchRankingSpan.Lifetime, fuseki: (int)IgoFuseki.Komoku, lose: 1),
            Stat(mode, MatchRankingSpan.Lifetime, tesuji: 1),
        ];
        if (mode == MatchModeId.Board13Id)
        {
            // The order 3, 5, 2, 4 makes a missing sort visible. The wins are 1, 2, 3 and 4 in
            // this order, so each colour adds up to 10 wins and 4 losses in the outline's handicap
            // row, with 4 draws for black and none for white.
            PresetBoardType[] handicaps = [PresetBoardType.Handy3, PresetBoardType.Handy5, PresetBoardType.Handy2, PresetBoardType.Handy4];
            foreach (var color in new[] { PlayerColor.White, PlayerColor.Black })
                foreach (var (preset, i) in handicaps.Select((p, i) => (p, i)))
                    rows.Add(Stat(mode, MatchRankingSpan.Lifetime, color, preset, win: i + 1, lose: 1, draw: color == PlayerColor.Black ? 1 : 0));
        }
        return rows;
    }

    /// <summary>
    /// Returns the row held in Rows and not a copy, so a test can edit or remove it to change the
    /// next answer. Single throws if the row has already been removed.
    /// </summary>
    protected UserMatchStatistic Lifetime(MatchModeId mode = MatchModeId.Board13Id) =>
        Rows[mode].Single(s => s.MatchAggregateCondition!.IsMatch(MatchRankingSpan.Lifetime, matchType: MatchType.Rating));

    /// <summary>
    /// The cast holds while the top scene is active; after the move to the profile it would throw.
    /// </summary>
    protected SceneUnderTest<TopSceneInfo> Top => (SceneUnderTest<TopSceneInfo>)Controller<BaseSceneController>();

    /// <summary>
    /// Looks through the roots of the active scene, inactive objects included. Single makes it an
    /// error if no root or more than one has such a component, so a call during a scene change can
    /// throw.
    /// </summary>
    protected T Controller<T>() where T : class =>
        Host.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponentInChildren<T>(includeInactive: true)).Single(c => c != null)!;

    protected ProfileSceneController Profile => Controller<ProfileSceneController>();

    /// <summary>Opens the top scene, then the profile with the record, and steps until its statistics and chart are shown.</summary>
    protected ProfileSceneController Open(ProfileSceneInfo info)
    {
        // Starting from a fresh top scene lets a test call Open a second time with another record.
        // The controller returned belongs to the new scene, so one kept from an earlier Open is
        // out of date.
        Host.Scenes.Load(Scene.Top.ToString());
        Host.Step(1);
        Top.SceneContextManager.Load(info);
        Host.StepUntil(() => Host.Scenes.ActiveScene.Name == Scene.Profile.ToString(), realTimeLimit: Patience);
        UntilLoaded();
        return Profile;
    }

    /// <summary>Steps until the header, the statistics and the chart have been shown.</summary>
    protected void UntilLoaded()
    {
        // The chart, the statistics and the user come from separate requests that may finish in
        // any order, hence three conditions. The opening button stays disabled when the statistics
        // fail, so tests of such a failure must not wait here.
        Host.StepUntil(() => Profile.playStyle!.radarChart!.SceneObject.ActiveSelf && Profile.fusekiButton!.IsEnabled && Profile.CachedUser != null,
            realTimeLimit: Patience);
        // The tables are filled and laid out over the next frames, so a few more are run before
        // they are read.
        Host.Step(3);
    }

    protected void Until(Func<bool> condition) => Host.StepUntil(condition, realTimeLimit: Patience);

    /// <summary>The tables under the container, each as its rows.</summary>
    protected ProfileTableRow[][] TableRows() =>
        Profile.ProfileTableParentContainer is { IsAlive: true } container
            ? [.. container.Children.Select(t => t.GetComponentsInChildren<ProfileTableRow>(includeInactive: true).ToArray())]
            : [];

    /// <summary>
    /// Writes a row as the player sees it: hidden labels are left out and a closing &gt; means that
    /// the ranking link is active. For example a row may read "Highest rating = R1600 &gt;" or
    /// "Records 10 W 5 L 1 D &gt;".
    /// </summary>
    protected static string Shown(ProfileTableRow row) =>
        row.TitleLabel!.Text
        + (row.ValueLabel!.SceneObject.ActiveSelf ? " = " + row.ValueLabel.Text : "")
        + string.Concat(new[] { row.WinLabel!, row.LoseLabel!, row.DrawLabel! }.Where(l => l.SceneObject.ActiveSelf).Select(l => " " + l.Text))
        + (row.RankingObject!.ActiveSelf ? " >" : "");

    protected string[][] ShownTables() => [.. TableRows().Select(t => t.Select(Shown).ToArray())];

    /// <summary>
    /// A new list on each call, so a count taken earlier can be compared with a later one to find
    /// the requests in between.
    /// </summary>
    protected List<Request> Requests(string path) => [.. server.Received.Where(r => r.Path == path)];

    /// <summary>
    /// Null when no dialog is open and also when the current one is of another type, so tests of
    /// the profile editor read DialogManager.Current instead.
    /// </summary>
    protected BasicDialog? ShownDialog => Profile.DialogManager.Current as BasicDialog;

    protected string[] ButtonTexts => [.. ShownDialog!.ButtonContents.Select(b => b.Text ?? "")];

    /// <summary>Presses a button of the dialog on screen once its opening has run.</summary>
    protected void Press(int index)
    {
        // The waits before and after let the opening and the closing or next step run; the click
        // itself must be accepted, so a disabled button fails the test here.
        Host.StepFor(0.5);
        Assert.True(TestDrive.Click(ShownDialog!.Buttons[index].SceneObject));
        Host.StepFor(0.5);
    }

    protected string[] Logged(IgoApiModel.Enum.LogLevel level) => [.. App.Logger.CopiedHistory.Where(r => r.Level == level).Select(r => r.Log)];
}
