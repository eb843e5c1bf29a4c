/*
 * Pins the wording of the built-in texts in Japanese and English at two levels. The first theory
 * reads rows straight from BuiltInTextTable and compares them with their placeholders unfilled, so
 * it guards the stored strings alone. The second calls the Create methods of Text and so guards
 * argument order, padding, rounding and the treatment of empty or null arguments. Each of its
 * cases gets its own Text with Lang set on it, so no language carries over from one case to the
 * next. A last test takes the comma-separated list of suggested user names apart.
 */
using AutoGenerate;

namespace IgoBrax.Tests.Texts;

/// <summary>A sample of every table, in both languages, against the texts as the tables print them.</summary>
public class BuiltInTextSampleTests
{
    /// <summary>
    /// Each case gives a key, its Japanese text and its English text. The comparison is exact, so
    /// full-width digits and brackets, line breaks and trailing spaces all count: the English for
    /// TextKey6090 ends in a space. Placeholders stay as written, format included, so
    /// RecordGameCounts is expected with {0,5} and not with a padded number. Rows that do not
    /// depend on the language, such as MatchSgfUrl, expect the same string twice. Rewording a
    /// sampled text in the table means changing it here too.
    /// </summary>
    [Theory]
    [InlineData(TextKey.NotFound, "テキストが見つかりませんでした\n管理者に報告をお願いします", "Text was not found.\nPlease inform the administrator.")]
    [InlineData(TextKey.Blacklist, "ブラックリスト", "Censor list")]
    [InlineData(TextKey.Half, "半", ".5")]
    [InlineData(TextKey.WinStreak, "{0}連勝", "{0} W streak")]
    [InlineData(TextKey.CreateUserDialogRuleAggrement, "※登録により[u][FFBF14]利用規約[-][/u]に同意したものと見なします", "*We regard it as agreeing to [u][FFBF14]the terms of service[-][/u] by registration")]
    [InlineData(TextKey.RegisterEmailDialogHeader, "対局アカウントが登録されました\n\nログイン設定をしましょう\nデータ復旧や他端末利用ができます\n（２／３）", "Game account has been registered.\n\nLet's set login property.\nYou can restore data and use\n other terminals.\n（２／３）")]
    [InlineData(TextKey.CreateUserDialogHeader, "囲碁ブラクスへようこそ！\n\n対局アカウントを作成しましょう\n（１／３）", "Welcome to Go Brax!\n\nLet's create a game account.\n（１／３）")]
    [InlineData(TextKey.DialogDebugErrorMessage, "{1}\n\nCode:{0}\n\n----- debug ----\n{2}", "{1}\n\nCode:{0}\n\n----- debug ----\n{2}")]
    [InlineData(TextKey.BoardSize, "{0}路", "{0}×{0}")]
    [InlineData(TextKey.Dan1, "初段", "1d")]
    [InlineData(TextKey.FreeBoard, "自由置き碁", "free handicap game")]
    [InlineData(TextKey.AdvantageProcessing, "手数が短いので表示されません", "It is not displayed because the number of moves is small.")]
    [InlineData(TextKey.OpenPracticeExtraDialogMessage, "普通ボットに初勝利おめでとう\nございます\nおまけモード「Extraボット」\nが追加されました", "Congratulations on your first victory \nto Normal bot.\nExtra bot has been added.")]
    [InlineData(TextKey.MatchMode1Time, "５分切れ負け", "Five minutes")]
    [InlineData(TextKey.MatchSgfUrl, "{0}/match_sgf/{1}.sgf", "{0}/match_sgf/{1}.sgf")]
    [InlineData(TextKey.TopGameDialogText, "オンライン上で対局するモードです\n\n「準備よし」を押して対局ルール\nを選ぶとゲームが始まります\n\n対局ルール\n・９路\n - ５分切れ負け（秒読みなし）\n - コミ７目\n - 中国ルール\n\n・１３路\n - １０分切れ負け（秒読みなし）\n - コミ７目半\n - 中国ルール", "It is a mode to compete online.\n The game starts when you press 'Ready' and choose the game rule\n \n Game rules\n ・9×9 board\n - 5 minutes（Absolute）\n - Komi 7.0 points\n - Chinese rule\n \n ・13×13 board\n - 10 minutes（Absolute）\n - Komi 7.5 points\n - Chinese rule")]
    [InlineData(TextKey.TopRoomDialogRoomBoardSize19, "19路盤", "13x13")]
    [InlineData(TextKey.GameOnlineProfileDetail, "名前\n    {0}\n\nID\n    {1}\n\n段級位\n  {2}\n\nレーティング\n  {3:f0}{4}\n\n総合戦績\n    {5}勝    {6}敗    {7}分\n    {8}中\n\n{0}からみた戦績\n    {9}勝    {10}敗    {11}分\n    {12}中", "Name\n    {0}\n\nID\n    {1}\n\nGrade\n  {2}\n\nRating\n  {3:f0}{4}\n\nRecord\n    {5} W   {6} L    {7} D\n    {8}\n\nRecord with opponent\n    {9} W    {10} L    {11} D\n    {12}")]
    [InlineData(TextKey.GameDuvaneOfflineDialogMessage, "お試しDuvaneを使いますか？\n一回で五手代わりに打ってくれます", "Try using Duvane? \nIt will play 5 moves once.")]
    [InlineData(TextKey.ProfileMatchModeBestGrade, "（過去最高段位 {0}）", "（Record high grade {0}）")]
    [InlineData(TextKey.ProfileTesujiUsedCountLabel, "使用回数：", "Usage count：")]
    [InlineData(TextKey.BadUserReportReasonDescriptionInMatch, "通報は２４時間以内に３回まで行えます\n通報されたユーザが必ず処罰されるとは限りません", "You can report up to 3 times within 24 hours. \nNot all notified users are punished. ")]
    [InlineData(TextKey.ProfileEditWhenNoBlacklist, "ブラックリストに登録されたユーザとは\nマッチングが行われないようになります\n\n登録は他人のマイページや\n棋譜再生の「NG設定」から行えます", "Automatch does not pair players on this list with you.\nYou can add players to this list by 'NG' of other players' Plofile and Replay.")]
    [InlineData(TextKey.RankingTitleDailyRating, "デイリーＲ(5局以上)", "Daily R（Over 5）")]
    [InlineData(TextKey.RankingParticipateCount, "参加者: {0, 5}人", "participants: {0, 5}")]
    [InlineData(TextKey.RecordCellNotReplayAlert, "このゲームには並べることが出来る\n棋譜が存在しません", "There are no records that can be replayed in this game.")]
    [InlineData(TextKey.RecordGameCounts, "対局数: {0,5}", "Games: {0,5}")]
    [InlineData(TextKey.SearchDescriptionText, "２文字以上１０文字以下（先頭一致）", "2 ~ 10 characters (Match first)")]
    [InlineData(TextKey.SearchNotFound, "1件もみつかりませんでした", "No hits.")]
    [InlineData(TextKey.SetttingPassConfirmHelp, "相手か、自分がパスを行った時に\n確認のダイアログを表示します", "A confirmation dialog will be \ndisplayed when you or \nthe other person passes.")]
    [InlineData(TextKey.SettingLocaleLabel, "言語/Language", "言語/Language")]
    [InlineData(TextKey.CaffeCheckDebugScore, "Poicy ガイド機能 {0}ms\nValue 勝率計算 {1}ms\n練習対局（弱い） {2}ms\n練習対局（普通） {3}ms\n練習対局（強い） {4}ms\n\nLogger\n{5}", "Poicy Guide function {0}ms\nValue Winning rate calculation {1}ms\nPractice Game（Easy） {2}ms\nPractice Game（Normal） {3}ms\nPractice Game（Hard） {4}ms\n\nLogger\n{5}")]
    [InlineData(TextKey.SettingRegisterEmailDialogHeader, "データの復旧や他端末の利用ができます", "You can restore data and\n use other terminals.")]
    [InlineData(TextKey.ReplayGameInfo, "ID: {0}\n手合い {1}\n{2}\n開始日時：{9:yyyy/MM/dd HH:mm:ss}\n終了日時：{10:yyyy/MM/dd HH:mm:ss}\n黒番 ID:{3} {4}\n{5}\n白番 ID:{6} {7}\n{8}", "ID: {0}\nHandicap {1}\n{2}\nStart date and time：{9:yyyy/MM/dd HH:mm:ss}\nEnd date and time：{10:yyyy/MM/dd HH:mm:ss}\nBlack ID:{3} {4}\n{5}\nWhite ID:{6} {7}\n{8}")]
    [InlineData(TextKey.ReplayShowPolicyNet, "ﾎﾟﾘｼｰﾈｯﾄ", "Policy net")]
    [InlineData(TextKey.DuvaneRefundError, "Duvaneが予期せぬエラーによって停止しました。使われなかったDuvaneは払い戻しをされます。", "Duvane stopped due to an unexpected error.Duvane that was not used will be refunded..")]
    [InlineData(TextKey.ConnectionError, "通信エラーです。", "Conection error")]
    [InlineData(TextKey.ClientUpdateRequiredError, "アプリのバージョンが古いです。\nストアで最新版に更新してください。", "The version of the application is old.\n Please update to the latest version in the store.")]
    [InlineData(TextKey.TextKey100702, "該当件数が多すぎます。入力条件を見直してください。", "Too many matches.Please review the input conditions.")]
    [InlineData(TextKey.DialogPassRecomendationMessage, "石のかたまりの周りに[00ff99]相手が打てない点が２つ[-]あるとき、 その石のかたまりは取られません。\n (一度に二手連続では打てないため。)\n このような時は、空いている点を埋めずに、右下のボタンで[00ff99]パス[-]するのも一つの手です。", "A player can never capture stone group \nwhich has [00ff99]two enclosed liberties[-] because a player may not place a stone twice in a row.\n In that case [00ff99]PASS[-] is one of the choices.")]
    [InlineData(TextKey.DialogFeedbackPlaceholder, "（例）\n・強い相手と当たる\n・通信が切れる\nなど（２００文字以内）", "(example) \nThere are too many matches to strong opponent, connection break, etc.(200 characters or less)")]
    [InlineData(TextKey.TipsMaintenanceDesciption, "あと{0}分後にメンテナンスが始まります\nメンテナンス前に対局を終了しないと\n対局が負けになる可能性があるので\nご注意ください", "Mentenance begins {0} minutes later.\nPlease be aware that the game may be lost \nunless you terminate the game before maintenance.")]
    [InlineData(TextKey.TextKey5010, "天元", "Tengen")]
    [InlineData(TextKey.TextKey5000, "なし", "None")]
    [InlineData(TextKey.TextKey5002, "なし", "None")]
    [InlineData(TextKey.TextKey5372, "9-1-1-9-9 E5'1'* E3'2' F3'3'", "9-1-1-9-9 E5'1'* E3'2' F3'3'")]
    [InlineData(TextKey.TextKey5592, "9-1-1-9-9", "9-1-1-9-9")]
    [InlineData(TextKey.TextKey6090, "サルスベリ", "Monkey jump ")]
    [InlineData(TextKey.TextKey6033, "9-1-1-9-9 F8 G7'△' G8 E5 H7 PASS H6 PASS F6'1'*", "9-1-1-9-9 F8 G7'△' G8 E5 H7 PASS H6 PASS F6'1'*")]
    [InlineData(TextKey.TextKey6072, "13-1-4-10-13 C1 D1 D2 E1 D3 E2 D4 E3 D5 E4 C5 E5 B5 E6 A5 D6 PASS C6 PASS B6 PASS A6 B2'1' C2'A'*-", "13-1-4-10-13 C1 D1 D2 E1 D3 E2 D4 E3 D5 E4 C5 E5 B5 E6 A5 D6 PASS C6 PASS B6 PASS A6 B2'1' C2'A'*-")]
    [InlineData(TextKey.AppUrlActionLoadScene, "{0}へ", "To {0}")]
    [InlineData(TextKey.AppUrlActionReview, "評価する", "Evaluate")]
    [InlineData(TextKey.SceneNameSetting, "設定・規約", "Setting")]
    [InlineData(TextKey.SceneNameSearch, "検索", "Search")]
    public void BuiltInTextsStandAsTheTablesPrintThem(TextKey key, string ja, string en)
    {
        // One row carries both languages, and TextFor picks between them by the language code. A
        // row whose two differing texts were swapped would therefore fail.
        var row = BuiltInTextTable.ByKey[key];
        // The settings are passed as an argument, so this check needs neither a Text instance nor
        // an installed App.
        Assert.Equal(ja, BuiltInTextTable.TextFor(row, "ja", BuiltInTextSettings.Default));
        // A failed assertion ends the case, so a wrong Japanese text hides a wrong English one
        // until it is put right.
        Assert.Equal(en, BuiltInTextTable.TextFor(row, "en", BuiltInTextSettings.Default));
    }

