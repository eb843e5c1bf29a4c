using System.Globalization;
using System.Numerics;
using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Scenes;

/// <summary>
/// The settings scene: four account rows, then one row per entry of the server's setting schema that this device
/// offers, and the links of the settings page. A change is sent at once and, once accepted, stored and applied.
/// Account actions are in their own file. Main thread only.
/// </summary>
public sealed partial class SettingSceneController : BaseSceneController<SettingSceneInfo>
{
    /// <summary>Parent of all rows; its widget's width is the rows' width.</summary>
    public SceneObject? CellContainer { get; set; }

    /// <summary>The link buttons; its first child is the template of one link cell.</summary>
    public Grid? aboutMeLinkGrid { get; set; }

    /// <summary>Hidden while the scene starts, shown once the links have arrived.</summary>
    public List<SceneObject> hideSceneObjects { get; set; } = [];

    /// <summary>The fixed rows, made anew at each call so that their texts follow the language.</summary>
    public SettingCellActionButton.Data[] Presets
    {
        get
        {
            var text = app.Text;
            SettingCellActionButton.Data Row(TextKey title, TextKey button, Action action) =>
                new(text.CreateText(title, []), text.CreateText(button, []), action);
            return
            [
                Row(TextKey.OtherLoginAccountTitle, TextKey.OtherLoginAccountButton, OnClickSwitchAccount),
                Row(TextKey.OtherAccountSettingTitle, TextKey.OtherAccountSettingButton, OnClickMailAddressPasswordConfig),
                Row(TextKey.OtherProfileEditTitle, TextKey.OtherProfileEditButton, OnClickUserSetting),
                Row(TextKey.CaffeCheck, TextKey.CaffeCheckExec, OnClickCaffeCheck),
            ];
        }
    }

    protected override void OnCreated()
    {
        foreach (var o in hideSceneObjects)
            o.SetActive(false);
        base.OnCreated();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        var web = app.WebManager;
        web.GetLinksAsync(client => AbortWhenSceneChange(client), links =>
        {
            foreach (var o in hideSceneObjects)
                o.SetActive(true);
            ShowLinks(LinkExt.SelectTagAndLocale(links, LinkTag.Setting));
            web.DoAsyncWithAuth(client => AbortWhenSceneChange(client), client => client.GetUserSettings([]), setting =>
            {
                app.SaveUserSetting(setting);
                web.DoAsyncWithAuth(client => AbortWhenSceneChange(client), client => client.GetUserSettingsSchema([]), schema =>
                {
                    app.LoginManager.SaveUserSettingSchema(schema, save: true);
                    RefreshCell();
                }, ShowErrorDialog);
            }, ShowErrorDialog);
        }, ShowErrorDialog, forceUpdate: true);
    }

    // The links shown, so that their captions follow a change of language.
    Link[] shownLinks = [];

    void ShowLinks(Link[] links)
    {
        shownLinks = links;
        if (aboutMeLinkGrid is not { } grid)
            return;
        if (links.Length == 0)
        {
            // The grid keeps its template cell; without links it is only hidden.
            if (grid.SceneObject.ChildCount > 0)
                grid.SceneObject.GetChild(0).SetActive(false);
            return;
        }
        var cells = grid.Reset(links.Length);
        for (var i = 0; i < cells.Length; i++)
        {
            var link = links[i];
            var cell = cells[i];
            cell.SetActive(true);
            var label = app.Text.CreateText((TextKey)link.TextKey, []);
            if (cell.GetComponentInChildren<Label>(true) is { } text)
                text.Text = label;
            if (cell.GetComponentInChildren<IgoBrax.Engine.UI.Button>(true) is { } button)
            {
                button.OnClick.Clear();
                BoundCallback.Add(button.OnClick, () => OpenLink(label, link.Action));
            }
        }
    }

    void OpenLink(string label, string? actionText)
    {
        try
        {
            var action = URISchemaParser.ParseUri(actionText, AppActionOrigin.ServerData);
            logger.Log(() => string.Format(CultureInfo.InvariantCulture, "OpenSettingLink '{1}' '{2}' '{0}'", action, label, actionText), LogLevel.Info);
            action?.Exec(this, null);
        }
        catch (Exception e)
        {
            ShowErrorDialog(e, null);
        }
    }

    /// <summary>
    /// Rebuilds the rows from the stored schema, and writes the links' captions anew in the language of the moment; a
    /// change goes to the server through <see cref="UpdateIfNeed"/>.
    /// </summary>
    public void RefreshCell()
    {
        if (shownLinks.Length > 0)
            ShowLinks(shownLinks);
        RefreshRows();
    }

    void RefreshRows() =>
        RefreshCell(app.LoginManager.UserSettingSchema ?? [], CellContainer!, Presets, DialogManager, root!,
            (field, value) => UpdateIfNeed(root!, field, value, WhileAlive(RefreshCell), (e, retry, cancel) =>
            {
                if (IsAlive)
                    ShowErrorDialog(e, retry, cancel);
            }));

    /// <summary>
    /// Sends one changed setting: nothing when the value is the current one; else the change is made in memory and the
    /// whole setting posted. Accepted, it is stored, the sound and language follow and <paramref name="success"/> runs.
    /// Refused, the overlay goes and <paramref name="errorHandler"/> gets the error, a retry that sends the same setting
    /// again, and a cancel that takes the change back in memory and then runs <paramref name="success"/> to show that.
    /// An answer that comes after <paramref name="root"/> has gone is still stored and applied (the server has it);
    /// only the overlay of the scene that has gone is left alone.
    /// </summary>
    public static void UpdateIfNeed(SceneObject root, UserSetting.Fields field, object newValue, Action success,
        Action<Exception, Action?, Action> errorHandler)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(errorHandler);
        var app = App.Instance;
        if (app.LoginManager.UserSetting is not { } setting)
            return;
        var currentValue = setting.GetValue(field);
        if (Equals(currentValue, newValue))
            return;
        var before = new UserSetting();
        foreach (var f in Enum.GetValues<UserSetting.Fields>())
            before.Update(f, setting.GetValue(f));
        setting.UpdateSetting(field, newValue);
        void Send()
        {
            var release = ShowLoadingWhileAlive(root, true);
            app.WebManager.DoAsyncWithAuth(null, client => client.PostUserSettingsUpdate(setting, []), _ =>
            {
                release();
                app.Logger.Log(() => string.Format(CultureInfo.InvariantCulture, "success '{0}' : '{1}' => '{2}'", field, currentValue, newValue), LogLevel.Debug);
                app.SaveUserSetting(setting);
                var lang = SettingLocaleExt.ToString((SettingLocale)setting.Locale);
                Localization.Language = lang;
                app.Text.Lang = lang;
                success();
            }, (e, _) =>
            {
                release();
                errorHandler(e, Send, () =>
                {
                    foreach (var f in Enum.GetValues<UserSetting.Fields>())
                        setting.Update(f, before.GetValue(f));
                    success();
                });
            });
        }
        Send();
    }
}
