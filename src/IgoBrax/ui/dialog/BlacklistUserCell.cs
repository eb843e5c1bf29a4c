using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.UI;

/// <summary>
/// The user cell of the blacklist dialogs: name, id and grade, a button that adds the player to the blacklist or
/// removes him, a button to his profile, and his icon avatar.
/// </summary>
internal static class BlacklistUserCell
{
    /// <summary>The logged-in player's ten most recent matches.</summary>
    public const int BlacklistRecentMatchCount = 10;

    /// <param name="addable">The button adds the player (a recent opponent) rather than removing him (a blacklisted one).</param>
    /// <param name="changed">Run after the server has changed the blacklist.</param>
    public static void Fill(Component owner, SceneObject cell, User user, bool addable, Action changed, AppSceneContextManager? scenes,
        Action<Exception, Action?>? errorHandler)
    {
        var text = App.Instance.Text;
        Child(cell, "NameLabel").GetComponent<Label>()!.Text = text.CreateText(TextKey.ProfileBlacklistCellName, [user.Name]);
        Child(cell, "IdLabel").GetComponent<Label>()!.Text = text.CreateText(TextKey.ProfileBlacklistCellId, [user.Id]);
        Child(cell, "DanLabel").GetComponent<Label>()!.Text = text.CreateText(TextKey.SearchCellGrade, [text.CreateTitle(user)]);
        var id = user.Id;
        var button = Child(cell, "BlacklistButton");
        if (button.GetComponentInChildren<Label>(true) is { } caption)
            caption.Text = text.CreateText(addable ? TextKey.ProfileHeaderNgSettingDialogRegisterBlacklistButton : TextKey.ProfileHeaderNgSettingDialogUnregisterBlacklistButton, []);
        button.GetComponentInChildren<ButtonAction>(true)!.Callback = () =>
            App.Instance.WebManager.DoAsyncWithAuth(
                client => addable ? client.GetUserBlacklistAddResult(id, []) : client.GetUserBlacklistDeleteResult(id, []),
                BaseSceneController.WhileAlive<Api.Result>(owner, _ => changed()), BaseSceneController.WhileAlive(owner, errorHandler));
        Child(cell, "AvatarButton").GetComponentInChildren<ButtonAction>(true)!.Callback = () =>
            scenes?.Load(new ProfileSceneInfo { UserId = id });
        // A reused cell shows no picture of the player it showed before.
        if (cell.GetComponentInChildren<TextureWidget>(true) is not { } avatar)
            return;
        avatar.MainTexture = null;
        if (user.ActiveAvatarMd5 is { Length: > 0 })
            App.Instance.ImageManager.GetUserIconAvatar(user, avatar, null, LogAvatarFailure);
    }

    /// <summary>Whether the loaded blacklist holds the player: a recent opponent on it is offered for removal.</summary>
    public static bool Listed(IEnumerable<UserOpponentUser>? blacklist, long userId) =>
        blacklist?.Any(entry => entry.InBlacklist && entry.OpponentUserId == userId) == true;

    /// <summary>The opponent a recent match was played against: its first player who is not the logged-in one.</summary>
    public static User? Opponent(MatchSummary match, long loggedIn) =>
        match.MatchUsers?.Select(u => u.User).FirstOrDefault(u => u != null && u.Id != loggedIn);

    // A missing picture leaves the cell's default picture; it is no reason for an error dialog.
    static void LogAvatarFailure(Exception e) => App.Instance.Logger?.Log(e, LogLevel.Warn);

    static SceneObject Child(SceneObject cell, string name) =>
        cell.GetComponentsInChildren<Widget>(true).Select(w => w.SceneObject).FirstOrDefault(o => o.Name == name)
        ?? throw new InvalidOperationException($"the user cell has no '{name}'");
}
