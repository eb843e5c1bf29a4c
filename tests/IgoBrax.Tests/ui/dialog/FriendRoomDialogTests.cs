/*
 * Checks the contents of the create-room and enter-room dialogs: which rows they offer, and where
 * each choice is kept. Opening a dialog loads the board size from the App's store into a static
 * field of its content class, while colour and handicap live in static fields alone. Because those
 * fields outlast a dialog, the constructor and Dispose both reset them, and a reset in the middle
 * of a test stands for a restart. Tests open a dialog with OpenCreate or OpenEnter, pick entries
 * by their index in a popup's list, and compare the fields with the rows on screen.
 */
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI;

/// <summary>The friend-room choices as the top scene shows them: remembered within a run, the board size across runs.</summary>
[Collection(ProcessWide.Name)]
public sealed class FriendRoomDialogTests : ScreenDialogTest
{
    public FriendRoomDialogTests()
    {
        // Static fields survive from one test to the next, so choices left by an earlier test
        // would otherwise show up as remembered ones.
        BasicDialogCreateRoomContent.ResetForTests();
        BasicDialogEnterRoomContent.ResetForTests();
    }

    public override void Dispose()
    {
        BasicDialogCreateRoomContent.ResetForTests();
        BasicDialogEnterRoomContent.ResetForTests();
        base.Dispose();
    }

    BasicDialogCreateRoomContent OpenCreate()
    {
        // Both buttons have null actions, so a press just closes the dialog. The cancel button has
        // index 1, which is what Press(1) relies on.
        dialogs.ShowOrEnqueueBasic<BasicDialogCreateRoomContent>(root, null,
            ButtonContent.OK(TextKey.TopRoomDialogCreateRoomOk, null), ButtonContent.Cancel(TextKey.TopRoomDialogRoomCancel, null));
        Settle();
        return ShownContent<BasicDialogCreateRoomContent>();
    }

    BasicDialogEnterRoomContent OpenEnter()
    {
        dialogs.ShowOrEnqueueBasic<BasicDialogEnterRoomContent>(root, null,
            ButtonContent.OK(TextKey.TopRoomDialogEnterRoomOk, null), ButtonContent.Cancel(TextKey.TopRoomDialogRoomCancel, null));
        Settle();
        return ShownContent<BasicDialogEnterRoomContent>();
    }

    static string ValueOf(SettingCellPopup row) => row.popupList!.Value!;

    [Fact]
    public void TheFirstOpeningOffersTheStoredThirteenBoardAndTheFieldFollowsIt()
    {
        var content = OpenCreate();

        Assert.Equal(Label(TextKey.TopRoomDialogRoomBoardSize13), ValueOf(content.BoardSizePopup!));
        // The field already has the stored size before anything is selected, so a caller may read
        // it without the user touching the row.
        Assert.Equal(MatchModeId.Board13Id, BasicDialogCreateRoomContent.RoomMatchModeId);
        Assert.True(TestDrive.IsShown(content.PresetBoardPopup!.SceneObject));
        Assert.Equal(Label(TextKey.TopRoomDialogRoomColorLabel), content.colorPopup!.nameLabel!.Text);
        Assert.Equal([Label(TextKey.TopRoomDialogRoomColorBlack), Label(TextKey.TopRoomDialogRoomColorWhite), Label(TextKey.TopRoomDialogRoomColorRandom)],
            content.colorPopup.popupList!.Items);
        Assert.Equal(Label(TextKey.TopRoomDialogRoomColorRandom), ValueOf(content.colorPopup));
        // The list goes from Handy0 straight to Handy2, so an index in it is not the handicap
        // number: index 2 is Handy3.
        Assert.Equal(
            new[] { PresetBoardType.Handy0, PresetBoardType.Handy2, PresetBoardType.Handy3, PresetBoardType.Handy4, PresetBoardType.Handy5 }
                .Select(t => Label(TextKey.TopRoomDialogRoomPresetBoardValue, App.Instance.Text.CreateHandyText(t))),
            content.PresetBoardPopup.popupList!.Items);
    }

