namespace IgoBrax.Engine;

/// <summary>The kind of device the app runs on.</summary>
public enum PlatformKind
{
    Android,
    Ios,
    Other,
}

/// <summary>Values of <see cref="AppEnvironment.SleepTimeout"/> besides a number of seconds.</summary>
public static class SleepTimeouts
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>
/// Application services of the platform: directories, platform kind, system language, screen size,
/// frame rate, sleep time-out, opening URLs and quitting. URLs and quit requests are recorded; the
/// real host acts on them. Settings are made by the host (tests set them freely).
/// </summary>
public sealed class AppEnvironment
{
    readonly Lock gate = new();
    readonly List<string> openedUrls = [];
    volatile bool quitRequested;

    internal AppEnvironment(string persistentDataPath, string temporaryCachePath)
    {
        PersistentDataPath = persistentDataPath;
        TemporaryCachePath = temporaryCachePath;
    }

    /// <summary>Directory for data that lasts across runs.</summary>
    public string PersistentDataPath { get; set; }

    /// <summary>Directory for caches the platform may clear.</summary>
    public string TemporaryCachePath { get; set; }

    public PlatformKind Platform { get; set; } = PlatformKind.Other;

    /// <summary>The device's language by its English name, such as "Japanese" or "English".</summary>
    public string SystemLanguage { get; set; } = "English";

    /// <summary>True when run inside an editor rather than as the player; editor-only branches check it.</summary>
    public bool IsEditor { get; set; }

    /// <summary>True for a development build, which carries the developer tools; release builds are built without it.</summary>
    public bool IsDevelopmentBuild { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif

    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Frames per second the real host aims at; 0 or less means its default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Seconds of inactivity before the screen sleeps, or a value of <see cref="SleepTimeouts"/>.</summary>
    public int SleepTimeout { get; set; } = SleepTimeouts.SystemSetting;

    /// <summary>Called for every opened URL; the real host sets it to act.</summary>
    public Action<string>? UrlHandler { get; set; }

    public IReadOnlyList<string> OpenedUrls
    {
        get
        {
            lock (gate)
                return openedUrls.ToArray();
        }
    }

    public void OpenUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        lock (gate)
            openedUrls.Add(url);
        UrlHandler?.Invoke(url);
    }

    public bool QuitRequested => quitRequested;

    /// <summary>Runs when quit is requested; the real host ends its loop.</summary>
    public event Action? Quitting;

    public void Quit()
    {
        quitRequested = true;
        Quitting?.Invoke();
    }
}
