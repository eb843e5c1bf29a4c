using System.Numerics;
using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>The settings rows built from the server's setting schema; the in-game settings dialog uses the same builder.</summary>
public partial class SettingSceneController
{
    const string GuideSubOptionPrefix = "-   ";

    /// <summary>
    /// Replaces the rows under <paramref name="cellContainer"/>: the fixed rows, then one row per schema entry this device
    /// shows, in order, each placed below the one before. A change in a row goes to <paramref name="update"/> with the
    /// field and the new value (a flag or an integer).
    /// </summary>
    /// <param name="dialogManager">Not used: help dialogs are shown directly on <paramref name="root"/>.</param>
    public static SettingCell[] RefreshCell(IEnumerable<IUserSettingSchema> schema, SceneObject cellContainer,
        IEnumerable<SettingCellActionButton.Data>? presets, DialogManager? dialogManager, SceneObject root,
        Action<UserSetting.Fields, object> update)
    {
        ArgumentNullException.ThrowIfNull(schema);
        ArgumentNullException.ThrowIfNull(cellContainer);
        ArgumentNullException.ThrowIfNull(update);
        _ = dialogManager;
        foreach (var child in cellContainer.Children.ToList())
            child.DestroyImmediate();
        var setting = App.Instance.UserSetting;
        var cells = new List<SettingCell>();
        foreach (var data in presets ?? [])
        {
            var row = SettingCell.Load<SettingCellActionButton>();
            row.Set(data);
            row.SetHelp(null);
            cells.Add(row);
        }
        foreach (var entry in UserSettingExtra.Availables(schema))
        {
            if (SchemaRow(entry, setting, root, update) is { } row)
                cells.Add(row);
        }
        for (var i = 0; i < cells.Count; i++)
            AdjustCell(cellContainer, cells[i], i);
        return [.. cells];
    }

    static SettingCell? SchemaRow(IUserSettingSchema entry, UserSetting setting, SceneObject root, Action<UserSetting.Fields, object> update)
    {
        var text = App.Instance.Text;
        var field = UserSettingFieldsExt.ToUserSettingFields(entry.Field);
        var label = (entry.Guide ? GuideSubOptionPrefix : "") + text.CreateText(entry.FieldTextMasterId, []);
        var value = setting.GetValue(field);
        SettingCell row;
        if (entry.IntegerRange is { } range)
        {
            var popup = SettingCell.Load<SettingCellPopup>();
            // A stored value outside the range shows no choice rather than a wrong one.
            var index = value is int current ? Array.IndexOf(range, current) : -1;
            popup.Set(label, (entry.IntegerRangeTextMasterIds ?? []).Select(id => text.CreateText(id, [])), index,
                i => update(field, range[i]));
            row = popup;
        }
        else if (value is bool flag)
        {
            var box = SettingCell.Load<SettingCellCheckBox>();
            box.Set(label, flag, v => update(field, v));
            row = box;
        }
        else
        {
            App.Instance.Logger?.Log($"setting row '{entry.Field}' left out: a check box needs a flag field", LogLevel.Warn);
            return null;
        }
        row.SetHelp(Help(entry, field, root, update));
        row.SetEnabled(!entry.Guide || setting.GuideMode);
        return row;
    }

    static Action? Help(IUserSettingSchema entry, UserSetting.Fields field, SceneObject root, Action<UserSetting.Fields, object> update)
    {
        if (field == UserSetting.Fields.GuideMode)
        {
            return () =>
            {
                var overlay = App.Instance.LoadingViewManager;
                overlay.Show(root, animationOn: false);
                var dialog = DialogManager.Create<GuideRecommendDialog>();
                dialog.Next = choice => update(field, choice);
                dialog.BackDeclines = false;
                dialog.OnDismisses.Add(() => overlay.Dismiss(animationOff: false));
                dialog.Show(root);
            };
        }
        if (entry.HelpTextMasterId is { } help)
            return () => DialogManager.CreateBasicDialog(App.Instance.Text.CreateText(help, []), null).Show(root);
        return null;
    }

    /// <summary>Places row <paramref name="index"/> under the container at the container's width, rows stacked from the top.</summary>
    public static void AdjustCell(SceneObject cellContainer, ISettingCell settingCell, int index)
    {
        ArgumentNullException.ThrowIfNull(cellContainer);
        ArgumentNullException.ThrowIfNull(settingCell);
        var frame = settingCell.FrameWidget;
        frame.Width = cellContainer.GetComponent<Engine.UI.Widget>()!.Width;
        frame.SceneObject.SetParent(cellContainer);
        frame.SceneObject.LocalPosition = new Vector3(0f, -index * frame.Height, 0f);
    }
}