    [Fact]
    public void ColourAndHandicapAreRememberedWithinARunAndForgottenAfterARestart()
    {
        var content = OpenCreate();
        TestDrive.Select(content.colorPopup!.popupList!, 1);
        TestDrive.Select(content.PresetBoardPopup!.popupList!, 2);
        // Closing with the cancel button does not undo the choices: they were written to the
        // fields when they were selected.
        Press(1);

        content = OpenCreate();
        Assert.Equal((RoomOwnerColor.White, PresetBoardType.Handy3), (BasicDialogCreateRoomContent.RoomOwnerColor, BasicDialogCreateRoomContent.PresetBoardType));
        Assert.Equal(Label(TextKey.TopRoomDialogRoomColorWhite), ValueOf(content.colorPopup!));
        Assert.Equal(content.PresetBoardPopup!.popupList!.Items[2], ValueOf(content.PresetBoardPopup));
        Press(1);

        // a new process: the fields start again, the stored board size stays
        BasicDialogCreateRoomContent.ResetForTests();
        App.Instance.Store.SelectedRoomMatchMode.Set(MatchModeId.Board13Id, save: true);
        content = OpenCreate();
        Assert.Equal(Label(TextKey.TopRoomDialogRoomColorRandom), ValueOf(content.colorPopup!));
        Assert.Equal(content.PresetBoardPopup!.popupList!.Items[0], ValueOf(content.PresetBoardPopup));
        // The reset cleared the field, so this value was loaded from the store again on opening.
        Assert.Equal(MatchModeId.Board13Id, BasicDialogCreateRoomContent.RoomMatchModeId);
    }

    [Fact]
    public void ANineBoardHidesTheHandicapRowAndDropsTheHandicapChosenBefore()
    {
        var content = OpenCreate();
        TestDrive.Select(content.PresetBoardPopup!.popupList!, 3);
        Assert.Equal(PresetBoardType.Handy4, BasicDialogCreateRoomContent.PresetBoardType);

        TestDrive.Select(content.BoardSizePopup!.popupList!, 0);
        // Choosing the nine board also sets the handicap back to Handy0; hiding the row alone
        // would leave Handy4 in force unseen.
        Assert.Equal((MatchModeId.Board9Id, PresetBoardType.Handy0), (BasicDialogCreateRoomContent.RoomMatchModeId, BasicDialogCreateRoomContent.PresetBoardType));
        Assert.False(TestDrive.IsShown(content.PresetBoardPopup.SceneObject));

        TestDrive.Select(content.BoardSizePopup.popupList!, 1);
        Assert.True(TestDrive.IsShown(content.PresetBoardPopup.SceneObject));
        // The handicap row returns with its first entry, not with the Handy4 chosen before.
        Assert.Equal(content.PresetBoardPopup.popupList!.Items[0], ValueOf(content.PresetBoardPopup));
    }

    [Theory]
    [InlineData(MatchModeId.Board9Id)]
    [InlineData(MatchModeId.Board13Id)]
    public void TheRowsShownStandOneUnderAnotherWithTheButtonsRightBelowWhicheverBoardIsChosen(MatchModeId first)
    {
        App.Instance.Store.SelectedRoomMatchMode.Set(first);
        var content = OpenCreate();
        (float, float)? firstSpans = null;
        // The size already stored is selected first and the other one second, so the layout is
        // checked both as opened and after a change, in either direction.
        foreach (var size in (int[])[first == MatchModeId.Board9Id ? 0 : 1, first == MatchModeId.Board9Id ? 1 : 0])
        {
            TestDrive.Select(content.BoardSizePopup!.popupList!, size);
            Settle();
            // The rows are listed from top to bottom, and the hidden handicap row is filtered out:
            // two remain for the nine board and three for the thirteen.
            var rows = ((SettingCell?[])[content.colorPopup, content.PresetBoardPopup, content.BoardSizePopup])
                .Where(r => TestDrive.IsShown(r!.SceneObject)).Select(r => r!.FrameWidget.WorldRect).ToList();
            Assert.Equal(size == 0 ? 2 : 3, rows.Count);
            // The bottom of each row must meet the top of the next within half a unit, so a hidden
            // row may not leave a gap.
            for (var i = 1; i < rows.Count; i++)
                Assert.Equal(rows[i - 1].YMin, rows[i].YMax, 0.5f);
            // The first button lies as far under the last row, and the card's foot as far under the last button, for either board.
            var spans = (rows[^1].YMin - Shown.Buttons[0].WorldRect.YMax, Shown.Buttons[^1].WorldRect.YMin - Shown.FrameWidget!.WorldRect.YMin);
            Assert.True(spans.Item1 > 0f && spans.Item2 > 0f, $"the buttons lie {spans} under the rows and over the card's foot");
            // The first round stores its own spans and compares them with themselves; the second
            // round is the real check that both boards give the same distances.
            Assert.Equal(spans, firstSpans ??= spans);
        }
    }

