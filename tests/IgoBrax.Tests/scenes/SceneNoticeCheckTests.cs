/*
 * Drives a scene's notice check from the API request to the last dialog button, against a loopback
 * server. The constructor builds the scene and a handler that answers the list request from the
 * notices field, or with an error when failList is set, and logs any other request as a read
 * report. A test sets those fields, starts the check and steps the host until a journal entry or a
 * dialog appears. Read reports and callbacks share one journal, so comparing it whole checks their
 * order as well as their number.
 */
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Tests.Api;
using IgoBrax.Tests.UI;
using IgoBrax.UI;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;
using Phase = IgoBrax.Api.SwaggerBaseClient.GetUserNoticesListPhaseEnum;

namespace IgoBrax.Tests.Scenes;

/// <summary>A scene that only checks notices: its frame step is off, as the test app has no platform bridge.</summary>
public sealed class NoticeCheckingScene : BaseSceneController
{
    public override Scene Scene => Scene.Top;
}

/// <summary>The notice check of a scene against a loopback API server, with the real notice dialogs.</summary>
[Collection(ProcessWide.Name)]
public sealed class SceneNoticeCheckTests : GatewayTest
{
    readonly NoticeCheckingScene scene;
    readonly List<string> journal = [];
    string notices = "[]";
    bool failList;

    public SceneNoticeCheckTests()
    {
        var root = NoticeDialogHost.Install(Host, Gateway());
        Host.Resources.RegisterTemplate(LoadingViewManager.TemplateName, () => new SceneObject("LoadingView").AddComponent<LoadingView>().SceneObject);
        scene = root.AddComponent<NoticeCheckingScene>();
        scene.root = root;
        scene.Enabled = false;
        // The handler looks at failList and notices at each request, so a test can set them after
        // construction as long as it does so before starting the check.
        Serve(r =>
        {
            if (r.Path == "/user_notices/list")
                return failList ? Error(999, 500) : Answer.Json(notices);
            // The entry holds the notice id and the selected index: "read 8 -1" is a notice marked
            // read with no button chosen, "read 1 0" one answered with its first button.
            Note($"read {System.Text.Json.JsonDocument.Parse(r.Body).RootElement.GetProperty("id")} {System.Text.Json.JsonDocument.Parse(r.Body).RootElement.GetProperty("selected_index")}");
            return Answer.Json("{}");
        });
    }

    public override void Dispose()
    {
        App.ResetForTests();
        base.Dispose();
    }

    void Note(string entry)
    {
        // Entries come from the server's handler as well as from the scene's callbacks, which may
        // run on different threads.
        lock (journal)
            journal.Add(entry);
    }

    string[] Journal()
    {
        // Returns a copy made under the lock, so assertions can work on it while further entries
        // arrive.
        lock (journal)
            return [.. journal];
    }

    /// <summary>
    /// The limit is in real time because the loopback server answers in real time; a fixed number
    /// of host steps could end before the answer arrives.
    /// </summary>
    void WaitFor(string entry) => Host.StepUntil(() => Journal().Contains(entry), realTimeLimit: Patience);

    /// <summary>
    /// The button's own index is ten times the id, 10 for notice 1, while the tests expect 0 in the
    /// read report. A report that sent the notice's index instead of the button's position would
    /// therefore fail.
    /// </summary>
    static string Notice(int id, string type) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{{\"id\":{id},\"notice\":{{\"type\":\"{type}\",\"message_text_master_id\":{(int)TextKey.NoticeDialogCellCreate},"
        + $"\"notice_buttons\":[{{\"text_master_id\":{(int)TextKey.Ok},\"index\":{id * 10},\"type\":\"ok\"}}]}}}}");

    BasicDialog? Shown => scene.DialogManager.Current as BasicDialog;

    void Answer0()
    {
        // Half a second of host time passes before the click, so the button is not pressed in the
        // moment the dialog appears. A dialog must be showing, or the next line throws.
        Host.StepFor(0.5);
        TestDrive.Click(Shown!.Buttons[0].SceneObject);
    }

    /// <summary>
    /// The answer is a list of id:type pairs. Neither mystery nor unknown can be shown, so both
    /// notices are reported with -1, in list order, before success; an empty text gives an empty
    /// list and success alone.
    /// </summary>
    [Theory]
    [InlineData("", "success")]
    [InlineData("8:mystery,9:unknown", "read 8 -1,read 9 -1,success")]
    public void WithNothingToShowSuccessRunsOnceAfterTheUnshowableNoticesAreMarkedRead(string answer, string expected)
    {
        notices = "[" + string.Join(",", answer.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(n => Notice(int.Parse(n.Split(':')[0], System.Globalization.CultureInfo.InvariantCulture), n.Split(':')[1]))) + "]";
        scene.CheckNotice(Phase.Top, () => Note("success"), (e, _) => Note("failed " + e.GetType().Name));
        WaitFor("success");
        // Steps on after success so that a second callback or a late dialog would still be
        // noticed.
        Host.StepFor(0.5);

        Assert.Equal(expected.Split(','), Journal());
        Assert.Null(Shown);
        Assert.False(App.Instance.LoadingViewManager.IsLoading);
    }

    [Fact]
    public void TheUnshowableNoticeIsReadFirstThenTheOthersShowInTurnAndSuccessFollowsTheLast()
    {
        notices = $"[{Notice(1, "basic")},{Notice(2, "mystery")},{Notice(3, "basic")}]";
        scene.CheckNotice(Phase.Top, () => Note("success"), (e, _) => Note("failed " + e.GetType().Name));
        Host.StepUntil(() => Shown != null, realTimeLimit: Patience);
        // Notice 2 is already reported when the first dialog is up; notice 1 is showing and notice
        // 3 waits, which makes the queue count 1.
        Assert.Equal(["read 2 -1"], Journal());
        Assert.Equal(1, scene.DialogManager.QueuedCount);

        Answer0();
        WaitFor("read 1 0");
        // The empty queue is part of the condition because a shown dialog alone could still be
        // that of notice 1.
        Host.StepUntil(() => Shown != null && scene.DialogManager.QueuedCount == 0, realTimeLimit: Patience);
        Assert.DoesNotContain("success", Journal());
        Answer0();
        WaitFor("success");

        Assert.Equal(["read 2 -1", "read 1 0", "read 3 0", "success"], Journal());
    }

    [Fact]
    public void AFailedListGoesToTheHandlerOrIsLoggedAndTheCallerGoesOn()
    {
        failList = true;
        scene.CheckNotice(Phase.Top, () => Note("success"), (e, _) => Note("failed"));
        WaitFor("failed");

        // There is no error handler in this variant: its callback runs although the list failed,
        // whereas CheckNotice above ran only the failure handler.
        scene.CheckNoticeIgnoreError(Phase.Mypage, () => Note("went on"));
        WaitFor("went on");

        Assert.Equal(["failed", "went on"], Journal());
        Assert.Null(Shown);
    }
}