    /// <summary>
    /// Each entry holds a language, a call on Text and the exact result. Counts are right-aligned
    /// in a minimum width and not cut: 12 wins become two spaces and 12, while 12345 prints in
    /// full. Ratings round a half upwards: 1500.4 gives 1500 and 1500.5 gives 1501, where
    /// Math.Round by default, going to the even number, would give 1500. Win rates come in as
    /// fractions, so 0.666 prints as 67%. The id 9007199254740993 is 2^53 + 1, which a double
    /// cannot hold, so an id passed through a double would print wrongly.
    /// </summary>
    public static TheoryData<string, Func<Text, string>, string> Formatted => new()
    {
        { "ja", t => t.CreateTopTotalMatchesCountText(1234567L), "総対局数 1234567" },
        { "en", t => t.CreateTopTotalMatchesCountText(1234567L), "Total Games 1234567" },
        { "ja", t => t.CreateGameMatchingWinLoseDrawText(12, 3, 0), "  12勝   3敗   0分" },
        { "en", t => t.CreateGameMatchingWinLoseDrawText(12, 3, 0), "  12 W    3 L    0 D" },
        { "en", t => t.CreateGameMatchingWinLoseDrawText(12345, 3, 0), "12345 W    3 L    0 D" },
        { "en", t => t.CreateGameProfileRatingValueText(1500.4, ""), "R 1500" },
        { "ja", t => t.CreateGameMatchingRatingText(1500.5, "?"), "R1501?" },
        { "ja", t => t.CreateGameMatchingWinRateText(0.5), "勝率 50%" },
        { "en", t => t.CreateGameMatchingWinRateText(0.5), "50%" },
        { "en", t => t.CreateGameDuvaneOnlineDialogMessageText(null), "Do you want to use Duvane?\nDuvane will show you the best moves 5 times.\nDuvane: " },
        { "ja", t => t.CreateGameOnlineProfileDetailText("碁太郎", 9, "1d", 1500.5, "?", 1, 2, 3, "4連勝", 5, 6, 7, "1連敗"),
            "名前\n    碁太郎\n\nID\n    9\n\n段級位\n  1d\n\nレーティング\n  1501?\n\n総合戦績\n    1勝    2敗    3分\n    4連勝中\n\n碁太郎からみた戦績\n    5勝    6敗    7分\n    1連敗中" },
        { "en", t => t.CreateProfileRaderChartValueText(7, 100), "  7" },
        { "en", t => t.CreateProfileWinRateValueText(0.666), "67%" },
        { "ja", t => t.CreateProfileNextUpgradeRatingValueText(42.4), "あと R42" },
        { "ja", t => t.CreateRankingParticipateCountText(42), "参加者:    42人" },
        { "en", t => t.CreateRankingParticipateCountText(42), "participants:    42" },
        { "en", t => t.CreateRankingTitleWithMatchModeIdText("13x13", "Wins"), "Wins(13x13)" },
        { "ja", t => t.CreateRankingLastUpdateTimeText(new DateTime(2024, 3, 5, 7, 8, 9)), "集計時刻 2024/03/05 07:08" },
        { "en", t => t.CreateRecordGameCountsText(12), "Games:    12" },
        { "en", t => t.CreateRecordCellResultBlackWinText(""), "B+" },
        { "ja", t => t.CreateRecordCellResultBlackWinText("中押し"), "黒中押し勝ち" },
        { "en", t => t.CreateSearchCellIdText(9007199254740993L), "ID:9007199254740993" },
        { "en", t => t.CreateReplayTwitterUrlText("https://b.example/", 123, 45), "https://b.example//matches/123.htm?m=45" },
        { "en", t => t.CreateReplayTwitterPracticeUrlText("https://b.example", 0, 7), "https://b.example" },
        { "ja", t => t.CreateReplayStateResultText(45, ""), "45手まで\n" },
        { "en", t => t.CreateReplayGameInfoText(5, "Even", "Mv. 10", 1, "1d", "B", 2, "2k", "W", new DateTime(2024, 3, 5, 7, 8, 9), new DateTime(2024, 3, 5, 7, 38, 9)),
            "ID: 5\nHandicap Even\nMv. 10\nStart date and time：2024/03/05 07:08:09\nEnd date and time：2024/03/05 07:38:09\nBlack ID:1 1d\nB\nWhite ID:2 2k\nW" },
        { "en", t => t.CreateCaffeCheckScoreText(12.5, 3.25), "Poicy Guide function 12.5ms\nValue Winning rate calculation 3.25ms" },
        { "en", t => t.CreateDialogLoginBonusMessageText(new DateTime(2024, 3, 5, 7, 8, 9)), "Release campaign is in progress! Date and time of grant : 2024/03/05 07:08:09" },
        { "ja", t => t.CreateNoticeDialogCellCreateText(new DateTime(2017, 5, 1, 13, 45, 0)), "2017/05/01 13:45:00" },
        { "ja", t => t.CreateAdvantageFormatText(35, "黒有利", 0.62, 0.6), "35手目 黒有利" },
        { "en", t => t.CreateBoardSizeText(13), "13×13" },
        { "en", t => t.CreateMatchSgfUrlText("https://h.example", 9007199254740993L), "https://h.example/match_sgf/9007199254740993.sgf" },
        { "en", t => t.CreateDialogErrorMessageText(404, "Not found"), "Not found\n\nCode:404" },
        { "en", t => t.CreateDialogFatalErrorQuitMessageText(7), "A fatal error occurred.\nCode:7" },
        { "en", t => t.CreateCreateUserDialogAutoRecommendConfirmMessageText("Taro"), "User name was not entered.\n\nHow about 'Taro' ?" },
        { "en", t => t.CreateAppUrlActionLoadSceneText("Ranking"), "To Ranking" },
        { "en", t => t.CreateTipsMaintenanceDesciptionText(15, new DateTime(2024, 1, 1), null), "Mentenance begins 15 minutes later.\nPlease be aware that the game may be lost \nunless you terminate the game before maintenance." },
    };

