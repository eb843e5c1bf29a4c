/*
 * Exercises values that App computes on request from several sources: the current configuration,
 * the device's platform, the login data, and the device and build numbers. Most tests call Boot
 * first, change one source through app.ConfigManager or app.LoginManager, then read the App
 * property again to see the effect. Others check the static helpers directly or read the files on
 * disk, so that a value held just in memory would not pass. The last test empties the data
 * directories and checks that the caches can still be used.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;

namespace IgoBrax.Tests.Core;

[Collection(ProcessWide.Name)]
public sealed class AppPropertiesTests : AppTest
{
    [Theory]
    [InlineData(13, MatchModeId.Board13Id)]
    [InlineData(9, MatchModeId.Board9Id)]
    [InlineData(2, MatchModeId.Board2Id)]
    public void BoardSizesHaveTheirMatchModes(int size, MatchModeId mode) => Assert.Equal(mode, App.BoardSizeToMatchModeId(size));

    /// <summary>
    /// 19 is a real board size but has no match mode here, so it is refused like zero and a
    /// negative size. Assert.Throws wants exactly ArgumentException; a derived type such as
    /// ArgumentOutOfRangeException would fail the test.
    /// </summary>
    [Theory]
    [InlineData(19)]
    [InlineData(0)]
    [InlineData(-13)]
    public void OtherBoardSizesAreRefused(int size) => Assert.Throws<ArgumentException>(() => App.BoardSizeToMatchModeId(size));

    /// <summary>
    /// With debug off the device decides, and PlatformKind.Other becomes Platform.Unknown. With
    /// debug on the debug platform wins, even Server, except that Platform.No means no override:
    /// (true, No, Android) gives Android.
    /// </summary>
    [Theory]
    [InlineData(false, Platform.Ios, PlatformKind.Android, Platform.Android)]
    [InlineData(false, Platform.No, PlatformKind.Ios, Platform.Ios)]
    [InlineData(false, Platform.Android, PlatformKind.Other, Platform.Unknown)]
    [InlineData(true, Platform.Ios, PlatformKind.Android, Platform.Ios)]
    [InlineData(true, Platform.Server, PlatformKind.Android, Platform.Server)]
    [InlineData(true, Platform.No, PlatformKind.Android, Platform.Android)]
    public void ThePlatformIsTheDebugPlatformOnlyWhileDebugging(bool debug, Platform debugPlatform, PlatformKind device, Platform platform)
    {
        var app = Boot();
        Host.Environment.Platform = device;
        // Debug settings are written while debug is on and kept when it is switched off.
        var runtime = new Config(app.Config) { Id = "debugging", Debug = true, DebugPlatform = debugPlatform };
        runtime.Debug = debug;

        app.ConfigManager.Current = runtime;

        Assert.Equal(platform, app.Platform);
    }

    [Fact]
    public void UserSettingAndTipTypesAreTheStoredOnesOnlyWhileLoggedIn()
    {
        // The settings are saved before any device or login exists. The first assertion therefore
        // sees defaults (Bgm on, Handy 5, no tip types) although Handy 3 is already stored; after
        // SaveDevice and SaveLogin the same properties return the stored values.
        var app = Boot();
        var login = app.LoginManager;
        login.SaveUserSetting(new UserSetting { Bgm = false, Handy = 3 });
        login.SaveTipTypes([TipType.IgoNews]);

        Assert.Equal((true, 5, 0), (app.UserSetting.Bgm, app.UserSetting.Handy, app.TipTypes.Length));

        login.SaveDevice(1, "d");
        login.SaveLogin(2, "u");
        Assert.Equal((false, 3), (app.UserSetting.Bgm, app.UserSetting.Handy));
        Assert.Equal([TipType.IgoNews], app.TipTypes);
        Assert.Equal("ja", app.Lang);
    }

    [Fact]
    public void SaveUserSettingStoresItInTheLoginFile()
    {
        var app = Boot();
        app.SaveUserSetting(new UserSetting { Locale = (int)SettingLocale.En, Handy = 2 });

        // A second LoginManager over the loaded file proves that the setting reached the disk, not
        // just the manager in memory. The suffix "dev" equals the SaveDataId of the Dev preset
        // that Boot starts with.
        var reread = new LoginManager(FileStore.Get(Path.Combine(Host.Environment.PersistentDataPath, "login.env.dev"), autoLoad: false).Load(), DeviceKeyStore.Current);
        Assert.Equal(2, reread.UserSetting!.Handy);
    }

    [Theory]
    [InlineData(42L, 23, "1.2.0", 45, "DeviceId 42 App 23 Bundle 45 '1.2.0'")]
    [InlineData(null, 23, null, null, "DeviceId null App 23 Bundle null 'null'")]
    public void TheDeviceRowIsKeyedByDeviceAndBuild(long? device, int? version, string? bundle, int? bundleCode, string key)
    {
        // A row without bundle version and bundle code stands for a build without build
        // information, so null is passed and the key must print "Bundle null 'null'".
        var build = bundle is null && bundleCode is null ? null : new BuildInfo { BundleVersion = bundle, BundleVersionCode = bundleCode ?? 0 };
        Assert.Equal(key, App.DeviceUpdateKey(device, version, build));
    }

    [Fact]
    public void TheTwoFlagRowsLiveInTheSharedTemporaryFile()
    {
        var app = Boot();
        app.LoginManager.SaveDevice(42, "d");

        Assert.False(app.UserCreateTutorial.Get());
        Assert.False(app.DeviceUpdateAlreadySended.Get());
        // Both flags are set with save: true because the next check reads the shared file's text
        // directly.
        app.UserCreateTutorial.Set(true, save: true);
        app.DeviceUpdateAlreadySended.Set(true, save: true);

        var shared = File.ReadAllText(Path.Combine(Host.Environment.TemporaryCachePath, "shared"));
        Assert.Contains("\"UserCreateTutorial\"", shared);
        // The key combines device 42 from SaveDevice, AppVersionCode 23 from the preset, and no
        // build information.
        Assert.Contains("\"DeviceId 42 App 23 Bundle null 'null'\"", shared);
        // Another device id produces another key, so the flag set for device 42 no longer applies
        // and reads false again.
        app.LoginManager.SaveDevice(43, "d");
        Assert.False(app.DeviceUpdateAlreadySended.Get());
    }

    [Fact]
    public void ResetFilesEmptiesBothDirectoriesAndSetsTheCachesUpAgain()
    {
        var app = Boot();
        // A file in one directory and a nested directory in the other make sure that the reset
        // also removes subdirectories.
        File.WriteAllText(Path.Combine(app.PersistentDataPathCache, "keep.me"), "x");
        Directory.CreateDirectory(Path.Combine(app.TemporaryCachePathCache, "avatars", "deep"));

        app.ResetFiles();

        Assert.Empty(Directory.EnumerateFileSystemEntries(app.PersistentDataPathCache));
        // The logger may write its file again at any time; everything else is gone.
        Assert.Equal(["binaryCaches", "masterCaches"], Directory.EnumerateFileSystemEntries(app.TemporaryCachePathCache).Select(Path.GetFileName).Where(n => n != "igo.log").Order());
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(app.TemporaryCachePathCache, "masterCaches")));
        // There is no assertion here: the write itself is the check, since an exception from a
        // cache left without its directory would fail the test.
        app.BinaryCache.Write(BinaryType.PolicyNetSrc, [1]);
    }
}
