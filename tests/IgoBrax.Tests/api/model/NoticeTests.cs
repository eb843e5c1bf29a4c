/*
 * Checks notices and their buttons as plain data, then sends an answer through a gateway to a
 * loopback HTTP server. Type strings decide whether a notice can be shown and which style a button
 * has, and CreateButtonContent ties a button to a click callback. Reading a notice reports through
 * callbacks, so that test steps the host until one of them fires. The constructor installs an App
 * for the process and Dispose resets it, which is why the class belongs to a shared collection.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Tests.Api;
using IgoBrax.UI;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;
using TextTable = AutoGenerate.Text;

namespace IgoBrax.Tests.Api.Model;

/// <summary>What a notice tells of itself: whether it can be shown, its buttons, and its answer sent to a loopback API server.</summary>
[Collection(ProcessWide.Name)]
public sealed class NoticeTests : GatewayTest
{
    public NoticeTests()
    {
        // Host belongs to the base class, which is constructed first. Its paths keep the
        // configuration files within the test's own folders.
        var store = new AppFileStore(Host.Environment.TemporaryCachePath, Host.Environment.PersistentDataPath);
        var app = App.InstallForTests(new Logger(filePath: null), store: store);
        app.ConfigManager.Setup(store.LibraryFile("ConfigManager.Current.AppConfig"), store.LibraryFile("ConfigManager.UserConfigs.AppConfig"));
    }

    public override void Dispose()
    {
        // The app goes first because its store points at the folders of the host, which the base
        // class still holds at this point.
        App.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Types are compared with regard to case, and a null type is merely unsupported, not an error.
    /// </summary>
    [Theory]
    [InlineData("basic", true)]
    [InlineData("review", true)]
    [InlineData("review_platform_native", true)]
    [InlineData("pass_recommend", true)]
    [InlineData("Basic", false)]
    [InlineData("survey", false)]
    [InlineData(null, false)]
    public void OnlyTheKnownTypesAreShown(string? type, bool supported) =>
        Assert.Equal(supported, new Notice { Type = type }.IsSupport());

    [Theory]
    [InlineData("ok", ButtonBackgroundType.OK)]
    [InlineData("cancel", ButtonBackgroundType.Cancel)]
    [InlineData("func", ButtonBackgroundType.Function)]
    [InlineData("special", ButtonBackgroundType.Function)]
    public void AButtonsTypeGivesItsStyle(string type, ButtonBackgroundType style) =>
        Assert.Equal(style, new NoticeButton { Type = type }.ButtonBackgroundType);

    [Theory]
    [InlineData(null)]
    [InlineData("OK")]
    public void AButtonOfAnUnknownTypeIsRefused(string? type)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new NoticeButton { Type = type }.ButtonBackgroundType);
        Assert.Throws<ArgumentOutOfRangeException>(() => new NoticeButton { Type = type }.CreateButtonContent((_, _) => true));
        // The style is computed from Type and throws for these values. Were it part of the JSON
        // form, serializing such a button would run into that exception.
        Assert.DoesNotContain("button_background_type", System.Text.Json.JsonSerializer.Serialize(new NoticeButton { Type = type }, JsonDefaults.Options));
    }

    [Fact]
    public void AButtonIsLabelledByItsTextAndHandsItsActionToTheClickAtTheTimeOfTheClick()
    {
        var english = new TextTable { Lang = "en" };
        var button = new NoticeButton { TextMasterId = (int)AutoGenerate.TextKey.Close, Type = "func", Action = "" };
        var seen = new List<(ButtonContent, URISchemaParser.AppAction?)>();
        // The callback returns false on the first click and true on the second, which shows that
        // InvokeOnClick passes the callback's own answer on.
        var content = button.CreateButtonContent((c, a) => { seen.Add((c, a)); return seen.Count > 1; }, english);

        Assert.Equal((english.CreateCloseText(), ButtonBackgroundType.Function), (content.Text, content.ButtonBackgroundType));
        Assert.False(content.InvokeOnClick());
        // Changed after the content was built: the second click must already see logout, so the
        // action is parsed on each click. The earlier empty action gave null.
        button.Action = "logout";
        Assert.True(content.InvokeOnClick());
        Assert.Equal([null, AppUrlAction.Logout], seen.Select(s => s.Item2?.Action));
        Assert.All(seen, s => Assert.Same(content, s.Item1));
    }

    [Fact]
    public void ReadingSendsTheAnswerIndexAndReportsSuccessOrTheFailureWithARetry()
    {
        Serve(r => r.Target.StartsWith("/user_notices/update", StringComparison.Ordinal) ? Answer.Json("{}") : null);
        var gateway = Gateway();
        var notice = new UserNotice { Id = 8589934593, State = "unread" };
        var outcome = "";
        // Both callbacks set the outcome, so a failure also ends the wait and leaves its type name
        // for the assertion instead of running into the time limit.
        notice.Read(1, gateway, () => outcome = "read", (e, _) => outcome = e.GetType().Name);
        Host.StepUntil(() => outcome != "", realTimeLimit: Patience);

        Assert.Equal("read", outcome);
        Assert.Equal("""{"id":8589934593,"state":"read","selected_index":1}""", Received().Last().Body);
        // The request says read, but the notice in memory keeps its state even after success; a
        // caller that needs the new state cannot take it from this object.
        Assert.Equal("unread", notice.State);

        Serve(_ => Error(999, 500));
        outcome = "";
        Action? retry = null;
        // A null success callback is accepted, so only the failure path can set the outcome here.
        // It also hands over an action for trying again.
        notice.Read(-1, gateway, null, (e, again) => (outcome, retry) = (e.GetType().Name, again));
        Host.StepUntil(() => outcome != "", realTimeLimit: Patience);
        Assert.NotEqual("read", outcome);
        Assert.NotNull(retry);
    }
}
