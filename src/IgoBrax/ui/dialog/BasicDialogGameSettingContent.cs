using Go.Api.Entity;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;

namespace IgoBrax.UI;

/// <summary>
/// The settings a game offers, as rows of the settings scene made from the server's setting schema. A change is made
/// to the login store's cached setting only; the opener receives the changed setting when the dialog closes.
/// </summary>
public sealed class BasicDialogGameSettingContent : ContentBase
{
    const string NoSchema = "App.Instance.LoginManager.UserSettingSchema must not be null";

    DialogManager? dialogManager;
    SceneObject? root;

    /// <summary>The widget <see cref="Adjust"/> returns; the rows are its children. Set in the template.</summary>
    public Widget? Widget { get; set; }

    public SettingCell[] cells { get; private set; } = [];

    /// <summary>Set once a setting has been changed while the dialog is open.</summary>
    public bool IsChanged { get; private set; }

    public override bool? DefaultBackgroundOn => true;

    /// <summary>Fetches the schema under the loading overlay, then shows or queues the dialog.</summary>
    /// <param name="settingChanged">Receives the changed setting when the dialog closes after a change.</param>
    public static void ShowOrEnqueue(DialogManager dialogManager, SceneObject root, Action<UserSetting> settingChanged,
        Action<Exception, Action?> errorHandler)
    {
        ArgumentNullException.ThrowIfNull(errorHandler);
        var app = App.Instance;
        var release = BaseSceneController.ShowLoadingWhileAlive(root, true);
        app.WebManager.DoAsyncWithAuth(
            client => client.GetUserSettingsSchema([]),
            schema =>
            {
                app.LoginManager!.SaveUserSettingSchema(schema);
                if (root.IsAlive)
                    ShowOrEnqueueStored(dialogManager, root, settingChanged, release);
            },
            (e, _) =>
            {
                // The scene that asked is gone, and with it the overlay it raised: nothing is left to show or release.
                if (!root.IsAlive)
                    return;
                if (app.LoginManager?.UserSettingSchema != null)
                {
                    ShowOrEnqueueStored(dialogManager, root, settingChanged, release);
                    return;
                }
                release();
                // A retry starts over, overlay included, so the overlay count stays balanced.
                errorHandler(e, () => ShowOrEnqueue(dialogManager, root, settingChanged, errorHandler));
            });
    }

    /// <summary>Shows or queues the dialog with the stored schema and removes the overlay that <see cref="ShowOrEnqueue"/> raised.</summary>
    /// <exception cref="InvalidOperationException">No schema is stored.</exception>
    public static void _ShowOrEnqueue(DialogManager dialogManager, SceneObject root, Action<UserSetting> settingChanged,
        Action<Exception, Action?> errorHandler)
    {
        ArgumentNullException.ThrowIfNull(root);
        _ = errorHandler;
        ShowOrEnqueueStored(dialogManager, root, settingChanged, BaseSceneController.WhileAlive(root, () => App.Instance.LoadingViewManager.Dismiss()));
    }

    static void ShowOrEnqueueStored(DialogManager dialogManager, SceneObject root, Action<UserSetting> settingChanged, Action releaseOverlay)
    {
        ArgumentNullException.ThrowIfNull(dialogManager);
        ArgumentNullException.ThrowIfNull(settingChanged);
        if (App.Instance.LoginManager?.UserSettingSchema == null)
            throw new InvalidOperationException(NoSchema);
        releaseOverlay();
        dialogManager.ShowOrEnqueue(root, () =>
        {
            BasicDialogGameSettingContent? content = null;
            var dialog = DialogManager.CreateBasicDialog<BasicDialogGameSettingContent>(c =>
            {
                content = c;
                c.RefreshCell(dialogManager, root);
            }, [ButtonContent.OK(null)]);
            dialog.OnDismisses.Add(() =>
            {
                if (content!.IsChanged)
                    settingChanged(App.Instance.LoginManager!.UserSetting!);
            });
            return dialog;
        });
    }

    public void Set(DialogManager dialogManager, SceneObject root) => RefreshCell(dialogManager, root);

    /// <summary>(Re)builds the rows of the stored schema that a game shows, stretched over the content's width.</summary>
    public void RefreshCell(DialogManager dialogManager, SceneObject root)
    {
        this.dialogManager = dialogManager;
        this.root = root;
        var widget = Widget!;
        cells = SettingSceneController.RefreshCell(InGameRows(), widget.SceneObject, null, dialogManager, root, Update);
        foreach (var cell in cells)
        {
            var frame = cell.FrameWidget;
            frame.LeftAnchor.Set(widget.SceneObject, 0f, 0);
            frame.RightAnchor.Set(widget.SceneObject, 1f, 0);
        }
    }

    /// <summary>As wide as given and as tall as the rows, every row taken as tall as the first; 0 without rows.</summary>
    public override Widget Adjust(float width)
    {
        var widget = Widget!;
        widget.Width = (int)width;
        var count = UserSettingExtra.Availables(InGameRows()).Count();
        widget.Height = cells.Length == 0 ? 0 : cells[0].FrameWidget.Height * count;
        return widget;
    }

    static IEnumerable<IUserSettingSchema> InGameRows() =>
        (App.Instance.LoginManager?.UserSettingSchema ?? []).Where(row => row.DisplayInGame);

    void Update(UserSetting.Fields field, object newValue)
    {
        var setting = App.Instance.LoginManager!.UserSetting ?? throw new InvalidOperationException("no user setting to change");
        if (Equals(setting.GetValue(field), newValue))
            return;
        IsChanged = true;
        setting.UpdateSetting(field, newValue);
        RefreshCell(dialogManager!, root!);
    }
}
