using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Online;
using IgoBrax.Scenes;

namespace IgoBrax.Core;

/// <summary>Operations over any configuration.</summary>
public static class ConfigExtension
{
    /// <summary>The default parameters of <paramref name="scene"/>; a value outside the ten scenes is an argument error.</summary>
    public static SceneInfo? SceneInfo(this IConfig config, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(config);
        return scene switch
        {
            Scene.Top => config.DefaultTopSceneInfo,
            Scene.Game => config.DefaultGameSceneInfo,
            Scene.Debug => config.DefaultDebugSceneInfo,
            Scene.Profile => config.DefaultProfileSceneInfo,
            Scene.Live => config.DefaultLiveSceneInfo,
            Scene.Ranking => config.DefaultRankingSceneInfo,
            Scene.Record => config.DefaultRecordSceneInfo,
            Scene.Replay => config.DefaultReplaySceneInfo,
            Scene.Setting => config.DefaultSettingSceneInfo,
            Scene.Search => config.DefaultSearchSceneInfo,
            _ => throw new ArgumentException(),
        };
    }

    /// <summary>
    /// The setting used while nobody is logged in or none is stored: music and sound effects on, handicap 5,
    /// and Japanese on a device whose language is Japanese, else English.
    /// </summary>
    public static UserSetting DefaultUserSetting(this Config config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var japanese = EngineHost.Current.Environment.SystemLanguage == "Japanese";
        return new UserSetting
        {
            Bgm = true,
            Se = true,
            Handy = (int)SettingIgoHandy.Handy5,
            UserId = 0,
            Locale = (int)(japanese ? SettingLocale.Ja : SettingLocale.En),
        };
    }

    /// <summary>Copies the configuration's TCP tuning onto a session before it runs.</summary>
    public static void Apply(this TcpLoopRunner tcp, Config c) => TcpLoopSettings.From(Checked(c)).ApplyTo(tcp);

    public static TimeSpan TCPKeepAliveSpan(this Config c) => TimeSpan.FromMilliseconds(Checked(c).TcpKeepAliveMilliseconds);

    public static TimeSpan TCPReceiveTimeout(this Config c) => TimeSpan.FromMilliseconds(Checked(c).TcpReceiveTimeoutMilliseconds);

    public static TimeSpan TCPSendTimeout(this Config c) => TimeSpan.FromMilliseconds(Checked(c).TcpSendTimeoutMilliseconds);

    public static TimeSpan TCPReconnectWaitSpan(this Config c) => TimeSpan.FromMilliseconds(Checked(c).TcpReconnectWaitMilliseconds);

    public static TimeSpan TCPDuvaneMaxUseSpan(this Config c) => TimeSpan.FromMilliseconds(Checked(c).DuvaneMaxUseMilliseconds);

    public static TimeSpan URLSchemePollingWaitSpan(this Config c) => TimeSpan.FromMilliseconds(Checked(c).UrlSchemePollingWaitMilliseconds);

    /// <summary>How many recent matches the blacklist and user-edit dialogs offer; fixed, not a setting.</summary>
    public static int BlacklistRecentMatchCount(this Config c)
    {
        ArgumentNullException.ThrowIfNull(c);
        return 10;
    }

    /// <summary>Rows per page of the long lists: three beyond what the view shows, at least fifteen.</summary>
    public static int DefaultLoadAmountPerPage(this Config c, int numberOfInBoundsCell)
    {
        ArgumentNullException.ThrowIfNull(c);
        return Math.Max(numberOfInBoundsCell + 3, 15);
    }

    /// <summary>The page size for the paged lists shown in <paramref name="t"/>.</summary>
    public static int DefaultLoadAmountPerPage(this Config c, IgoBrax.UI.TableView t)
    {
        ArgumentNullException.ThrowIfNull(t);
        return c.DefaultLoadAmountPerPage(t.NumberOfInBoundsCell);
    }

    /// <summary>The playouts of each practice level, in the order Easy, Normal, Hard; the extra level is not offered.</summary>
    public static Dictionary<PracticeCpuLevel, int> PracticeLevels(this Config c)
    {
        ArgumentNullException.ThrowIfNull(c);
        return new Dictionary<PracticeCpuLevel, int>
        {
            [PracticeCpuLevel.Easy] = c.PracticePlayoutEasy,
            [PracticeCpuLevel.Normal] = c.PracticePlayoutNormal,
            [PracticeCpuLevel.Hard] = c.PracticePlayoutHard,
        };
    }

    static Config Checked(Config c)
    {
        ArgumentNullException.ThrowIfNull(c);
        return c;
    }
}
