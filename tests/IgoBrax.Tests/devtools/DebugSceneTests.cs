/*
 * Drives the debug scene's controller inside an app booted against an API double. Most tests start
 * with OpenDebug, which boots with debugging on, opens the scene and steps a frame; they then
 * click its controls or call its OnClick handlers directly and read the outcome from labels, the
 * app's managers, the log or stored files. Work that finishes later needs frames, so those tests
 * step the host until a label or dialog changes. The text and comparison helpers of the controller
 * are static and are mostly checked without opening the scene. Tests that add a "count" listener
 * to the configuration manager take it out again at their end.
 */
using System.Text;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.DevTools;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Tests.Api;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Tests.Scenes;

/// <summary>The debug scene against the API double: the gate, the shell's tools, the configuration editor, the log viewer, the caches and the checks.</summary>
[Collection(ProcessWide.Name)]
public sealed class DebugSceneTests : SceneAppTest
{
    /// <summary>
    /// The cast throws once another scene is active, so a test that leaves the debug scene has to
    /// keep the controller in a local first.
    /// </summary>
    DebugSceneController Debug => (DebugSceneController)Controller;

    /// <summary>
    /// Both settings are written into the configuration used for the boot. The short polling wait
    /// of 100 ms lets a test see a deep link handled within half a second of stepped time.
    /// </summary>
    void BootWithDebug(bool debug = true) => BootAgainstDouble(c =>
    {
        c.Debug = debug;
        c.UrlSchemePollingWaitMilliseconds = 100;
        return c;
    });

    /// <summary>
    /// Boots, opens and steps in that order; the extra frame gives the scene one pass before a test
    /// reads its labels or the drawn buttons.
    /// </summary>
    void OpenDebug()
    {
        BootWithDebug();
        Open(Scene.Debug);
        Host.Step(1);
    }

    /// <summary>
    /// The page name is the tail of the tab object's name, so "Config" clicks "TabConfig". The
    /// click's result is asserted because a missed tab would otherwise show up later as a puzzling
    /// failure on the wrong page.
    /// </summary>
    void ShowPage(string page)
    {
        Assert.True(TestDrive.Click(Below(Controller.root!, "Tab" + page)));
        Host.Step(1);
    }

