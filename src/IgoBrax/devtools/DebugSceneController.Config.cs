using System.Globalization;
using System.Numerics;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.DevTools;

// The configuration page: which configuration is current, single overrides of the general keys, and the
// profiler and debug switches.
public sealed partial class DebugSceneController
{
    const string SecretKey = "client_secret";

    /// <summary>Shown in place of the client secret wherever this scene would show or log it.</summary>
    public const string SecretMask = "********";

    // The rows are built here, not by an announcement of the popup's first selection: that would switch to the
    // configuration already current and rebuild every service that hangs on the configuration.
    void SetupConfigPopup()
    {
        var list = ConfigPopupList!;
        list.OnChange.Clear();
        list.Clear();
        foreach (var candidate in app.ConfigManager.All)
            list.AddItem(candidate.Id!, candidate);
        list.Set(app.ConfigManager.Current.Id, notify: false);
        BoundCallback.Add(list.OnChange, OnChangeConfig);
        UpdateConfig();
    }

    /// <summary>Makes the chosen configuration current, also when it already is; the notification rebuilds the rows.</summary>
    public void OnChangeConfig()
    {
        if ((PopupList.Current ?? ConfigPopupList!).Data is Config chosen)
            app.ConfigManager.Switch(chosen.Id);
    }

    /// <summary>One row per general key of a supported kind: overridden keys first, starred, each group in the configuration's order.</summary>
    public void UpdateConfig()
    {
        var overrides = app.ConfigManager.OverrideParams;
        var entries = GeneralEntries(app.ConfigManager.Current)
            .Select((entry, index) => (entry.Key, entry.Value, Order: overrides.ContainsKey(entry.Key) ? index - 10000 : index))
            .OrderBy(e => e.Order)
            .ToArray();
        var rows = new List<SceneObject>();
        foreach (var (key, value, _) in entries)
        {
            var label = overrides.ContainsKey(key) ? "*" + key : key;
            if (Row(key, label, value) is { } row)
                rows.Add(row.SceneObject);
        }
        var grid = OverrideConfigGrid!;
        foreach (var child in grid.SceneObject.Children.ToArray())
            child.DestroyImmediate();
        foreach (var row in rows)
        {
            row.SetParent(grid.SceneObject);
            row.LocalScale = Vector3.One;
        }
        grid.Reposition();
    }

    // The general keys in their order, the client secret at its place among them.
    static IEnumerable<KeyValuePair<string, object?>> GeneralEntries(Config current)
    {
        var general = current.GeneralParameters;
        foreach (var key in Config.GeneralNames)
        {
            if (key == SecretKey)
                yield return new(key, current.ClientSecret ?? "");
            else if (general.TryGetValue(key, out var value))
                yield return new(key, value);
        }
    }

    SettingCell? Row(string key, string label, object? value)
    {
        switch (value)
        {
            case bool flag:
                var check = SettingCell.Load<SettingCellCheckBox>();
                check.Set(label, flag, v => AddOverrideParams(key, v));
                return check;
            case Enum member:
                var popup = SettingCell.Load<SettingCellPopup>();
                popup.Set(label, EnumUtil.GetRelatedValues(member).Select(m => m.ToString()!), Convert.ToInt32(member, CultureInfo.InvariantCulture),
                    position => AddOverrideParams(key, position));
                return popup;
            case string text:
                var field = SettingCell.Load<SettingCellTextField>();
                if (key == SecretKey)
                    field.Set(label, SecretMask, v =>
                    {
                        if (v != SecretMask)
                            AddOverrideParams(key, v);
                    });
                else
                    field.Set(label, text, v => AddOverrideParams(key, v));
                return field;
            case int number:
                var integer = SettingCell.Load<SettingCellTextField>();
                integer.Set(label, number.ToString(CultureInfo.InvariantCulture), v => AddOverrideParams(key, int.Parse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)));
                return integer;
            default:
                return null;
        }
    }

    void AddOverrideParams(string key, object? value)
    {
        logger.Log(() => string.Format(CultureInfo.InvariantCulture, "update recv '{0}' '{1}'", key, Shown(key, value)), LogLevel.Debug);
        var manager = app.ConfigManager;
        manager.OverrideParams.TryGetValue(key, out var existing);
        if (existing is not null && IsSame(existing, value))
            return;
        logger.Log(() => string.Format(CultureInfo.InvariantCulture, "update exec '{0}' {1} => {2}", key, existing is null ? "" : Shown(key, existing), Shown(key, value)), LogLevel.Debug);
        manager.AddOverrideParams(key, value);
        manager.SendNotification();
        UpdateConfig();
    }

    static object? Shown(string key, object? value) => key == SecretKey ? SecretMask : value;

    // The override file gives integers back as 64-bit numbers; only two whole numbers are compared as numbers.
    internal static bool IsSame(object existing, object? value)
    {
        if (Equals(existing, value))
            return true;
        return IsIntegral(existing) && value is not null && IsIntegral(value)
            && Convert.ToInt64(existing, CultureInfo.InvariantCulture) == Convert.ToInt64(value, CultureInfo.InvariantCulture);
    }

    static bool IsIntegral(object value) => value is sbyte or byte or short or ushort or int or uint or long;

    /// <summary>Removes every override and rebuilds the rows; nobody is notified.</summary>
    public void OnClickConfigOverideReset()
    {
        app.ConfigManager.RemoveAllOverrideParams();
        UpdateConfig();
    }

    /// <summary>Flips the profiler switch of the current record in memory only, and notifies.</summary>
    public void OnClickToggleProfile()
    {
        var current = app.ConfigManager.Current;
        current.ShowProfiler = !current.ShowProfiler;
        app.ConfigManager.SendNotification();
    }

    /// <summary>Flips the debug switch of the current record in memory only, and notifies.</summary>
    public void OnClickToggleDebug()
    {
        var current = app.ConfigManager.Current;
        current.Debug = !current.Debug;
        app.ConfigManager.SendNotification();
    }
}
