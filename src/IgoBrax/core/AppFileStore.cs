using Go.Api.Entity;
using IgoApiModel.Enum;

namespace IgoBrax.Core;

/// <summary>
/// Locates the application's JSON stores in the platform's temporary and persistent directories and
/// names the application's flag rows, which live in the shared store of the temporary directory.
/// </summary>
public sealed class AppFileStore
{
    /// <summary>The log file's name when the configured one cannot be used.</summary>
    public const string DefaultLogFilename = "igo.log";

    /// <summary>The id that names the login file when the configured one cannot be used.</summary>
    public const string DefaultSaveDataId = "shared";

    const string SharedName = "shared";

    static readonly UserSetting.Fields[] ExtraFields =
        [UserSetting.Fields.ExtraValueGuideMode, UserSetting.Fields.ExtraBlindIgo, UserSetting.Fields.ExtraOneStoneIgo];

    readonly string tmpPath;
    readonly string libPath;

    public AppFileStore(string tmpPath, string libPath)
    {
        this.tmpPath = tmpPath;
        this.libPath = libPath;
    }

    public FileStore TemporaryFile(string name) => FileStore.Get(Path.Combine(tmpPath, name));

    public FileStore LibraryFile(string name) => FileStore.Get(Path.Combine(libPath, name));

    public FileStore SharedTemporaryFile => TemporaryFile(SharedName);

    public FileStore SharedLibraryFile => LibraryFile(SharedName);

    public FileStore.Row<MatchModeId> MatchMode => MatchModeRow(nameof(MatchMode));

    public FileStore.Row<MatchModeId> SelectedRoomMatchMode => MatchModeRow(nameof(SelectedRoomMatchMode));

    public FileStore.Row<bool> IsFirstGameExplain => Flag(nameof(IsFirstGameExplain));

    public FileStore.Row<bool> IsReplayPolicyNetExtraAvailable => Flag(nameof(IsReplayPolicyNetExtraAvailable));

    public FileStore.Row<bool> IsPractice9ExtraAvailable => Flag(nameof(IsPractice9ExtraAvailable));

    public FileStore.Row<bool> IsPractice13ExtraAvailable => Flag(nameof(IsPractice13ExtraAvailable));

    /// <summary>Set while the extra engine's model files are being set up; found true at the next set-up, the last one ended abnormally.</summary>
    public FileStore.Row<bool> IsSetupExtraProcessing => Flag(nameof(IsSetupExtraProcessing));

    public FileStore.Row<bool> IsPlayerPassConfirmDefault => Flag(nameof(IsPlayerPassConfirmDefault));

    public FileStore.Row<bool> IsOpponentPassConfirmDefault => Flag(nameof(IsOpponentPassConfirmDefault));

    /// <summary>A new dictionary on each call of the unlock flags of the extra user settings, keyed by the field's name.</summary>
    public Dictionary<UserSetting.Fields, FileStore.Row<bool>> SettingExtras =>
        ExtraFields.ToDictionary(extra => extra, extra => SharedTemporaryFile.GetRow(extra.ToString(), () => false));

    /// <summary>Deletes both shared files and empties both stores.</summary>
    public void DeleteAll()
    {
        SharedLibraryFile.DeleteAll();
        SharedTemporaryFile.DeleteAll();
    }

    /// <summary>
    /// The log file in the temporary directory for the configured name: none for an empty name, and the
    /// default name, with a warning, for a name that is not a plain file name.
    /// </summary>
    public string? LogFilePath(string? logFilename)
    {
        if (string.IsNullOrEmpty(logFilename))
            return null;
        return Path.Combine(tmpPath, PlainOrDefault(logFilename, DefaultLogFilename, "log_filename"));
    }

    /// <summary>The login store of the configured id (the default id, with a warning, when it is not plain).</summary>
    public FileStore LoginFile(string? saveDataId) => LibraryFile(LoginFileName(saveDataId));

    /// <summary>"login.env." followed by the id; an id that would not keep the name plain is replaced by the default one.</summary>
    public static string LoginFileName(string? saveDataId) => string.Format(
        System.Globalization.CultureInfo.InvariantCulture, "login.{0}",
        "env." + (saveDataId == "" ? "" : PlainOrDefault(saveDataId, DefaultSaveDataId, "save_data_id")));

    /// <summary>A name of one file in a directory: not empty, no directory separator, no "..", not rooted.</summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrEmpty(name)
        && name.IndexOfAny(['/', '\\', '\0']) < 0
        && !name.Contains("..", StringComparison.Ordinal)
        && name != "."
        && !Path.IsPathRooted(name);

    static string PlainOrDefault(string? value, string fallback, string key)
    {
        if (IsPlainFileName(value))
            return value!;
        CoreWarning.Write($"{key} \"{value}\" is not a plain file name; \"{fallback}\" is used");
        return fallback;
    }

    FileStore.Row<MatchModeId> MatchModeRow(string accessor) =>
        SharedTemporaryFile.GetRow(RowKey(accessor), () => MatchModeId.Board13Id);

    FileStore.Row<bool> Flag(string accessor) => SharedTemporaryFile.GetRow(RowKey(accessor), () => false);

    // Rows are keyed by the name of their accessor's getter.
    static string RowKey(string accessor) => "get_" + accessor;
}