    // Live stands in as a plain scene, so its base draws the button and polls deep links.
    [Theory]
    [InlineData("deep link", true)]
    [InlineData("deep link", false)]
    [InlineData("server", true)]
    [InlineData("server", false)]
    [InlineData("D button", true)]
    [InlineData("D button", false)]
    public void TheDebugSceneOpensFromAnyWayInOnlyWhileDebuggingIsOn(string way, bool debug)
    {
        BootWithDebug(debug);
        Open(Scene.Live);
        switch (way)
        {
            // The link arrives as an Android intent and waits for the next poll, which the half
            // second stepped after the switch leaves time for.
            case "deep link":
                ((AndroidBridgeStandIn)Host.Devices.Android).MainActivity.ReceiveIntent("igobrax://load_scene?name=debug");
                break;
            // A server action needs no polling: it is parsed with its origin and run on the
            // controller at once.
            case "server":
                URISchemaParser.ParseUri("igobrax://load_scene?name=debug", AppActionOrigin.ServerData)!.Exec(Controller, null);
                break;
            default:
                // A frame has to be drawn before LastPass can tell whether the button is there.
                // With debugging off there is none, and pressing "D" must then leave the Live
                // scene in place.
                Host.Step(1);
                Assert.Equal(debug, Host.Gui.LastPass.Any(c => c.Text == "D"));
                Host.Gui.Press("D");
                break;
        }
        Host.StepFor(0.5);

        Assert.Equal(debug ? Scene.Debug : Scene.Live, ActiveScene);
        // The button case is left out because without a button no load is asked for, so no refusal
        // is logged.
        if (!debug && way != "D button")
            Assert.Contains(Logged(LogLevel.Warn), l => l.Contains("developer tools are closed", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSceneContextManagerRefusesTheDebugSceneInAReleaseBuildAndTheSceneItselfLeavesForTheTop()
    {
        BootWithDebug();
        Open(Scene.Live);
        // The configuration still has debugging on here, so the build kind alone must be enough
        // for the refusal.
        Host.Environment.IsDevelopmentBuild = false;
        Controller.SceneContextManager.Load(Scene.Debug, null);
        Host.Step(2);
        Assert.Equal(Scene.Live, ActiveScene);

        // As when the engine starts on the debug scene itself: the history names it, nothing asked the gate.
        Controller.SceneContextManager.Replace(Scene.Debug, null);
        // Loading through the host goes round the context manager's Load, which leaves the scene's
        // own check to send the player to the top.
        Host.Scenes.Load(Scene.Debug.ToString());
        Host.Step(3);
        Assert.Equal(Scene.Top, ActiveScene);
        // An empty list shows that the scene left before storing the "Custom" configuration that a
        // normal opening adds.
        Assert.Empty(App.ConfigManager.Users);
    }

    [Fact]
    public void OpeningTheSceneStoresOneCustomConfigurationAndFillsItsLabelsButtonsAndChoices()
    {
        OpenDebug();
        var debug = Debug;
        Assert.Equal(["Custom"], App.ConfigManager.Users.Select(u => u.Id));
        // Both ids are 0 because nobody has logged in and no device is registered.
        Assert.StartsWith("UserId:0 DeviceId:0\nServerTime ", debug.LoginLabel!.Text, StringComparison.Ordinal);
        Assert.Equal("no build data", debug.BuildArgsLabel!.Text);
        Assert.Equal("igobrax://", debug.urlschemeInput!.Value);
        Assert.Equal(("Kiri", "None"), (debug.SePopupList!.Value, debug.BgmPopupList!.Value));
        Assert.Equal(Enum.GetNames<Scene>(), debug.SceneGrid!.SceneObject.Children.Select(c => c.GetComponentInChildren<Label>(true)!.Text));
        Assert.Equal(App.ConfigManager.Current.Id, debug.ConfigPopupList!.Value);
        // Five panels stand behind the tabs, and just the first is active on opening.
        Assert.Equal([true, false, false, false, false], debug.TogglePanel!.panels.Select(p => p.SceneObject.ActiveSelf));
        Assert.DoesNotContain(Host.Gui.LastPass, c => c.Text == "D");

        // Pressing the scene's own entry opens it a second time; the stored list must still hold
        // one configuration afterwards, not a second "Custom".
        TestDrive.Click(debug.SceneGrid.SceneObject.Children.First(c => c.GetComponentInChildren<Label>(true)!.Text == "Debug").GetComponentInChildren<Button>(true)!.SceneObject);
        Host.Step(3);
        Assert.Equal(Scene.Debug, ActiveScene);
        Assert.Single(App.ConfigManager.Users);
    }

    [Fact]
    public void ASceneButtonOpensItsSceneWithTheDefaultsOfTheConfigurationCurrentAtThePress()
    {
        OpenDebug();
        // The configuration is swapped after the buttons have been built, so the 77 can reach the
        // opened scene only if the press reads the current configuration.
        var later = new Config(App.Config) { Id = "later", DefaultRankingSceneInfo = new RankingSceneInfo { UserId = 77 } };
        App.ConfigManager.Current = later;
        var ranking = Debug.SceneGrid!.SceneObject.Children.First(c => c.GetComponentInChildren<Label>(true)!.Text == "Ranking");
        Assert.True(TestDrive.Click(ranking.GetComponentInChildren<Button>(true)!.SceneObject));

        var opened = (RankingSceneInfo)Controller.SceneContextManager.Current.Info!;
        Assert.Equal(77, opened.UserId);
        // The scene works on its own record: what it changes stays out of the configuration.
        Assert.NotSame(later.DefaultRankingSceneInfo, opened);
        opened.UserId = 5;
        Assert.Equal(77, later.DefaultRankingSceneInfo.UserId);
    }

    [Fact]
    public void OpeningTheSceneSendsNoConfigurationNotificationButChoosingTheCurrentOneAgainDoes()
    {
        BootWithDebug();
        var notified = 0;
        // The listener goes in after the boot and before the scene opens, so the count covers the
        // opening and nothing earlier.
        App.ConfigManager.StateChangeNotification["count"] = _ => notified++;
        Open(Scene.Debug);
        Host.Step(1);
        Assert.Equal(0, notified);
        Assert.NotEmpty(Debug.OverrideConfigGrid!.SceneObject.Children);

        ShowPage("Config");
        // The chosen value is the one already shown; selecting it must still count as a choice and
        // notify once.
        TestDrive.Select(Debug.ConfigPopupList!, App.ConfigManager.Current.Id!);
        Assert.Equal(1, notified);
        App.ConfigManager.StateChangeNotification.Remove("count");
    }

    /// <summary>
    /// Takes the first label of each row in display order, with the star of an overridden row still
    /// in front.
    /// </summary>
    string[] RowLabels => [.. Debug.OverrideConfigGrid!.SceneObject.Children.Select(r => r.GetComponentsInChildren<Label>(true)[0].Text)];

    /// <summary>
    /// Finds a row by its key whether or not it is starred, and throws if no row of type T has it.
    /// An override reorders the rows, so fetch the row again after a change and don't reuse an
    /// earlier one.
    /// </summary>
    T RowOf<T>(string key) where T : SettingCell =>
        Debug.OverrideConfigGrid!.SceneObject.Children.Select(r => r.GetComponent<T>()).First(r => r != null && r.SceneObject.GetComponentsInChildren<Label>(true)[0].Text.TrimStart('*') == key)!;

    [Fact]
    public void OverriddenRowsComeFirstStarredInTheKeysOrderAndTheResetTakesThemBackWithoutANotification()
    {
        OpenDebug();
        ShowPage("Config");
        // With nothing overridden, the rows follow GeneralNames, less ios_app_id, which gets no
        // row.
        Assert.Equal(Config.GeneralNames.Where(k => k != "ios_app_id"), RowLabels);

        var level = RowOf<SettingCellPopup>("log_level");
        Assert.Equal(Enum.GetNames<LogLevel>(), level.popupList!.Items);
        TestDrive.Select(level.popupList, "Warn");
        // A choice from an enum popup is stored as its number, here the long 3 for "Warn", while
        // the effective configuration gives the enum value back.
        Assert.Equal(3L, App.ConfigManager.OverrideParams["log_level"]);
        Assert.Equal(LogLevel.Warn, App.Config.LogLevel);
        var retry = RowOf<SettingCellTextField>("api_retry_limit");
        TestDrive.Submit(retry.input!, "7");

        Assert.Equal(["*log_level", "*api_retry_limit"], RowLabels[..2]);
        Assert.Equal(7, App.Config.ApiRetryLimit);

        var notified = 0;
        // Counting starts after the two overrides, so the zero below speaks for the reset alone.
        App.ConfigManager.StateChangeNotification["count"] = _ => notified++;
        Debug.OnClickConfigOverideReset();
        Assert.Equal(0, notified);
        Assert.Equal(Config.GeneralNames.Where(k => k != "ios_app_id"), RowLabels);
        App.ConfigManager.StateChangeNotification.Remove("count");
    }

    [Fact]
    public void TheSameNumberEnteredAgainChangesNothingAndATextThatIsNoNumberStoresNothing()
    {
        OpenDebug();
        ShowPage("Config");
        TestDrive.Submit(RowOf<SettingCellTextField>("api_retry_limit").input!, "5");
        // The history length marks where the second entry's lines begin; without it the "update
        // exec" line of the first 5 would be found as well.
        var before = App.Logger.HistoryCount;
        TestDrive.Submit(RowOf<SettingCellTextField>("api_retry_limit").input!, "5");
        var lines = App.Logger.CopiedHistory.Skip(before).Select(r => r.Log).ToArray();
        Assert.Contains("update recv 'api_retry_limit' '5'", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("update exec", StringComparison.Ordinal));

        // The parse error reaches the caller of the submit, and it has to come before anything is
        // stored, as the missing key shows.
        Assert.ThrowsAny<FormatException>(() => TestDrive.Submit(RowOf<SettingCellTextField>("tcp_retry_limit").input!, "ten"));
        Assert.False(App.ConfigManager.OverrideParams.ContainsKey("tcp_retry_limit"));
    }

    /// <summary>
    /// A stored number is a long while an entered one may be an int, so 5L equals 5. Mixed kinds
    /// differ even when they look alike: "5" is not 5, and true is not 1.
    /// </summary>
    [Theory]
    [InlineData(5L, 5, true)]
    [InlineData(5L, 6, false)]
    [InlineData(5L, "5", false)]
    [InlineData("5", 5, false)]
    [InlineData("a", "a", true)]
    [InlineData(true, true, true)]
    [InlineData(1L, true, false)]
    public void OverrideValuesAreComparedAsNumbersOnlyWhenBothAreWholeNumbers(object existing, object value, bool same) =>
        Assert.Equal(same, DebugSceneController.IsSame(existing, value));

    [Fact]
    public void TheClientSecretIsMaskedInItsFieldAndTheLogAndItsOverrideIsStoredProtected()
    {
        OpenDebug();
        ShowPage("Config");
        var secret = RowOf<SettingCellTextField>("client_secret");
        Assert.Equal(DebugSceneController.SecretMask, secret.Value);
        // Submitting the untouched field sends the mask itself, which must not be stored as if it
        // were the new secret.
        TestDrive.Submit(secret.input!, DebugSceneController.SecretMask);
        Assert.False(App.ConfigManager.OverrideParams.ContainsKey("client_secret"));

        TestDrive.Submit(RowOf<SettingCellTextField>("client_secret").input!, "0123456789abcdef0123456789abcdef");

        Assert.Equal("0123456789abcdef0123456789abcdef", App.Config.ClientSecret);
        Assert.Equal("*client_secret", RowLabels[0]);
        // Searches for the first sixteen characters only, so a line holding a shortened form of
        // the value would fail too.
        Assert.DoesNotContain("0123456789abcdef", AllLogged, StringComparison.Ordinal);
        // The change itself is still logged under its key, with the value left out.
        Assert.Contains(Logged(LogLevel.Debug), l => l.StartsWith("update exec 'client_secret'", StringComparison.Ordinal));
        // Reads the file as written to disk, since the value in memory is meant to be the plain
        // one.
        var stored = File.ReadAllText(Path.Combine(Host.Environment.PersistentDataPath, App.ConfigManager.UserConfigsFileName));
        Assert.DoesNotContain("0123456789abcdef", stored, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each switch changes the current configuration and sends one notification: the profiler goes
    /// on, debugging goes from the booted true to false. The override table stays empty, so the
    /// flips are not kept as overrides.
    /// </summary>
    [Fact]
    public void TheSwitchesFlipTheCurrentRecordInMemoryAndNotify()
    {
        OpenDebug();
        var notified = 0;
        App.ConfigManager.StateChangeNotification["count"] = _ => notified++;
        Debug.OnClickToggleProfile();
        Assert.True(App.Config.ShowProfiler);
        Debug.OnClickToggleDebug();
        Assert.False(App.Config.Debug);
        Assert.Equal(2, notified);
        Assert.Empty(App.ConfigManager.OverrideParams);
        App.ConfigManager.StateChangeNotification.Remove("count");
    }

    /// <summary>
    /// A page holds ten entries, counted from 0. With 25 records the last page is 2 and starts at
    /// entry 20 of 24; with exactly 10 it is page 0, not an empty page 1; with none it is -1.
    /// </summary>
    [Theory]
    [InlineData(0, -1, "")]
    [InlineData(25, 2, "[20/24 ")]
    [InlineData(10, 0, "[0/9 ")]
    public void TheLogOpensOnItsLastPageAndPagesStayWithinTheHistory(int records, int lastPage, string head)
    {
        OpenDebug();
        // The boot has logged lines of its own, which would shift the counts.
        App.Logger.ClearHistory();
        for (var i = 0; i < records; i++)
            App.Logger.Log("record " + i, LogLevel.Error);
        Debug.OnClickUpdateLogPanel();

        Assert.Equal(lastPage, Debug.LogCurrentPage);
        Assert.StartsWith(head, Debug.LogLabel!.Text, StringComparison.Ordinal);
        Debug.OnClickNextLog();
        Assert.Equal(lastPage, Debug.LogCurrentPage);
        Debug.OnClickPrevLog();
        // Going back stops at page 0. From the -1 of an empty history it also lands on 0, which is
        // why the expected value is clamped.
        Assert.Equal(Math.Max(0, lastPage - 1), Debug.LogCurrentPage);
        // Page 1 of the 25 records is a full one; entries are parted by a blank line, so splitting
        // on it counts them.
        if (records == 25)
            Assert.Equal(10, Debug.LogLabel.Text.Split("\n\n").Length);
    }

    [Fact]
    public void TheLogPageShowsItsFirstEntryFromTheTopAndScrollsToTheRest()
    {
        OpenDebug();
        App.Logger.ClearHistory();
        // Long records make ten entries taller than the view, without which there would be nothing
        // to scroll.
        for (var i = 0; i < 10; i++)
            App.Logger.Log($"record {i} " + new string('x', 300), LogLevel.Info);
        // Refreshed while another page shows, as the scene's creation does.
        Debug.OnClickUpdateLogPanel();
        Host.Step(2);
        ShowPage("Log");

        var view = Debug.LogScrollView!;
        var text = Debug.LogLabel!.RectIn(view.SceneObject);
        // The top of the text must sit within 20 units of the view's top, so the page opens on its
        // first entry.
        Assert.InRange(view.View.YMax - text.YMax, 0f, 20f);
        Assert.True(view.ShouldMoveVertically, $"the ten entries, {text.Height} high, are not scrolled to");
        // A vertical drag amount of 1 is the far end, where the text's lower edge should meet the
        // view's within half a unit.
        view.SetDragAmount(0f, 1f, updateScrollbars: true);
        Assert.InRange(Debug.LogLabel.RectIn(view.SceneObject).YMin - view.View.YMin, -0.5f, 0.5f);
        Assert.EndsWith("record 9 " + new string('x', 300), Debug.LogLabel.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ALongRecordIsCutAfter400UnitsButNeverInsideASurrogatePair()
    {
        var record = new Logger.Record(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), LogLevel.Info, new string('x', 500));
        var text = DebugSceneController.LogEntryText(record, 0, 1);
        // 400 kept units plus the three dots.
        Assert.Equal(403, text.Length);
        Assert.StartsWith("[0/0 ", text, StringComparison.Ordinal);
        Assert.EndsWith("x...", text, StringComparison.Ordinal);

        // An entry with an empty message gives the length of the prefix, from which the next
        // messages are sized to reach an exact total.
        var head = DebugSceneController.LogEntryText(new Logger.Record(record.DateTime, LogLevel.Info, ""), 0, 1).Length;
        // The prefix and the x's fill 399 units, so the first emoji's high surrogate would be the
        // 400th and a cut there would split the pair. The cut moves back by one, giving 399 units
        // and three dots.
        var pair = new Logger.Record(record.DateTime, LogLevel.Info, new string('x', 399 - head) + "😀😀");
        Assert.Equal(399 + 3, DebugSceneController.LogEntryText(pair, 0, 1).Length);
        // A text of exactly 400 units is still whole and gets no dots.
        Assert.Equal(400, DebugSceneController.LogEntryText(new Logger.Record(record.DateTime, LogLevel.Info, new string('x', 400 - head)), 0, 1).Length);
    }

    /// <summary>
    /// An opening bracket or comma is followed by a line break and the indent, a closing bracket is
    /// preceded by one, so "[]" becomes two brackets with an indented empty line between. Inside a
    /// string nothing is touched, and an escaped quote does not end the string. Surplus closing
    /// brackets leave the depth at 0: after "]]" the "{" still indents by two spaces.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":[1,2],\"b\":\"c\"}", "{\n  \"a\":[\n    1,\n    2\n  ],\n  \"b\":\"c\"\n}")]
    [InlineData("[]", "[\n  \n]")]
    [InlineData("{\"t\":\"{0} [x], y\"}", "{\n  \"t\":\"{0} [x], y\"\n}")]
    [InlineData("{\"t\":\"a\\\"b,c\",\"u\":1}", "{\n  \"t\":\"a\\\"b,c\",\n  \"u\":1\n}")]
    [InlineData("]]{", "\n]\n]{\n  ")]
    [InlineData("", "")]
    public void FormatJsonPutsBracketsAndCommasOnLinesButLeavesStringsAlone(string json, string expected) =>
        Assert.Equal(expected, DebugSceneController.FormatJson(json));

    /// <summary>
    /// Escapes for Japanese characters turn into text in either hex case, and a surrogate pair
    /// becomes one character. An escaped quote stays, since writing it out would end the string
    /// early; so does "u65e5" after an escaped backslash, which is plain text. A cut-off escape or
    /// a lone backslash at the end passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(@"{""t"":""\u65e5\u672C""}", "{\"t\":\"日本\"}")]
    [InlineData(@"""\ud83d\ude00""", "\"😀\"")]
    [InlineData(@"""a\u0022b\\u65e5\n""", @"""a\u0022b\\u65e5\n""")]
    [InlineData(@"""\u65"" \", @"""\u65"" \")]
    public void TheCachePageWritesEscapedJapaneseAsTextAndKeepsOtherEscapes(string json, string expected) =>
        Assert.Equal(expected, DebugSceneController.Unescaped(json));

    [Fact]
    public void TheCachePageListsMastersModelFilesAndSharedFilesAndShowsAStrayFileAndADeletedModelFile()
    {
        OpenDebug();
        ShowPage("Cache");
        // Emptying the folder and the required binary types leaves the two shared files as the
        // only entries, which fixes the short list expected below.
        Directory.Delete(Path.Combine(Host.Environment.TemporaryCachePath, "masterCaches"), recursive: true);
        Directory.CreateDirectory(Path.Combine(Host.Environment.TemporaryCachePath, "masterCaches"));
        // Kept so that the real types can be put back for the second half of the test.
        var binaries = Engine.RequiredBinaryTypes;
        Engine.RequiredBinaryTypes = [];
        ShowPage("Cache");
        Assert.Equal(["SharedTmp", "SharedLib"], Debug.CachePopupList!.Items);
        Assert.Equal("SharedTmp", Debug.CachePopupList.Value);
        Assert.Equal(DebugSceneController.FormatJson(App.Store.SharedTemporaryFile.AllText()), Debug.CacheContents!.Text);

        Engine.RequiredBinaryTypes = binaries;
        Debug.OnClickCacheTab();
        Assert.Equal([.. binaries.Select(b => "BinaryType " + b), "SharedTmp", "SharedLib"], Debug.CachePopupList.Items);

        // Two rows under different keys: the value of client_secret must come out masked, the
        // other must appear as readable Japanese.
        App.MasterCache.Update(MasterType.ClientConfig, "m1", new[] { new { key = "client_secret", value = "0123456789abcdef" }, new { key = "debug", value = "日本語" } });
        // A file whose name matches no master type is still listed, and selecting it must give a
        // message instead of an exception.
        File.WriteAllText(Path.Combine(Host.Environment.TemporaryCachePath, "masterCaches", "stray"), "{}");
        Debug.OnClickCacheTab();
        TestDrive.Select(Debug.CachePopupList, "MasterType client_config");
        Assert.StartsWith("Path\n", Debug.CacheContents!.Text, StringComparison.Ordinal);
        Assert.Contains("MD5\nm1\n", Debug.CacheContents.Text, StringComparison.Ordinal);
        Assert.Contains("\"value\":\"" + DebugSceneController.SecretMask + "\"", Debug.CacheContents.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("0123456789abcdef", Debug.CacheContents.Text, StringComparison.Ordinal);
        Assert.Contains("\"value\":\"日本語\"", Debug.CacheContents.Text, StringComparison.Ordinal);
        TestDrive.Select(Debug.CachePopupList, "MasterType stray");
        Assert.Equal("unknown string stray", Debug.CacheContents.Text);

        // What follows needs a required binary type; with none there is no entry to select.
        if (binaries.Length == 0)
            return;
        var type = binaries[0];
        App.BinaryCache.Write(type, Encoding.UTF8.GetBytes("weights"));
        // Deleting the file after the write leaves a remembered MD5 without a file behind it, so
        // the page shows the cached hash and a blank for the real one.
        File.Delete(App.BinaryCache.FilePath(type));
        TestDrive.Select(Debug.CachePopupList, "BinaryType " + type);
        Assert.Contains("BinaryMD5(Cached)\n" + App.BinaryCache.MD5(type, true) + "\n\nBinaryMD5(Real)\n\n\nAILoadedMD5\n", Debug.CacheContents.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheGetTestsShowTheBodyAndSendNoSessionPageCacheOrSecretHeaderToAnotherHost()
    {
        OpenDebug();
        // A client secret and a session are set first; without them, missing headers would prove
        // nothing.
        App.WebManager.ClientSecret = "0123456789abcdef0123456789abcdef";
        App.LoginManager.SaveSession(SessionRole.Api, "api-token");
        // A second local server plays the foreign host, so its received requests can be examined
        // apart from those of the API double.
        using var other = new LoopbackHttpServer(r => r.Path == "/missing"
            ? LoopbackHttpServer.Answer.Json("{\"error_code\":404}", 404)
            : LoopbackHttpServer.Answer.Text("plain body"));
        var input = Debug.urlschemeInput!;
        input.Set(other.BaseUri + "/page", notify: false);

        Debug.OnClickGetTest(input);
        // The plain variant has its dialog up when the call returns, whereas the async one has to
        // be waited for.
        Assert.Equal("plain body", ShownText);
        Press(Label(AutoGenerate.TextKey.Ok));
        Debug.OnClickGetAsyncTest(input);
        UntilDialog();
        Assert.Equal("plain body", ShownText);
        Press(Label(AutoGenerate.TextKey.Ok));

        Assert.Equal(2, other.Received.Count);
        foreach (var request in other.Received)
            Assert.DoesNotContain(request.Headers.Keys, h => h.StartsWith("X-", StringComparison.OrdinalIgnoreCase) || h.Equals("Authorization", StringComparison.OrdinalIgnoreCase));

        input.Set(other.BaseUri + "/missing", notify: false);
        // On a 404 the plain variant throws to its caller, while the async one reports through a
        // dialog whose text is not the earlier body.
        Assert.ThrowsAny<Exception>(() => Debug.OnClickGetTest(input));
        Debug.OnClickGetAsyncTest(input);
        UntilDialog();
        Assert.NotEqual("plain body", ShownText);
    }

    [Fact]
    public void TheMessageLabelReportsTheCacheClearAndTheExtraSetUpInTheirColours()
    {
        OpenDebug();
        Debug.OnClickClearCache();
        // The clear runs as a request, so frames are stepped until the label is filled; green
        // marks success.
        StepUntil(() => Debug.FlushLabel!.Text.Length > 0);
        Assert.Equal(("CacheReset Success", new Color(0f, 1f, 0f, 1f)), (Debug.FlushLabel!.Text, Debug.FlushLabel.Color));

        api.Fail("/manage/clear_cache", 999, status: 500);
        Debug.OnClickClearCache();
        // The label still holds the first message, so the wait looks for a change and not for any
        // text.
        StepUntil(() => Debug.FlushLabel.Text != "CacheReset Success");
        Assert.Equal(("CacheReset Error", new Color(1f, 0f, 0f, 1f)), (Debug.FlushLabel.Text, Debug.FlushLabel.Color));
        // The failure is told by the red label alone, with no error dialog on top.
        Assert.Null(Current);

        // Nobody is logged in: the download fails.
        Debug.ShowMessage("", false);
        Debug.OnClickSetupExtWithRefresh();
        // The message has just been emptied so that the new one can be noticed. Waiting for the
        // loading to end as well keeps the overlay check below from running too early.
        StepUntil(() => Debug.FlushLabel.Text.Length > 0 && !App.LoadingViewManager.IsLoading);
        Assert.StartsWith("DownloadAndSetupExtError ", Debug.FlushLabel.Text, StringComparison.Ordinal);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Debug.FlushLabel.Color);
        Assert.False(App.LoadingViewManager.IsAnimation);

        // An account on the double, a registered device and a saved login are what turns the same
        // press into a success.
        var account = api.AddAccount("Dev", "pw-1");
        RegisterDevice();
        App.LoginManager.SaveLogin(account.Id, "pw-1");
        Debug.ShowMessage("", false);
        Debug.OnClickSetupExtWithRefresh();
        StepUntil(() => Debug.FlushLabel.Text.Length > 0 && !App.LoadingViewManager.IsLoading);
        Assert.Equal(("DownloadAndSetupExt Success", new Color(0f, 1f, 0f, 1f)), (Debug.FlushLabel.Text, Debug.FlushLabel.Color));
        Assert.False(App.LoadingViewManager.IsAnimation);
    }

    [Fact]
    public void WithoutTheExtraNetworksTheSetUpAndThePerformanceCheckSaySoInRedAndLeaveNoOverlay()
    {
        // Switched off before the scene opens, so the whole test runs without the extra networks.
        Engine.IsSupportExtra = false;
        OpenDebug();
        Debug.OnClickSetupExt();
        Assert.Equal(("SetupExt NotSupported", new Color(1f, 0f, 0f, 1f)), (Debug.FlushLabel!.Text, Debug.FlushLabel.Color));

        Debug.ShowMessage("", false);
        Debug.OnClickCheckPerfmanceDetail();
        // Unlike the set-up, whose refusal is there on return, the performance check needs frames
        // before it reports.
        StepUntil(() => Debug.FlushLabel.Text.Length > 0);
        Assert.Equal(("CheckPerfmanceDetail NotSupported", new Color(1f, 0f, 0f, 1f)), (Debug.FlushLabel.Text, Debug.FlushLabel.Color));
        Assert.False(App.LoadingViewManager.IsLoading);
        Assert.False(App.LoadingViewManager.IsAnimation);
        Assert.Null(Current);
    }

    [Fact]
    public void ThePerformanceTextShowsEachDurationWithItsFraction()
    {
        OpenDebug();
        var result = new global::Go.Manager.PerformanceResultAll(App.Text, 1000)
        {
            // A tick is 100 ns, so 123456 ticks read 12.3456ms and a single tick 0.0001ms. Whole
            // values appear without decimals: 1.5 seconds becomes 1500ms.
            PolicyTime = TimeSpan.FromTicks(123456),
            ValueTime = TimeSpan.FromMilliseconds(2),
            PracticeEasy = TimeSpan.FromTicks(1),
            PracticeNormal = TimeSpan.Zero,
            PracticeHard = TimeSpan.FromSeconds(1.5),
        };
        Assert.Equal("Poicy ガイド機能 12.3456ms\nValue 勝率計算 2ms\n練習対局（弱い） 0.0001ms\n練習対局（普通） 0ms\n練習対局（強い） 1500ms",
            DebugSceneController.PerformanceText(result));
    }

    [Fact]
    public void TheSoundButtonsPlayTheChosenMusicAndStopIt()
    {
        OpenDebug();
        TestDrive.Select(Debug.BgmPopupList!, "MyPage");
        Debug.OnClickPlayBGM();
        Assert.Equal((BGM.MyPage, true), (App.Sound.CurrentBGM, App.Sound.OnBGM));
        Debug.OnClickFadeBGM();
        Debug.OnClickStopBGM();
        Assert.False(App.Sound.OnBGM);
        TestDrive.Select(Debug.SePopupList!, "ButtonOK");
        Debug.OnClickPlaySE();
        // The fade and the sound effect have no assertion of their own; this is the check that
        // they ran without an error.
        Assert.Empty(Failures);
    }

    [Fact]
    public void LogoutAndLoginResetLeaveTheInfoLabelAndTheFullResetQuitsAndLeavingStopsListening()
    {
        OpenDebug();
        App.LoginManager.SaveDevice(7, "device secret");
        App.LoginManager.SaveLogin(42, "user secret");
        // Read after the saves, so the comparison below shows that neither logout nor login reset
        // rewrites the label.
        var before = Debug.LoginLabel!.Text;
        Debug.OnClickLogout();
        Assert.False(App.LoginManager.IsLogin);
        Debug.OnClickResetLogin();
        Assert.False(App.LoginManager.IsCreateDevice);
        Assert.Equal(before, Debug.LoginLabel.Text);

        // The full reset leads to the top scene, where the Debug property could no longer cast the
        // controller.
        var debug = Debug;
        Debug.OnClickResetAllData();
        Assert.True(Host.Environment.QuitRequested);
        Host.Step(3);
        Assert.Equal(Scene.Top, ActiveScene);
        // Looks for the controller among the keys of the notification table; a key left behind
        // would keep a closed scene listening.
        Assert.DoesNotContain(debug, App.ConfigManager.StateChangeNotification.Keys);
    }

    [Fact]
    public void TheExtraFlagsDialogShowsEachFlagAndAPressFlipsAndStoresIt()
    {
        OpenDebug();
        Debug.OnClickToggleBonus();
        UntilDialog();
        // Each button shows a flag's name and present value, all False at first, followed by the
        // cancel button.
        Assert.Equal(["ExtraValueGuideMode False", "ExtraBlindIgo False", "ExtraOneStoneIgo False", "PracticeExtra False", "PolicyNetOnReplay False", Label(AutoGenerate.TextKey.Cancel)], ButtonTexts);
        Press("PracticeExtra False");
        Assert.True(App.Store.IsPractice9ExtraAvailable.Get());
        // Opening the dialog again shows that its labels come from the stored values.
        Debug.OnClickToggleBonus();
        UntilDialog();
        Assert.Contains("PracticeExtra True", ButtonTexts);
    }

    [Fact]
    public void TheUrlTesterHandsTheTextToTheNextDeepLinkPollAndTheTestLinkOpensTheServersPage()
    {
        OpenDebug();
        // Set without notifying, so the text is taken up by the handler call and not by the input
        // itself.
        Debug.urlschemeInput!.Set("igobrax://load_scene?name=ranking", notify: false);
        Debug.OnClickUrlScheme();
        Assert.Equal("SetScheme igobrax://load_scene?name=ranking", Debug.FlushLabel!.Text);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), Debug.FlushLabel.Color);
        Assert.Equal("igobrax://load_scene?name=ranking", Host.Environment.OpenedUrls[^1]);

        Debug.OnClickUrlSchemeTestLink();
        // The base address may end in a slash, which is trimmed so that the path does not start
        // with two.
        Assert.Equal(api.BaseUri.TrimEnd('/') + "/debug/deep_link", Host.Environment.OpenedUrls[^1]);
    }
}
