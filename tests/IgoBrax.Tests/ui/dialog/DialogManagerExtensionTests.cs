/*
 * Raises error and go-top dialogs through a DialogManager and compares their message, buttons and
 * effects with texts built from the same tables. The constructor installs a test App and registers
 * the dialog templates before a test can ask for a dialog, and Dispose drops that App again. A
 * test requests a dialog on the shared root, then reads it back through Shown, Message and
 * Buttons, which look at whichever dialog is current at that moment. Tests that press a button or
 * the back key first let half a second pass, so the show animation is over. What a press did is
 * read from journal, the recording receiver or the host's quit flag.
 */
using AutoGenerate;
using Text = AutoGenerate.Text;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Core;
using IgoBrax.Tests.Engine;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI;

/// <summary>The standard error dialog and the go-top dialog, read as a person sees them: text, buttons, what a press does.</summary>
[Collection(ProcessWide.Name)]
public sealed class DialogManagerExtensionTests : HostTest
{
    readonly DialogManager dialogs = new();
    readonly SceneObject root;
    readonly List<string> journal = [];
    readonly URISchemaParserTests.RecordingDelegate receiver = new();

    /// <summary>
    /// The App has to be installed first because Text reads App.Instance. The root gets a Panel
    /// because showing a dialog fails under a root that has no active one.
    /// </summary>
    public DialogManagerExtensionTests()
    {
        var store = new AppFileStore(Host.Environment.TemporaryCachePath, Host.Environment.PersistentDataPath);
        var app = App.InstallForTests(new Logger(filePath: null), store: store);
        app.ConfigManager.Setup(store.LibraryFile("ConfigManager.Current.AppConfig"), store.LibraryFile("ConfigManager.UserConfigs.AppConfig"));
        DialogTemplates.Register(Host.Resources);
        root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        root.AddComponent<Panel>();
    }

    public override void Dispose()
    {
        // App.Instance is static, so an App left installed would carry its texts and store over to
        // the next test.
        App.ResetForTests();
        base.Dispose();
    }

    static Text Text => App.Instance.Text;

    BasicDialog Shown => (BasicDialog)dialogs.Current!;

    string Message => ((BasicDialogTextContent)Shown.Content!).Texts[0];

    /// <summary>
    /// Text and background kind are joined, as in "Extra:Function", so one comparison of the array
    /// checks wording, kind and order together.
    /// </summary>
    string[] Buttons => [.. Shown.ButtonContents.Select(b => $"{b.Text}:{b.ButtonBackgroundType}")];

    static string Label(TextKey key, ButtonBackgroundType type) => $"{Text.CreateText(key, [])}:{type}";

