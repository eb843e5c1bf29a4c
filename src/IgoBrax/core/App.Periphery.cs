using IgoBrax.Api;
using UserSetting = Go.Api.Entity.UserSetting;

namespace IgoBrax.Core;

// The platform periphery: analytics, the platform bridge, sound, the image cache and the profiler overlay,
// made and applied at the places of the start-up order that the main part of this class calls.
public partial class App
{
    const string AvatarDirectoryName = "avatars";

    IgoBraxAnalytics? analytics;
    NativeWrapper? nativeWrapper;
    SoundManager? sound;

    /// <summary>The analytics wrapper.</summary>
    public IgoBraxAnalytics Analytics => analytics ?? throw NotMade(nameof(Analytics));

    /// <summary>The platform bridge.</summary>
    public INative Native => (nativeWrapper ?? throw NotMade(nameof(Native))).Shared;

    /// <summary>Background music and sound effects.</summary>
    public SoundManager Sound => sound ?? throw NotMade(nameof(Sound));

    /// <summary>The sound manager when this object was made with one; button sounds stay silent without it.</summary>
    internal SoundManager? SoundIfMade => sound;

    /// <summary>
    /// The image cache ("avatars" in the temporary directory), made on first use with the logger of that moment and
    /// kept for the process, also across configuration changes; it fetches through the gateway of the moment.
    /// </summary>
    public ImageManager ImageManager => StaticCache.Get(CreateImageManager);

    ImageManager CreateImageManager() =>
        new(() => WebManager, Logger, Path.Combine(TemporaryCachePathCache, AvatarDirectoryName), () => Config);

    static InvalidOperationException NotMade(string service) =>
        new($"The application object was made without its {service}.");

    partial void CreateAnalytics() => analytics = new IgoBraxAnalytics();

    partial void CreateNativeWrapper(string androidMainActivityName) => nativeWrapper = new NativeWrapper(androidMainActivityName);

    partial void CreateSound() => sound = new SoundManager();

    partial void ApplyAnalyticsUserId(long userId) => Analytics.UserId = userId;

    partial void ApplySound(UserSetting setting)
    {
        Sound.EnableSE(setting.Se);
        Sound.EnableBGM(setting.Bgm);
    }

    partial void ApplyProfiler(Config config)
    {
        if (GlobalComponent.Instance is { profile: { } overlay })
            overlay.m_IsShow = config.ShowProfiler;
    }

    partial void EnsureImageCache() => ImageManager.CreateDictionary();
}
