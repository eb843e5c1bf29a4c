using System.Collections;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// The home screen, where the app boots: it waits for the application's first initialisation, plays the
/// logo once per process, brings device, caches and account up to date and then offers the menus.
/// Split by concern: boot sequence, menus, news and counter. Main thread only.
/// </summary>
public sealed partial class TopSceneController : BaseSceneController<TopSceneInfo>
{
    // Process-wide: one value per process, kept across scene loads.
    static bool isCheckedkMaintenance;
    static bool isDoneCheckNoticeTop;
    static bool isTopLogoAnimation = true;
    static long totalMatchesCount = -1;
    static DateTime updateTotalMatchesTime = DateTime.MinValue;

    /// <summary>The group of menu panels of which one is shown.</summary>
    public TogglePanel? togglePanel { get; set; }

    /// <summary>The tab of each menu panel, in panel order; the shown panel's is on.</summary>
    public Toggle[] tabs { get; set; } = [];

    /// <summary>Active while unread news exist.</summary>
    public SceneObject? newNoticeMark { get; set; }

    /// <summary>Invisible during the start logo, faded in afterwards.</summary>
    public Panel[] hiddenWhenLogoAnimationPanels { get; set; } = [];

    public Label? topTotalMathcesCountLabel { get; set; }

    /// <summary>Alpha added per frame when the panels fade in.</summary>
    public float hiddenWhenLogoAnimationDelta { get; set; } = 0.01f;

    public float logoAnimationDelay { get; set; } = 100;

    public float logoAnimationSoundDelay { get; set; } = 200;

    public float logoAnimationSoundSpan { get; set; } = 3500;

    public float firstConnectionDelay { get; set; } = 1500;

    public AppBanner? AppBanner { get; set; }

    public int matchesCountIntervalMin { get; set; } = 10;

    DateTime lastNewsReadAt = DateTime.MaxValue;

    bool isTopPageInitializeProcessing = true;

    bool isTopLogoAnimationEnd;

    bool isQuitAlertPending;

    /// <summary>The board of the last ranked game or room.</summary>
    public MatchModeId matchModeId => app.Store.MatchMode.Get();

    /// <summary>The boot sequence has not yet made the menus usable.</summary>
    public bool IsTopPageInitializeProcessing => isTopPageInitializeProcessing;

    public bool IsTopLogoAnimationEnd => isTopLogoAnimationEnd;

    public DateTime LastNewsReadAt => lastNewsReadAt;

    internal static long TotalMatchesCount => totalMatchesCount;

    /// <summary>Forgets the process-wide flags, as a new process would.</summary>
    internal static void ResetForTests()
    {
        isCheckedkMaintenance = false;
        isDoneCheckNoticeTop = false;
        isTopLogoAnimation = true;
        totalMatchesCount = -1;
        updateTotalMatchesTime = DateTime.MinValue;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        StartRoutine(Opening());
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        SetUpdateTotalMatchesCountAction();
        AppBanner?.LoadBanner(LinkTag.TopBanner, this);
    }

    protected override void DidLoadSceneInfo(TopSceneInfo sceneInfo)
    {
        base.DidLoadSceneInfo(sceneInfo);
        if (sceneInfo.CheckMaintenanceReset)
        {
            sceneInfo.CheckMaintenanceReset = false;
            isCheckedkMaintenance = false;
        }
    }

    IEnumerator Opening()
    {
        togglePanel?.Toggle(CurrentSceneInfo.ActivePanelIndex, false);
        if (isTopLogoAnimation)
        {
            ShowLogo(false);
            isTopLogoAnimationEnd = false;
            foreach (var panel in hiddenWhenLogoAnimationPanels)
                panel.Alpha = 0f;
        }
        while (!app.IsFirstInitializeEnd)
            yield return null;
        SetLogoFadeIn(isTopLogoAnimation);
        if (isTopLogoAnimation)
        {
            // All four are counted from this moment, not one after another.
            AfterWhileAlive(logoAnimationDelay, () => ShowLogo(true));
            AfterWhileAlive(logoAnimationDelay + logoAnimationSoundDelay, () => app.Sound.PlayOneShot(SE.FirstTop));
            AfterWhileAlive(logoAnimationDelay + logoAnimationSoundDelay + logoAnimationSoundSpan, () => isTopLogoAnimationEnd = true);
            AfterWhileAlive(firstConnectionDelay, BootStrap);
            isTopLogoAnimation = false;
        }
        else
        {
            isTopLogoAnimationEnd = true;
            BootStrap();
        }
    }

    // The delayed actions are not tied to the scene: one whose scene has ended is dropped.
    void AfterWhileAlive(float milliseconds, Action action) =>
        AsyncTaskExt.DoAfter(WhileAlive(action), TimeSpan.FromMilliseconds(milliseconds));

    // The start logo, played by the scene's animation controller.
    partial void ShowLogo(bool shown);

    partial void SetLogoFadeIn(bool fadeIn);

    /// <summary>No code of the app calls it; the scene may bind it to an event.</summary>
    public void EndTopPageInitailzeProcessing() => isTopPageInitializeProcessing = false;

    protected override void VirtualUpdate()
    {
        for (var i = 0; i < tabs.Length; i++)
            tabs[i].Set(i == CurrentSceneInfo.ActivePanelIndex, notify: false);
        if (!isTopPageInitializeProcessing && !app.LoginManager.IsLogin)
        {
            // The state lasts frame after frame: one question at a time, not one per frame.
            if (!isQuitAlertPending)
            {
                isQuitAlertPending = true;
                ShowQuitAlert(() => isQuitAlertPending = false);
            }
            return;
        }
        if (isTopLogoAnimationEnd && !isTopPageInitializeProcessing)
        {
            if (BGM == BGM.None)
                app.Sound.PlayBGM(BGM.MyPage);
            foreach (var panel in hiddenWhenLogoAnimationPanels)
                panel.Alpha = Math.Min(1f, panel.Alpha + hiddenWhenLogoAnimationDelta);
            if (IsUnread(app.WebManager.ImportantNewsTime))
                OnClickNotice();
        }
        newNoticeMark?.SetActive(IsUnread(app.WebManager.LatestNewsTime));
        IsShowBackButton = CurrentSceneInfo.ActivePanelIndex != 0;
    }

    bool IsUnread(DateTime? published) => published is { } time && ToUtc(lastNewsReadAt) < ToUtc(time);

    // The largest and smallest values stay what they are whatever their kind.
    static DateTime ToUtc(DateTime time) =>
        time == DateTime.MaxValue || time == DateTime.MinValue ? time : time.ToUniversalTime();
}
