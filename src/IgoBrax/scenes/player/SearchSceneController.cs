using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// Finds users by name or id and lists them as user cells; a tap opens the user's profile. The last text and
/// answer stay in the scene parameters, so coming back through the history shows them without a request.
/// The user-cell fillers also serve the record scene's header cell.
/// </summary>
public sealed class SearchSceneController : BaseSceneController<SearchSceneInfo>
{
    const string IdLabelPath = "Container/IDLabel";
    const string DanLabelPath = "Container/DanLabel";
    const string NameLabelPath = "Container/NameLabel";
    const string OptionalLabelPath = "Container/OptionalLabel";

    // Scene data.
    public TextInput nameInput { get; set; } = null!;
    public Label foundLabel { get; set; } = null!;
    public TableView tableView { get; set; } = null!;

    User[] users => CurrentSceneInfo.CacheUsers ?? [];

    protected override void OnCreated()
    {
        base.OnCreated();
        var text = app.Text;
        foundLabel.Text = text.CreateEmptyText();
        nameInput.DefaultText = text.CreateSearchInputPlaceholderText();
        tableView.onNumberOfRows = () => users.Length;
        tableView.onCell = (widget, index) =>
        {
            var user = users[index];
            var cell = widget.SceneObject;
            SetSearchCellUserData(cell, user, () => SceneContextManager.Load(new ProfileSceneInfo { UserId = user.Id }), null);
            SetSearchCellOptionalData(cell, null);
        };
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        if (!string.IsNullOrEmpty(CurrentSceneInfo.SearchName))
            nameInput.Set(CurrentSceneInfo.SearchName, notify: false);
        if (CurrentSceneInfo.CacheUsers is not null)
            ShowUsers();
    }

    void ShowUsers()
    {
        var text = app.Text;
        var count = users.Length;
        foundLabel.Text = count > 0 ? text.CreateSearchFoundText(count) : text.CreateSearchNotFoundText();
        tableView.RefreshCells();
    }

    /// <summary>
    /// Searches for the input's text as it stands, also when empty. The text is only ever a query value of the
    /// request, percent-encoded by the client, so no character of it can change the request.
    /// </summary>
    public void OnSubmit()
    {
        var info = CurrentSceneInfo;
        info.CacheUsers = [];
        tableView.RefreshCells();
        var name = nameInput.Value ?? "";
        info.SearchName = name;
        foundLabel.Text = app.Text.CreateSearchLoadingText();
        Search(info, name);
    }

    void Search(SearchSceneInfo info, string name) =>
        app.WebManager.DoAsync(null, client => client.GetSearchUsersByNameOrId(name, []),
            answer =>
            {
                info.CacheUsers = answer ?? [];
                if (IsAlive && ReferenceEquals(info, CurrentSceneInfo))
                    ShowUsers();
            },
            (e, retry) =>
            {
                if (!IsAlive)
                    return;
                foundLabel.Text = app.Text.CreateSearchEmptyText();
                ShowErrorDialog(e, retry);
            });

    /// <summary>Every label of the cell without text and every texture without image.</summary>
    public static void SetSearchCellEmpty(SceneObject cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        foreach (var label in cell.GetComponentsInChildren<Label>(true))
            label.Text = "";
        foreach (var texture in cell.GetComponentsInChildren<TextureWidget>(true))
            CellAvatar.Show(App.Instance.ImageManager, texture, null);
    }

    public static void SetSearchCellOptionalData(SceneObject cell, string? optionalInfo)
    {
        ArgumentNullException.ThrowIfNull(cell);
        LabelAt(cell, OptionalLabelPath).Text = optionalInfo ?? "";
    }

    /// <summary>The user's id, grade (empty without one), name, avatar, and the tap action of the cell's button.</summary>
    public static void SetSearchCellUserData(SceneObject cell, User user, Action onClick, IgoGrade? igoGrade)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(user);
        var text = App.Instance.Text;
        LabelAt(cell, IdLabelPath).Text = text.CreateSearchCellIdText(user.Id);
        LabelAt(cell, DanLabelPath).Text = text.CreateSearchCellGradeText(igoGrade is { } grade ? text.CreateGradeText(grade) : text.CreateEmptyText());
        LabelAt(cell, NameLabelPath).Text = text.CreateSearchCellNameText(user.Name);
        var action = cell.GetComponentInChildren<ButtonAction>(true) ?? throw MissingPart(cell, nameof(ButtonAction));
        action.Callback = onClick;
        var texture = cell.GetComponentInChildren<TextureWidget>(true) ?? throw MissingPart(cell, nameof(TextureWidget));
        CellAvatar.Show(App.Instance.ImageManager, texture, user);
    }

    static Label LabelAt(SceneObject cell, string path) =>
        cell.Find(path)?.GetComponent<Label>() ?? throw MissingPart(cell, path);

    static InvalidOperationException MissingPart(SceneObject cell, string part) => new($"The user cell {cell.Name} has no {part}.");
}
