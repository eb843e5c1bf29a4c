/*
 * Works the menu and the form for reporting a player and checks what reaches the loopback server
 * and which callback follows. The constructor installs an answer that accepts requests; a test
 * that needs a refusal replaces it before opening the form. Callbacks fill outcomes and failures,
 * and since they run after the server has answered, tests step the frames until one of the lists
 * has an entry. OpenMenu starts at the menu, OpenForm goes directly to the form.
 */
using System.Text.Json;
using AutoGenerate;
using IgoBrax.Engine.UI;
using IgoBrax.UI;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;
using Request = IgoBrax.Tests.Api.LoopbackHttpServer.Request;

namespace IgoBrax.Tests.UI;

/// <summary>The report menu and form of a profile or a replay, answered as a person would, against the loopback API server.</summary>
[Collection(ProcessWide.Name)]
public sealed class BadUserReportDialogTests : ScreenDialogTest
{
    /// <summary>
    /// The player being reported; the reporter, 42 in the request, is the logged-in user.
    /// </summary>
    const long BadUser = 9;

    /// <summary>
    /// Holds "listed" with the resulting blacklist state from the menu, or "reported" from the form
    /// opened directly.
    /// </summary>
    readonly List<string> outcomes = [];
    readonly List<Exception> failures = [];

    /// <summary>
    /// xUnit creates a new instance for each test, so this answer is in force whenever a test
    /// starts.
    /// </summary>
    public BadUserReportDialogTests() => Serve(_ => Answer.Json("{}"));

    /// <summary>
    /// Recomputed at each read. The log-in request is left out so that tests can count just what
    /// the dialog sent.
    /// </summary>
    Request[] Requests => [.. Received().Where(r => r.Path != "/users/login")];

    void OpenMenu(bool isBlackList, long? matchId = null)
    {
        BasicDialogBadUserReportContent.ShowOrEnqueue(root, dialogs, "header", BadUser, isBlackList, matchId,
            state => outcomes.Add($"listed {state}"), (e, _) => failures.Add(e));
        Settle();
    }

    BasicDialogBadUserReportContent OpenForm(long? matchId)
    {
        BasicDialogBadUserReportContent.ShowOrEnqueueBadUserReport(root, dialogs, BadUser, matchId, () => outcomes.Add("reported"), (e, _) => failures.Add(e));
        Settle();
        return ShownContent<BasicDialogBadUserReportContent>();
    }

    [Theory]
    [InlineData(77L, "ja")]
    [InlineData(77L, "en")]
    [InlineData(null, "ja")]
    [InlineData(null, "en")]
    public void TheFormsDescriptionPrintsAtTheSecondarySizeWithItsLinesApartAboveTheReasonRow(long? matchId, string language)
    {
        // Set before the form opens, so that its texts are made in this language.
        IgoBrax.Core.App.Instance.Text.Lang = language;
        var content = OpenForm(matchId);
        var description = content.SceneObject.GetComponentsInChildren<Label>().Single(l => l.SceneObject.Name == "Description");
        Assert.Equal(34, description.FinalFontSize);
        var lines = description.PrintedText.Split('\n').Length;
        // The lines are the breaks in the printed text plus one: three lines at size 34 need a box
        // at least 102 high.
        Assert.True(lines * description.FinalFontSize <= description.Height, $"{lines} lines at {description.FinalFontSize} in a box {description.Height} high");
        // The reason row starts under the description's box.
        var reason = content.reasonPopup!.SceneObject.GetComponentsInChildren<Widget>().Where(w => w.IsVisible).Min(w => w.WorldRect.YMax);
        // World y grows upwards, so the description ends at its YMin; one unit of overlap is
        // tolerated.
        Assert.True(reason <= description.WorldRect.YMin + 1f, $"the reason row reaches {reason}, the description ends at {description.WorldRect.YMin}");
    }

    /// <summary>
    /// A player not on the list is added and the callback gets True; one on the list is deleted and
    /// it gets False.
    /// </summary>
    [Theory]
    [InlineData(false, TextKey.ProfileHeaderNgSettingDialogRegisterBlacklistButton, "/user_blacklist/add", "listed True")]
    [InlineData(true, TextKey.ProfileHeaderNgSettingDialogUnregisterBlacklistButton, "/user_blacklist/delete", "listed False")]
    public void TheMenusBlacklistButtonFlipsTheStateOnTheServer(bool isBlackList, TextKey button, string path, string outcome)
    {
        OpenMenu(isBlackList);
        Assert.Equal("header", ShownContent<BasicDialogTextContent>().Texts[0]);
        Assert.Equal([Label(TextKey.ProfileHeaderNgSettingDialogBadUserReportButton), Label(button), Label(TextKey.Cancel)], ButtonTexts);

        Press(1);
        StepUntil(() => outcomes.Count > 0);

        // Single also proves that the button sends no second request.
        var request = Assert.Single(Requests);
        Assert.Equal((path, $"opponent_user_id={BadUser}"), (request.Path, request.Query));
        Assert.Equal([outcome], outcomes);
        Assert.Null(dialogs.Current);
    }

