using IgoBrax.Core;

namespace Go.Api.Entity;

/// <summary>Which of the server's settings rows this device shows, and in which order.</summary>
public static class UserSettingExtra
{
    /// <summary>The rows this device shows, against the application's extra-setting flags and the process-wide engine.</summary>
    public static IEnumerable<IUserSettingSchema> Availables(IEnumerable<IUserSettingSchema> schema) =>
        Availables(schema, App.Instance.Store.SettingExtras, () => Go.Manager.HasAI && Go.Manager.AI.IsSupportExtra);

    /// <summary>
    /// The rows to show, by <see cref="IUserSettingSchema.Order"/> with equal orders as given: a row stays when its field
    /// is a user-setting key, when it is no extra row or this device's flag for its field is stored and set, and when it
    /// needs no extra engine features or the engine has them. Evaluated anew at each enumeration.
    /// </summary>
    /// <param name="extras">The device's extra-setting flags by field.</param>
    /// <param name="isSupportExtra">Whether the engine offers the extra features; asked only for rows that need them.</param>
    internal static IEnumerable<IUserSettingSchema> Availables(
        IEnumerable<IUserSettingSchema> schema,
        IReadOnlyDictionary<UserSetting.Fields, FileStore.Row<bool>> extras,
        Func<bool> isSupportExtra)
    {
        ArgumentNullException.ThrowIfNull(schema);
        ArgumentNullException.ThrowIfNull(extras);
        ArgumentNullException.ThrowIfNull(isSupportExtra);
        return schema.Where(row => IsAvailable(row, extras, isSupportExtra)).OrderBy(row => row.Order);
    }

    static bool IsAvailable(IUserSettingSchema row, IReadOnlyDictionary<UserSetting.Fields, FileStore.Row<bool>> extras, Func<bool> isSupportExtra)
    {
        // An unknown key drops the row, as the key lookup's argument error would.
        if (row.Field is not { } key || !EntityFields<UserSetting, UserSetting.Fields>.Keys.Contains(key))
            return false;
        if (row.Extra && !(extras.TryGetValue(UserSettingFieldsExt.ToUserSettingFields(key), out var flag) && flag.IsExist() && flag.Get()))
            return false;
        return !row.Caffe || isSupportExtra();
    }
}
