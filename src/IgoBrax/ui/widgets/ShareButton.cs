using IgoBrax.Core;
using IgoBrax.Engine;

namespace IgoBrax.UI;

/// <summary>Shares a fixed text and URL with a screenshot through the phone's share sheet, after letting the owner prepare the screen.</summary>
public sealed class ShareButton : Component
{
    public const bool isAndroid = true;
    public const bool isIOS = false;

    public SceneObject? iOSShareButtonObject { get; set; }

    public SceneObject? AndroidShareButtonObject { get; set; }

    public SceneObject? ShareButtonObject { get; set; }

    public Action? BeforeShare { get; set; }

    public string? Text { get; set; }

    public string? Url { get; set; }

    /// <summary>Shows the variant of this build and makes <paramref name="beforeShare"/> run before each share.</summary>
    public void Initialize(Action<ShareButton> beforeShare)
    {
        ArgumentNullException.ThrowIfNull(beforeShare);
        AndroidShareButtonObject?.SetActive(isAndroid);
        iOSShareButtonObject?.SetActive(isIOS);
        ShareButtonObject?.SetActive(true);
        BeforeShare = () => beforeShare(this);
    }

    public void OnClick()
    {
        BeforeShare?.Invoke();
        StartRoutine(AppUtil.Share(Text, Url, App.Current?.PersistentDataPathCache));
    }
}