    [Fact]
    public void AReportFromTheMenuComesAfterTheMenuAndLeavesTheBlacklistStateAsItWas()
    {
        // The match id given to the menu must reach the form, which shows its match checkbox only
        // when it has one.
        OpenMenu(isBlackList: true, matchId: 77);
        Press(0);
        Settle();
        Assert.NotNull(ShownContent<BasicDialogBadUserReportContent>().matchCheckBox);
        // The same index now belongs to the form: the first press chose the report in the menu,
        // this one confirms it.
        Press(0);
        StepUntil(() => outcomes.Count > 0);

        // The menu's callback runs after a report as well and gets the state it was opened with,
        // since nothing was changed on the list.
        Assert.Equal(["listed True"], outcomes);
        Assert.Equal("/users/report_bad_user", Assert.Single(Requests).Path);
    }

    /// <summary>
    /// Match 77 is sent while the box stays ticked and left out once it is unticked; without a
    /// match there is no box at all.
    /// </summary>
    [Theory]
    [InlineData(77L, false, 0, "", "ugly_name", 77L)]
    [InlineData(77L, true, 0, "", "ugly_name", null)]
    [InlineData(null, false, 2, "rude words", "bad_manner", null)]
    [InlineData(null, false, 3, "", "other", null)]
    public void TheReportCarriesTheFormAsFilledIn(long? matchId, bool untick, int reason, string comment, string wire, long? sentMatch)
    {
        var form = OpenForm(matchId);
        Assert.Equal(matchId.HasValue, form.matchCheckBox != null);
        if (untick)
            TestDrive.Click(form.matchCheckBox!.toggle!);
        // Reason 0 is preselected, so it is sent as "ugly_name" without touching the popup.
        if (reason > 0)
            TestDrive.Select(form.reasonPopup!.popupList!, reason);
        if (comment.Length > 0)
            TestDrive.Submit(form.commentInput!, comment);
        Press(0);
        // The form closes on the press itself, before the server's answer is waited for.
        Assert.Null(dialogs.Current);
        StepUntil(() => outcomes.Count > 0);

        var request = Assert.Single(Requests);
        Assert.Equal(("POST", "/users/report_bad_user"), (request.Method, request.Path));
        using var body = JsonDocument.Parse(request.Body);
        var json = body.RootElement.GetProperty("body");
        Assert.Equal(42, json.GetProperty("reporter_user_id").GetInt64());
        Assert.Equal(BadUser, json.GetProperty("bad_user_id").GetInt64());
        Assert.Equal(wire, json.GetProperty("reason").GetString());
        Assert.Equal(comment, json.GetProperty("reason_note").GetString());
        // A missing match_id and a JSON null both read as null here, so either form of "no match"
        // is accepted.
        Assert.Equal(sentMatch, json.TryGetProperty("match_id", out var m) && m.ValueKind == JsonValueKind.Number ? m.GetInt64() : null);
    }

    [Fact]
    public void TheFormOffersItsReasonsInKeyOrderAndItsPlaceholder()
    {
        var form = OpenForm(77);

        // The order is part of the contract: the selected index decides what is sent, for example
        // 2 for "bad_manner" and 3 for "other".
        Assert.Equal([Label(TextKey.BadUserReportReasonName), Label(TextKey.BadUserReportReasonCpuPlaying), Label(TextKey.BadUserReportReasonBadManner),
            Label(TextKey.BadUserReportReasonOther)], form.reasonPopup!.popupList!.Items);
        Assert.Equal(Label(TextKey.BadUserReportReasonHeader), form.reasonPopup.nameLabel!.Text);
        Assert.Equal(Label(TextKey.BadUserReportMatchReferences), form.matchCheckBox!.nameLabel!.Text);
        Assert.Equal(Label(TextKey.BadUserReportCommentPlaceholder), form.commentInput!.DefaultText);
        Assert.Equal([Label(TextKey.BadUserReportButtonOk), Label(TextKey.BadUserReportButtonCancel)], ButtonTexts);
    }

    [Fact]
    public void CancellingTheFormSendsNothingAndCallsNoOne()
    {
        OpenForm(77);
        Press(1);
        // Nothing is expected to happen, so there is no condition to wait for; half a second gives
        // a wrongly sent request time to show up.
        Host.StepFor(0.5);

        Assert.Empty(Requests);
        Assert.Empty(outcomes);
        Assert.Empty(failures);
    }

    [Fact]
    public void ARefusedReportReachesTheErrorHandlerAfterTheFormHasClosed()
    {
        Serve(_ => Error(999, 500));
        OpenForm(null);
        Press(0);
        StepUntil(() => failures.Count > 0);

        // With the form gone, the error handler is what reports the refusal; the success callback
        // must not run.
        Assert.Null(dialogs.Current);
        Assert.Empty(outcomes);
    }
}
