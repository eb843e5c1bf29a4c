using IgoBrax.Scenes;

namespace IgoBrax.Core;

/// <summary>
/// An editor asset holding one configuration preset: every general and debug key with the defaults of a new
/// record, and instead of scene records, optional references to scene-parameter assets. The configuration
/// manager copies each asset into a <see cref="Config"/>.
/// </summary>
public sealed class ConfigAsset : ConfigValues, IConfig
{
    public ConfigAsset()
    {
    }

    /// <summary>An asset of a record's general and debug keys, with no scene-parameter assets: a preset made from a built-in one.</summary>
    internal ConfigAsset(Config source)
        : base(source)
    {
    }

    public TopSceneInfoAsset? DefaultTopSceneInfoAsset { get => Read<TopSceneInfoAsset?>(ConfigSlot.DefaultTopSceneInfo); set => Store(ConfigSlot.DefaultTopSceneInfo, value); }

    public GameSceneInfoAsset? DefaultGameSceneInfoAsset { get => Read<GameSceneInfoAsset?>(ConfigSlot.DefaultGameSceneInfo); set => Store(ConfigSlot.DefaultGameSceneInfo, value); }

    public DebugSceneInfoAsset? DefaultDebugSceneInfoAsset { get => Read<DebugSceneInfoAsset?>(ConfigSlot.DefaultDebugSceneInfo); set => Store(ConfigSlot.DefaultDebugSceneInfo, value); }

    public ProfileSceneInfoAsset? DefaultProfileSceneInfoAsset { get => Read<ProfileSceneInfoAsset?>(ConfigSlot.DefaultProfileSceneInfo); set => Store(ConfigSlot.DefaultProfileSceneInfo, value); }

    public LiveSceneInfoAsset? DefaultLiveSceneInfoAsset { get => Read<LiveSceneInfoAsset?>(ConfigSlot.DefaultLiveSceneInfo); set => Store(ConfigSlot.DefaultLiveSceneInfo, value); }

    public RankingSceneInfoAsset? DefaultRankingSceneInfoAsset { get => Read<RankingSceneInfoAsset?>(ConfigSlot.DefaultRankingSceneInfo); set => Store(ConfigSlot.DefaultRankingSceneInfo, value); }

    public RecordSceneInfoAsset? DefaultRecordSceneInfoAsset { get => Read<RecordSceneInfoAsset?>(ConfigSlot.DefaultRecordSceneInfo); set => Store(ConfigSlot.DefaultRecordSceneInfo, value); }

    public ReplaySceneInfoAsset? DefaultReplaySceneInfoAsset { get => Read<ReplaySceneInfoAsset?>(ConfigSlot.DefaultReplaySceneInfo); set => Store(ConfigSlot.DefaultReplaySceneInfo, value); }

    public SettingSceneInfoAsset? DefaultSettingSceneInfoAsset { get => Read<SettingSceneInfoAsset?>(ConfigSlot.DefaultSettingSceneInfo); set => Store(ConfigSlot.DefaultSettingSceneInfo, value); }

    public SearchSceneInfoAsset? DefaultSearchSceneInfoAsset { get => Read<SearchSceneInfoAsset?>(ConfigSlot.DefaultSearchSceneInfo); set => Store(ConfigSlot.DefaultSearchSceneInfo, value); }

    public TopSceneInfo DefaultTopSceneInfo => (TopSceneInfo)SceneValue(ConfigTable.At(ConfigSlot.DefaultTopSceneInfo));

    public GameSceneInfo DefaultGameSceneInfo => (GameSceneInfo)SceneValue(ConfigTable.At(ConfigSlot.DefaultGameSceneInfo));

    public DebugSceneInfo DefaultDebugSceneInfo => (DebugSceneInfo)SceneValue(ConfigTable.At(ConfigSlot.DefaultDebugSceneInfo));

    public ProfileSceneInfo DefaultProfileSceneInfo => (ProfileSceneInfo)SceneValue(ConfigTable.At(ConfigSlot.DefaultProfileSceneInfo));

    public LiveSceneInfo DefaultLiveSceneInfo => (LiveSceneInfo)SceneValue(ConfigTable.At(ConfigSlot.DefaultLiveSceneInfo));

    public RankingSceneInfo DefaultRankingSceneInfo => (RankingSceneInfo)SceneValue(ConfigTable.At(ConfigSlot.DefaultRankingSceneInfo));

    public RecordSceneInfo DefaultRecordSceneInfo => (RecordSceneInfo)SceneValue(ConfigTable.At(ConfigSlot.DefaultRecordSceneInfo));

    public ReplaySceneInfo DefaultReplaySceneInfo => (ReplaySceneInfo)SceneValue(ConfigTable.At(ConfigSlot.DefaultReplaySceneInfo));

    public SettingSceneInfo DefaultSettingSceneInfo => (SettingSceneInfo)SceneValue(ConfigTable.At(ConfigSlot.DefaultSettingSceneInfo));

    public SearchSceneInfo DefaultSearchSceneInfo => (SearchSceneInfo)SceneValue(ConfigTable.At(ConfigSlot.DefaultSearchSceneInfo));

    /// <summary>A new record at every read: made by the referenced asset, or a default one when there is none.</summary>
    private protected override SceneInfo SceneValue(ConfigSetting setting) =>
        values[setting.Index] is SceneInfoAsset asset ? asset.ToSceneInfo() : (SceneInfo)Activator.CreateInstance(setting.Type)!;
}