    /// <summary>
    /// Placeholders go by index and not by their place in the text: CreateReplayGameInfoText takes
    /// the two dates last, as 9 and 10, yet prints them above the players, and
    /// CreateDialogErrorMessageText(404, "Not found") prints the message before the code. An
    /// argument can also leave no trace: the 100 in CreateProfileRaderChartValueText(7, 100) is
    /// absent from the English result, which is 7 padded to three places. In the Duvane message a
    /// null prints as nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Formatted))]
    public void OperationsFillTheirPlaceholdersInOrder(string lang, Func<Text, string> create, string expected) =>
        Assert.Equal(expected, create(new Text { Lang = lang }));

    /// <summary>
    /// The candidates are a single text per language, so the commas in it are data that decide how
    /// many names there are. Adding a name means adding it in both languages and raising both
    /// counts.
    /// </summary>
    [Fact]
    public void NameCandidatesKeepTheGuestWordFirstAndTheirSeparators()
    {
        // Split does not trim, so a space after a comma stays at the front of the next name, where
        // the checks below can see it.
        var ja = new Text { Lang = "ja" }.CreateCreateUserDialogRecommendCandidatesText().Split(',');
        var en = new Text { Lang = "en" }.CreateCreateUserDialogRecommendCandidatesText().Split(',');
        // Split keeps empty entries, so a doubled or trailing comma raises the count above 19 and
        // a lost comma lowers it.
        Assert.Equal(19, ja.Length);
        Assert.Equal(19, en.Length);
        // Equality also rules out a space before the first name.
        Assert.Equal("ゲスト", ja[0]);
        Assert.Equal("Guest", en[0]);
        // The first name has no comma before it and is skipped. The other eighteen must start with
        // the space of the comma-and-space separator, so a bare comma would fail.
        Assert.All(en.Skip(1), name => Assert.StartsWith(" ", name));
        // The Japanese list uses bare commas, since a space would not match the pattern. The guest
        // word needs its own alternative because it is written in katakana. The long-vowel mark ー
        // also belongs to the Katakana block, so a name containing it would fail.
        Assert.All(ja, name => Assert.Matches(@"^\p{IsHiragana}+$|^ゲスト$", name));
    }
}