    /// <summary>
    /// The kinds differ in what they allow: "retryable" accepts a retry, "plain" takes one only
    /// when it is forced, and "exit action" carries an app action that needs a receiver.
    /// </summary>
    static SerializableError Error(string kind) => kind switch
    {
        "retryable" => new TemporaryUnavailble(),
        "plain" => new InvalidParameterError(),
        "exit action" => new ClientUpdateRequiredError(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    void Press(int index)
    {
        Host.StepFor(0.5);
        TestDrive.Click(Shown.Buttons[index].SceneObject);
    }

    /// <summary>
    /// Each flag switches one optional argument between a journalling action and null, so a test
    /// names just the parts it offers.
    /// </summary>
    void Show(string kind, bool retry = false, bool forceRetry = false, bool cancel = false, bool withReceiver = false, bool extra = false) =>
        dialogs.ShowOrEnqueueException(root, Error(kind), null,
            retry ? () => journal.Add("retry") : null,
            forceRetry,
            cancel ? () => journal.Add("cancel") : null,
            withReceiver ? receiver : null,
            extra ? [new ButtonContent("Extra", () => journal.Add("extra"), ButtonBackgroundType.Function)] : null);

    /// <summary>A button written as "retry", "cancel", "action" or "extra".</summary>
    static string Expected(string button) => button switch
    {
        "retry" => Label(TextKey.Retry, ButtonBackgroundType.OK),
        "cancel" => Label(TextKey.Cancel, ButtonBackgroundType.Cancel),
        "action" => $"{URISchemaParser.ParseUri("exit", "igobrax", AppActionOrigin.ServerData)!.Text(Text)}:Function",
        _ => "Extra:Function",
    };

    /// <summary>
    /// Row two gets its retry only through forceRetry. Row three has an action but no receiver, so
    /// cancel alone is left. Row four applies everything and fixes the full order: retry, action,
    /// cancel, extra.
    /// </summary>
    [Theory]
    [InlineData("retryable", true, false, true, false, false, "retry,cancel")]
    [InlineData("plain", true, true, false, false, false, "retry")]
    [InlineData("exit action", false, false, true, false, false, "cancel")]
    [InlineData("exit action", true, true, true, true, true, "retry,action,cancel,extra")]
    public void TheButtonsComeInTheirOrderWhenTheyApply(string kind, bool retry, bool forceRetry, bool cancel, bool withReceiver, bool extra, string expected)
    {
        Show(kind, retry, forceRetry, cancel, withReceiver, extra);

        Assert.Equal(expected.Split(',').Select(Expected), Buttons);
        Assert.Equal(Text.CreateDialogMessage(Error(kind), false), Message);
    }

    [Fact]
    public void TheBackKeyPressesCancelOrTheOnlyButton()
    {
        Show("retryable", retry: true, cancel: true);
        Host.StepFor(0.5);
        Shown.Cancel();
        // The wait lets the dismiss finish; until then the first dialog is still current and the
        // second request would be queued instead of shown.
        Host.StepFor(0.5);
        Show("retryable", retry: true);
        Host.StepFor(0.5);
        Shown.Cancel();

        Assert.Equal(["cancel", "retry"], journal);
    }

    [Fact]
    public void TheAppActionButtonRunsTheErrorsActionOnTheReceiver()
    {
        Show("exit action", withReceiver: true);
        // No retry or cancel is passed, so the action button is the sole one and has index 0.
        Press(0);

        Assert.Equal(["Exit ServerData"], receiver.Calls);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void WhenNothingCanBeOfferedTheOnlyWayOutQuits(bool plainWithRetry, bool byBackKey)
    {
        // a plain error with a retry it does not allow, or an action without a receiver, offers nothing
        if (plainWithRetry)
            Show("plain", retry: true);
        else
            Show("exit action");

        // The code is read from a second instance, which works because it depends on the kind of
        // error and not on the object.
        var code = Error(plainWithRetry ? "plain" : "exit action").ErrorCode;
        Assert.Equal(Text.CreateText(TextKey.DialogFatalErrorQuitMessage, [code]), Message);
        Assert.Equal([Label(TextKey.TopQuitDialogButtonQuit, ButtonBackgroundType.Cancel)], Buttons);
        Host.StepFor(0.5);
        // The quit button is of the Cancel kind, so the back key and a press on it must both end
        // in a quit request.
        if (byBackKey)
            Shown.Cancel();
        else
            Press(0);
        Assert.True(Host.Environment.QuitRequested);
    }

    [Fact]
    public void TheFatalTextOfTheBuiltInEnglishTableShowsTheCode()
    {
        // The language is set before the request because the message is built when the dialog is
        // made.
        Text.Lang = "en";
        Show("plain");

        Assert.Equal($"A fatal error occurred.\nCode:{new InvalidParameterError().ErrorCode}", Message);
    }

    [Fact]
    public void GoTopOffersRetryThenGoTopWhichTheBackKeyPresses()
    {
        // Retry has the Function kind here, not OK as in the error dialog. Go top has the Cancel
        // kind, which is why the back key picks it and the journal ends up with "top" alone.
        dialogs.ShowOrEnqueueGoTop(root, "lost", () => journal.Add("top"), () => journal.Add("retry"));

        Assert.Equal("lost", Message);
        Assert.Equal([Label(TextKey.Retry, ButtonBackgroundType.Function), Label(TextKey.DialogButtonGoTop, ButtonBackgroundType.Cancel)], Buttons);
        Host.StepFor(0.5);
        Shown.Cancel();
        Host.StepFor(0.5);

        dialogs.ShowOrEnqueueGoTop(root, "alone");
        Assert.Equal([Label(TextKey.DialogButtonGoTop, ButtonBackgroundType.Cancel)], Buttons);
        Assert.Equal(["top"], journal);
    }

    [Fact]
    public void AGoTopDialogFirstInTheQueueIsShownBeforeTheWaitingOnes()
    {
        // The first request is on screen at once, so insertFirst can only move the go-top dialog
        // ahead of "waiting"; it does not replace "shown".
        dialogs.ShowOrEnqueueBasic(root, "shown");
        dialogs.ShowOrEnqueueBasic(root, "waiting");
        dialogs.ShowOrEnqueueGoTop(root, "go top", insertFirst: true);

        Press(0);
        Host.StepFor(0.5);

        Assert.Equal("go top", Message);
    }
}
