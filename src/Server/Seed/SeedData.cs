using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Server.Rest;
using IgoBrax.Server.Store;
using ApiText = Go.Api.Entity.Text;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Server.Seed;

/// <summary>
/// What a new data folder starts with, so every screen has content: the masters (match modes, preset boards, texts,
/// client configuration, tips; the links once the server listens), the engine's model files, news and a few
/// computer players.
/// </summary>
public static class SeedData
{
    /// <summary>Where the model files lie beside the server's assemblies (the build writes them there).</summary>
    public static string NetworksDirectory => Path.Combine(AppContext.BaseDirectory, "networks");

    /// <summary>The model files the client downloads, by type, with their file names.</summary>
    public static readonly (BinaryType Type, string File)[] ModelFiles =
    [
        (BinaryType.PolicyNetSrcTxt, "policy_net_src_txt"),
        (BinaryType.PolicyNetSrcTxt9, "policy_net_src_txt_9"),
        (BinaryType.PolicyTrainedNet, "policy_trained_net"),
        (BinaryType.ValueNetSrcTxt, "value_net_src_txt"),
        (BinaryType.ValueTrainedNet, "value_trained_net"),
    ];

    /// <summary>The computer players: tag, name, engine option and how long they think.</summary>
    public static readonly (string Tag, string Name, string Option, int WaitLower, int WaitUpper)[] BotPlayers =
    [
        ("easy", "Bot Easy", "easy", 500, 1500),
        ("normal", "Bot Normal", "normal", 800, 2500),
        ("hard", "Bot Hard", "hard", 1000, 3000),
    ];

    public static void Write(ServerState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var files = ModelFiles
            .Where(f => File.Exists(Path.Combine(NetworksDirectory, f.File)))
            .Select(f => (f.Type, f.File, File.ReadAllBytes(Path.Combine(NetworksDirectory, f.File))))
            .ToArray();
        // Written at every open: each part before the masters adds only what is missing (a seed cut short is
        // finished), and the masters are replaced by this version's.
        if (state.Notices.LatestNewsTime(important: false) is null)
            foreach (var (lang, title, body, important) in news)
                state.Notices.AddNews(lang, title, body, 0, important);
        var tags = state.Bots.All().Select(b => b.Tag).ToHashSet(StringComparer.Ordinal);
        foreach (var bot in BotPlayers.Where(b => !tags.Contains(b.Tag)))
            AddBot(state, bot);
        state.Masters.Store(Masters(), files);
    }

    static void AddBot(ServerState state, (string Tag, string Name, string Option, int WaitLower, int WaitUpper) bot)
    {
        // Nobody logs in as a bot over the API: its password and device secret are random and forgotten.
        var user = state.Accounts.CreateUser(bot.Name, Secrets.NewToken());
        var device = state.Accounts.CreateDevice(Guid.NewGuid().ToString("D"), Secrets.NewToken(), Platform.Server.ToQueryString());
        state.Bots.Add(new Bot
        {
            UserId = user.Id,
            DeviceId = device.Id,
            Tag = bot.Tag,
            EngineOption = bot.Option,
            WaitLowerLimitMilliseconds = bot.WaitLower,
            WaitUpperLimitMilliseconds = bot.WaitUpper,
            MatchingWaitMilliseconds = 10000,
            GameWaitMilliseconds = 3000,
            MatchType = MatchType.Rating.ToQueryString(),
        });
    }

    static IEnumerable<(MasterType, object)> Masters() =>
    [
        (MasterType.MainMatchMode, MatchModes),
        (MasterType.MainPresetBoard, PresetBoards),
        (MasterType.Text, Texts),
        (MasterType.ClientConfig, ClientConfigs),
        (MasterType.Tip, Tips),
    ];

    // The komi the rules texts state: 7 on 9x9, 7.5 on 13x13 (handicap games too).
    public static readonly MatchMode[] MatchModes =
    [
        new() { Id = (int)MatchModeId.Board13Id, BoardSize = 13, Komi = 7.5f, TimeLimit = 600, DisconnectSeconds = 60, TooDelaySeconds = 60, Active = true },
        new() { Id = (int)MatchModeId.Board9Id, BoardSize = 9, Komi = 7f, TimeLimit = 300, DisconnectSeconds = 60, TooDelaySeconds = 60, Active = true },
    ];

    /// <summary>The Duvane uses each player has in one game of a match mode; a mode not listed has none.</summary>
    public static readonly IReadOnlyDictionary<int, int> DuvaneUsesPerGame = new Dictionary<int, int>
    {
        [(int)MatchModeId.Board13Id] = 3,
        [(int)MatchModeId.Board9Id] = 2,
    };

