/*
 * Runs the friend-room menu as a chain of queued dialogs that ends in loading the game scene. The
 * owner's path first requests the preset boards to turn the chosen board type into an id; the
 * guest's path needs no request. Both read the player's choices from static properties of the
 * dialog contents, and cancelling either form returns to the menu.
 */
using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

// The friend-room menu: open a room as its owner, or enter one by its number.
public sealed partial class TopSceneController
{
    public void OnClickRoom() =>
        DialogManager.ShowOrEnqueueBasic(root, app.Text.CreateText(TextKey.TopRoomDialogText, []),
            ButtonContent.OK(TextKey.TopRoomDialogCreateRoom, CreateRoom),
            ButtonContent.OK(TextKey.TopRoomDialogEnterRoom, EnterRoom),
            ButtonContent.Cancel());

    public void CreateRoom() =>
        DialogManager.ShowOrEnqueueBasic<BasicDialogCreateRoomContent>(root, null,
            ButtonContent.OK(TextKey.TopRoomDialogCreateRoomOk, () =>
            {
                // No overlay is held during this request, so the error dialog gets an empty
                // release action.
                app.WebManager.GetPresetBoardsAsync(WhileAlive<PresetBoard[]>(boards =>
                {
                    var wanted = BasicDialogCreateRoomContent.PresetBoardType;
                    // Boards whose type does not convert are skipped and the first match wins;
                    // with no match the id is -1 and the scene still loads.
                    var id = boards.FirstOrDefault(b => b.Type.ToPresetBoardType() is { } type && type == wanted)?.Id ?? -1;
                    SceneContextManager.Load(GameSceneInfo.FriendOwner(BasicDialogCreateRoomContent.RoomMatchModeId, id,
                        BasicDialogCreateRoomContent.RoomOwnerColor));
                }), WhileAlive((e, retry) => ShowErrorDialog(e, retry, () => { })));
                // Stored at once: also a failing request leaves the choice for the next room.
                StoreRoomMatchMode(BasicDialogCreateRoomContent.RoomMatchModeId);
            }),
            ButtonContent.Cancel(TextKey.TopRoomDialogRoomCancel, OnClickRoom));

    public void EnterRoom() =>
        DialogManager.ShowOrEnqueueBasic<BasicDialogEnterRoomContent>(root, null,
            ButtonContent.OK(TextKey.TopRoomDialogEnterRoomOk, () =>
            {
                StoreRoomMatchMode(BasicDialogEnterRoomContent.RoomMatchModeId);
                SceneContextManager.Load(GameSceneInfo.FriendParticipate(BasicDialogEnterRoomContent.RoomMatchModeId));
            }),
            ButtonContent.Cancel(TextKey.TopRoomDialogRoomCancel, OnClickRoom));

    /// <summary>
    /// MatchMode also backs matchModeId, so profile and ranking open on the room's board
    /// afterwards; SetAndStart writes only MatchMode, leaving the room choice untouched.
    /// </summary>
    void StoreRoomMatchMode(MatchModeId mode)
    {
        app.Store.SelectedRoomMatchMode.Set(mode, save: true);
        app.Store.MatchMode.Set(mode, save: true);
    }
}
