/*
 * Checks AppFileStore against two throwaway directories, one for temporary and one for library
 * files: the defaults it reads, the keys and JSON it writes, what DeleteAll removes, and how it
 * names login and log files. xUnit makes a new instance of the class for every test case, so the
 * constructor starts each one on its own pair of directories and Dispose gives them up. Most
 * checks go through the store and then look at the disk, because a value held in memory does not
 * show whether it was saved.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Tests.Core;

public sealed class AppFileStoreTests : IDisposable
{
    readonly TemporaryDirectory tmp = new();
    readonly TemporaryDirectory lib = new();
    readonly AppFileStore store;

    public AppFileStoreTests()
    {
        store = new AppFileStore(tmp.Path, lib.Path);
    }

    public void Dispose()
    {
        tmp.Dispose();
        lib.Dispose();
    }

    /// <summary>
    /// Reads the properties again at every call. The order matters: the key test compares its list
    /// of names against this sequence.
    /// </summary>
    FileStore.Row<bool>[] Flags() =>
    [
        store.IsFirstGameExplain, store.IsReplayPolicyNetExtraAvailable, store.IsPractice9ExtraAvailable,
        store.IsPractice13ExtraAvailable, store.IsSetupExtraProcessing, store.IsPlayerPassConfirmDefault,
        store.IsOpponentPassConfirmDefault,
    ];

    [Fact]
    public void FreshInstallationReadsTheDefaults()
    {
        Assert.Equal(MatchModeId.Board13Id, store.MatchMode.Get());
        Assert.Equal(MatchModeId.Board13Id, store.SelectedRoomMatchMode.Get());
        Assert.All(Flags(), flag => Assert.False(flag.Get()));
        Assert.Equal(
            [UserSetting.Fields.ExtraValueGuideMode, UserSetting.Fields.ExtraBlindIgo, UserSetting.Fields.ExtraOneStoneIgo],
            store.SettingExtras.Keys);
        Assert.All(store.SettingExtras.Values, flag => Assert.False(flag.Get()));
        // Reading defaults must not write anything, so the shared file still does not exist after
        // all the reads above.
        Assert.False(File.Exists(tmp.File("shared")));
    }

    [Fact]
    public void RowsAreKeyedByTheirAccessorAndLiveInTheTemporarySharedFile()
    {
        store.MatchMode.Set(MatchModeId.Board9Id, save: true);
        // The key is the name of the property's getter, and the enum is stored as its number in
        // text: Board9Id becomes "2".
        Assert.Equal("{\"get_MatchMode\":\"2\"}", File.ReadAllText(tmp.File("shared")));

        Assert.Equal(
            ["get_IsFirstGameExplain", "get_IsReplayPolicyNetExtraAvailable", "get_IsPractice9ExtraAvailable",
             "get_IsPractice13ExtraAvailable", "get_IsSetupExtraProcessing", "get_IsPlayerPassConfirmDefault",
             "get_IsOpponentPassConfirmDefault"],
            Flags().Select(f => f.Key));
        Assert.Equal("get_SelectedRoomMatchMode", store.SelectedRoomMatchMode.Key);
        // The extras are the exception to the getter rule: their key is the bare name of the
        // setting field.
        Assert.Equal("ExtraBlindIgo", store.SettingExtras[UserSetting.Fields.ExtraBlindIgo].Key);
        Assert.All(Flags(), flag => Assert.Same(store.SharedTemporaryFile, flag.Parent));
        Assert.Same(store.IsFirstGameExplain, store.IsFirstGameExplain);
        Assert.Same(store.SettingExtras[UserSetting.Fields.ExtraOneStoneIgo], store.SettingExtras[UserSetting.Fields.ExtraOneStoneIgo]);
        // The dictionary is built anew at each read, yet the rows in it are the same objects, so a
        // row may be kept but the dictionary should not be compared by reference.
        Assert.NotSame(store.SettingExtras, store.SettingExtras);
    }

    [Fact]
    public void ToggleFlipsAndSavesWhenAsked()
    {
        store.IsFirstGameExplain.Toggle();
        Assert.True(store.IsFirstGameExplain.Get());
        Assert.Equal("{\"get_IsFirstGameExplain\":\"true\"}", File.ReadAllText(tmp.File("shared")));

        // With save: false the flip stays in memory: Get gives false while the file still holds
        // the "true" written by the first Toggle.
        store.IsFirstGameExplain.Toggle(save: false);
        Assert.False(store.IsFirstGameExplain.Get());
        Assert.Contains("true", File.ReadAllText(tmp.File("shared")));
    }

    [Fact]
    public void DeleteAllEmptiesBothSharedFiles()
    {
        store.SharedLibraryFile.Set("x", 1, save: true);
        store.IsPractice9ExtraAvailable.Set(true, save: true);
        // A third file, saved to disk so that its survival shows DeleteAll is limited to the two
        // shared files.
        store.LibraryFile("other").Set("y", 2, save: true);

        store.DeleteAll();

        Assert.False(File.Exists(lib.File("shared")));
        Assert.False(File.Exists(tmp.File("shared")));
        Assert.True(File.Exists(lib.File("other")));
        // The rows already in memory are emptied along with the files, so the flag is back at its
        // default without a new store.
        Assert.False(store.IsPractice9ExtraAvailable.Get());
        Assert.False(store.SharedLibraryFile.HasKey("x"));
    }

    /// <summary>
    /// An id with a separator or ending in ".." falls back to "shared", as null does. The empty id
    /// is kept as it is and gives "login.env.".
    /// </summary>
    [Theory]
    [InlineData("shared", "login.env.shared")]
    [InlineData("production", "login.env.production")]
    [InlineData("", "login.env.")]
    [InlineData("../../etc", "login.env.shared")]
    [InlineData("a/b", "login.env.shared")]
    [InlineData("/abs", "login.env.shared")]
    [InlineData("x..", "login.env.shared")]
    [InlineData(null, "login.env.shared")]
    public void LoginFileIsNamedFromAPlainSaveDataId(string? saveDataId, string name)
    {
        Assert.Equal(name, AppFileStore.LoginFileName(saveDataId));
        Assert.Equal(Path.Combine(lib.Path, name), store.LoginFile(saveDataId).Path);
    }

    /// <summary>
    /// A name that is not plain is replaced by the default and not cut down to its last part: "a\b"
    /// gives igo.log, not b.
    /// </summary>
    [Theory]
    [InlineData("igo.log", "igo.log")]
    [InlineData("debug.log", "debug.log")]
    [InlineData("../igo.log", "igo.log")]
    [InlineData("logs/igo.log", "igo.log")]
    [InlineData("/tmp/igo.log", "igo.log")]
    [InlineData("..", "igo.log")]
    [InlineData(".", "igo.log")]
    [InlineData("a\\b", "igo.log")]
    public void LogFileIsAPlainNameInTheTemporaryDirectory(string logFilename, string name)
    {
        Assert.Equal(Path.Combine(tmp.Path, name), store.LogFilePath(logFilename));
    }

    /// <summary>
    /// Unlike a malformed name, which gets the default, null or empty yields no path at all.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void EmptyLogFilenameMeansNoFile(string? logFilename)
    {
        Assert.Null(store.LogFilePath(logFilename));
    }
}