    public static readonly PresetBoard[] PresetBoards =
    [
        Preset(1, PresetBoardType.Handy0, 1, []),
        Preset(2, PresetBoardType.Handy2, 1, ["D10", "K4"]),
        Preset(3, PresetBoardType.Handy3, 1, ["D10", "K4", "K10"]),
        Preset(4, PresetBoardType.Handy4, 1, ["D10", "K4", "K10", "D4"]),
        Preset(5, PresetBoardType.Handy5, 1, ["D10", "K4", "K10", "D4", "G7"]),
        Preset(6, PresetBoardType.Handy0, 2, []),
    ];

    /// <summary>Rating points of difference per handicap stone, as the rules text says.</summary>
    public const float RatingDifferencePerStone = 250;

    // On 13x13 each board holds one step of difference: even below the first step, two stones from it, five stones
    // from the fourth on. The 9x9 board is even at any difference.
    static PresetBoard Preset(int id, PresetBoardType type, int mode, string[] blacks)
    {
        var (from, to) = mode != (int)MatchModeId.Board13Id ? (null, null) : (int)type switch
        {
            0 => (null, 1),
            5 => (4, null),
            var stones => ((int?)stones - 1, (int?)stones),
        };
        float? min = from * RatingDifferencePerStone, max = to * RatingDifferencePerStone;
        return new()
        {
            Id = id,
            Type = type.ToQueryString(),
            MatchModeId = mode,
            Matchable = true,
            MinKyuMatchableRatingDiff = min,
            MaxKyuMatchableRatingDiff = max,
            MinDanMatchableRatingDiff = min,
            MaxDanMatchableRatingDiff = max,
            MatchingPriority = id,
            Blacks = blacks,
            Whites = [],
            Moves = [],
            StartColor = blacks.Length == 0 ? PlayerColor.Black.ToQueryString() : PlayerColor.White.ToQueryString(),
        };
    }

    const int TipTextBase = 90100;

    // Each tip's board, played on the waiting screen: the order of the first moves, a stone in atari saved, a cut
    // joined up. Declared before the texts, which hold them.
    const int TipBoardBase = TipTextBase + 10;

    static readonly string[] TipBoards =
    [
        "13-1-1-13-13 D4'1' K10'2' K4'3' D10'4' G3'5' G11'6' G7'7'",
        "13-1-7-7-13 D4 C4 PASS D5 PASS E4* D3'1'",
        "13-1-7-7-13 D4 E5 F4 E3* E4'1'",
    ];

    static readonly (int Id, string Ja, string En)[] textRows =
    [
        (NoticeStore.WelcomeTextId, "囲碁ブラクスへようこそ！まずは練習対局で腕試しをしてみましょう。", "Welcome to Go Brax! Try a practice game to warm up."),
        (NoticeStore.ReviewTextId, "いつも囲碁ブラクスを遊んでいただきありがとうございます。よろしければレビューをお願いします。", "Thank you for playing Go Brax. Would you leave a review?"),
        (NoticeStore.OkButtonTextId, "OK", "OK"),
        (NoticeStore.LaterButtonTextId, "あとで", "Later"),
        (TipTextBase, "隅、辺、中央の順に打つのが基本です。", "Corners first, then sides, then the centre."),
        (TipTextBase + 1, "アタリになった石は逃げるか、捨てるかを決めましょう。", "A stone in atari: save it or give it up, but decide."),
        (TipTextBase + 2, "相手の石を取るより、自分の石をつなぐことが大切な場面もあります。", "Connecting your own stones can matter more than capturing."),
        .. TipBoards.Select((board, i) => (TipBoardBase + i, board, board)),
    ];

    public static readonly ApiText[] Texts =
    [
        .. textRows.SelectMany(r => new[]
        {
            new ApiText { Lang = SettingLocale.Ja.ToQueryString(), Phase = 0, MasterId = r.Id, Val = r.Ja },
            new ApiText { Lang = SettingLocale.En.ToQueryString(), Phase = 0, MasterId = r.Id, Val = r.En },
        }),
    ];

    /// <summary>How long a device waits between its tries to reach a server it has lost.</summary>
    public const int TcpReconnectWaitMilliseconds = 3000;

    // A device's loop counts every try of its life, its first connection and those after earlier losses included:
    // the client's own ten, and on top of them tries for the longest allowance a match mode gives a silent player,
    // so a device that loses its game server is still trying whenever that game can be resumed.
    static readonly int TcpRetryLimit = 10 + MatchModes.Max(m => m.DisconnectSeconds) * 1000 / TcpReconnectWaitMilliseconds;

    /// <summary>Rows the client applies over its configuration; harmless values of this server.</summary>
    public static readonly ClientConfig[] ClientConfigs =
    [
        new() { Key = "guide_move_limit", Value = 3 },
        new() { Key = "tcp_keep_alive_milliseconds", Value = 3000 },
        new() { Key = "tcp_reconnect_wait_milliseconds", Value = TcpReconnectWaitMilliseconds },
        new() { Key = "tcp_retry_limit", Value = TcpRetryLimit },
    ];