    [Fact]
    public void ARoomOpenedOnAStoredNineBoardCarriesNoHandicap()
    {
        // The fields are given values that contradict the store, so the test passes only if
        // opening loads the stored nine board and drops the handicap with it.
        BasicDialogCreateRoomContent.PresetBoardType = PresetBoardType.Handy3;
        BasicDialogCreateRoomContent.RoomMatchModeId = MatchModeId.Board13Id;
        App.Instance.Store.SelectedRoomMatchMode.Set(MatchModeId.Board9Id);

        var content = OpenCreate();

        Assert.Equal(Label(TextKey.TopRoomDialogRoomBoardSize9), ValueOf(content.BoardSizePopup!));
        Assert.Equal((MatchModeId.Board9Id, PresetBoardType.Handy0), (BasicDialogCreateRoomContent.RoomMatchModeId, BasicDialogCreateRoomContent.PresetBoardType));
        Assert.False(TestDrive.IsShown(content.PresetBoardPopup!.SceneObject));
    }

    [Fact]
    public void EnteringKeepsABoardSizeOfItsOwnThatStartsFromTheSameStoredRow()
    {
        var create = OpenCreate();
        TestDrive.Select(create.BoardSizePopup!.popupList!, 0);
        Press(1);

        // The nine board was picked in a create dialog that was then cancelled, and the enter
        // dialog still starts from the stored thirteen: the selection changed the create field and
        // not the stored row.
        var enter = OpenEnter();
        Assert.Equal(Label(TextKey.TopRoomDialogRoomBoardSize13), ValueOf(enter.BoardSizePopup!));
        Assert.Equal((MatchModeId.Board13Id, MatchModeId.Board9Id), (BasicDialogEnterRoomContent.RoomMatchModeId, BasicDialogCreateRoomContent.RoomMatchModeId));
        TestDrive.Select(enter.BoardSizePopup!.popupList!, 0);
        Assert.Equal(MatchModeId.Board9Id, BasicDialogEnterRoomContent.RoomMatchModeId);
        Assert.Equal([Label(TextKey.TopRoomDialogEnterRoomOk), Label(TextKey.TopRoomDialogRoomCancel)], ButtonTexts);
    }

    [Fact]
    public void ALayoutWithoutColourAndHandicapRowsKeepsThoseChoices()
    {
        // This template replaces the regular one and fills in the board-size row alone, so the
        // colour and handicap popups are null and the content has to work without them.
        Host.Resources.RegisterTemplate("Dialogs/" + nameof(BasicDialogCreateRoomContent), () =>
        {
            var top = new SceneObject(nameof(BasicDialogCreateRoomContent));
            var content = top.AddComponent<BasicDialogCreateRoomContent>();
            content.Widget = top.AddComponent<Widget>();
            var row = SettingCellTemplates.BuildPopup();
            row.SetParent(top);
            content.BoardSizePopup = row.GetComponent<SettingCellPopup>();
            return top;
        });
        // Black differs from the random colour a fresh run starts with, so a field wrongly reset
        // by opening or selecting would be noticed.
        BasicDialogCreateRoomContent.RoomOwnerColor = RoomOwnerColor.Black;

        var shown = OpenCreate();
        TestDrive.Select(shown.BoardSizePopup!.popupList!, 0);

        Assert.Equal((RoomOwnerColor.Black, MatchModeId.Board9Id), (BasicDialogCreateRoomContent.RoomOwnerColor, BasicDialogCreateRoomContent.RoomMatchModeId));
        Assert.Empty(Failures);
    }
}