    /// <summary>The scheme of the app's own URLs (its configuration's "url_scheme").</summary>
    public const string UrlScheme = "igobrax";

    /// <summary>
    /// The links of the app, each an app URL that opens one of the server's pages in the browser: the Japanese page
    /// for every language, the English one in its place for English.
    /// </summary>
    public static Link[] Links(string apiBaseUri) =>
    [
        .. new (LinkTag Tag, int TextKey, string Page)[]
        {
            (LinkTag.TermsOfService, 16010, InfoPages.Terms),
            (LinkTag.Faq, 16013, InfoPages.Faq),
            (LinkTag.Setting, 16014, InfoPages.Support),
            (LinkTag.ReissuePassword, 1075, InfoPages.Password),
        }.SelectMany(l => new[]
        {
            Link(l.Tag, l.TextKey, InfoPages.Address(apiBaseUri, l.Page, "ja"), SettingLocale.NoLocale),
            Link(l.Tag, l.TextKey, InfoPages.Address(apiBaseUri, l.Page, "en"), SettingLocale.En),
        }),
    ];

    /// <summary>Stores the links for the address the server answers at (known once it listens).</summary>
    public static void WriteLinks(ServerState state, string apiBaseUri)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.Masters.Store([(MasterType.Link, Links(apiBaseUri))], []);
    }

    static Link Link(LinkTag tag, int textKey, string page, SettingLocale locale) => new()
    {
        Tag = tag.ToQueryString(),
        TextKey = textKey,
        Action = UrlScheme + "://" + AppUrlAction.Extern.ToQueryString() + "?" + AppUrlParameter.Url.ToQueryString() + "=" + Uri.EscapeDataString(page),
        Index = 0,
        Platform = Platform.Any.ToQueryString(),
        Locale = locale.ToQueryString(),
    };

    public static readonly Tip[] Tips =
    [
        new() { TextMasterId = 300001, TitleTextMasterId = 300000, Type = TipType.AllPlayer.ToQueryString(), Weight = 1 },
        new() { TextMasterId = TipTextBase, TitleTextMasterId = 300000, BoardTextMasterId = TipBoardBase, Type = TipType.AllPlayer.ToQueryString(), Weight = 2 },
        new() { TextMasterId = TipTextBase + 1, TitleTextMasterId = 300000, BoardTextMasterId = TipBoardBase + 1, Type = TipType.ForNewcomer.ToQueryString(), Weight = 2 },
        new() { TextMasterId = TipTextBase + 2, TitleTextMasterId = 300000, BoardTextMasterId = TipBoardBase + 2, MatchModeId = (int)MatchModeId.Board13Id, Type = TipType.AllPlayer.ToQueryString(), Weight = 1 },
    ];

    static readonly (string Lang, string Title, string Body, bool Important)[] news =
    [
        ("en", "The local server is running", "Accounts, records and rankings of this machine are kept in its data folder.", false),
        ("ja", "ローカルサーバーが動いています", "このマシンのアカウント、棋譜、ランキングはデータフォルダに保存されます。", false),
    ];

    /// <summary>The settings the settings scene shows, in order, with their labels and choices.</summary>
    public static readonly UserSettingSchema[] SettingSchema =
    [
        Schema("bgm", 16030, 1),
        Schema("se", 16031, 2),
        Schema("pass_confirm", 16032, 3, help: 16038),
        Schema("move_confirm", 16033, 4, help: 16039),
        Schema("guide_mode", 16034, 5),
        Schema("guide_mode_wait_seconds", 16070, 6, range: [0, 1, 3, 5, 10], labels: [16071, 16072, 16073, 16074, 16075], guide: true),
        Schema("guide_mode_effect", 16080, 7, range: [0, 1], labels: [16081, 16082], guide: true),
        Schema("guide_mode_scene", 16090, 8, range: [0, 1, 2], labels: [16091, 16092, 16093], guide: true),
        Schema("handy", 16040, 9, range: [0, 2, 3, 4, 5], labels: [16041, 16043, 16044, 16045, 16046], help: 16049),
        Schema("locale", 16200, 10, range: [0, 1], labels: [16201, 16202]),
        // Offered by the device once a first win against the Easy bot has unlocked it, where the engine can evaluate.
        Schema("extra_value_guide_mode", 16500, 11, extra: true, caffe: true),
    ];

    static UserSettingSchema Schema(string field, int label, int order, int[]? range = null, int[]? labels = null, int? help = null, bool guide = false,
        bool extra = false, bool caffe = false) => new()
    {
        Field = field,
        FieldTextMasterId = label,
        HelpTextMasterId = help,
        IntegerRange = range,
        IntegerRangeTextMasterIds = labels,
        Guide = guide,
        Extra = extra,
        Caffe = caffe,
        Order = order,
        DisplayInGame = field != "locale",
    };
}
