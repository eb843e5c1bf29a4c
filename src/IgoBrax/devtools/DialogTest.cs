using System.Globalization;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.UI;

namespace IgoBrax.DevTools;

/// <summary>
/// A test scene's buttons over its own dialog queue: texts of many lines and one very long line, a chained
/// dialog, the notice dialog and the review dialog. Its own loading overlay is up exactly while a dialog is shown.
/// </summary>
public sealed class DialogTest : Component
{
    const string T = "AAAAAAAAAAAAAAAAAAAA AAAAAAAAAAAAAAAAA AAAAAAAAAAAAAAAAAAAAAA";

    /// <summary>Dialogs placed in the scene for editing; gone before the first frame.</summary>
    public List<Dialog?> Dialogs { get; set; } = [];

    public DialogManager manager { get; } = new();

    /// <summary>Line count of the first sample text.</summary>
    public int xLine { get; set; } = 10;

    public LoadingViewManager? loadingViewManager { get; private set; }

    public static string longLongWord { get; } = string.Join(" ", Enumerable.Repeat("long", 1000));

    protected override void OnStarted()
    {
        var loading = loadingViewManager = new LoadingViewManager();
        manager.WillShow = r => loading.Show(r, false);
        manager.DidClose = () => loading.Dismiss(false);
        foreach (var dialog in Dialogs)
        {
            if (dialog is { IsAlive: true })
                dialog.SceneObject.DestroyImmediate();
        }
    }

    public static List<ButtonContent> ButtonContents() =>
    [
        ButtonContent.OK(() => EngineHost.Current.Console.Log("OK")),
        ButtonContent.Cancel(() => EngineHost.Current.Console.Log("Cancel")),
    ];

    /// <summary>Bound to a widget that must not be pressable while a dialog is open.</summary>
    public void ThrowException() => throw new InvalidOperationException("ダイアログが存在しているときに押せてはいけない");

    static string Line(int k) => "line" + k.ToString(CultureInfo.InvariantCulture);

    static string Lines(int count, string suffix, string separator) => string.Join(separator, Enumerable.Range(0, count).Select(k => Line(k) + suffix));

    protected override void OnGui(ImmediateGui gui)
    {
        ArgumentNullException.ThrowIfNull(gui);
        var root = BasicDialogTest.FirstScreenRoot();
        var grid = new GUIManager();
        var first = Lines(xLine, T, "\n");
        if (gui.Button(grid.CreateRect(), "Normal " + xLine.ToString(CultureInfo.InvariantCulture) + " line"))
            manager.ShowOrEnqueueBasic(root, first, [.. ButtonContents()]);
        if (gui.Button(grid.CreateRect(), "Normal 100 line"))
            manager.ShowOrEnqueueBasic(root, Lines(100, "", "\n"), [.. ButtonContents()]);
        if (gui.Button(grid.CreateRect(), "Long line"))
            manager.ShowOrEnqueueBasic(root, Lines(100, "", "+++"), [.. ButtonContents()]);
        if (gui.Button(grid.CreateRect(), "Long line 1 button"))
            manager.ShowOrEnqueueBasic(root, Lines(100, "", "+++"), ButtonContents()[0]);
        if (gui.Button(grid.CreateRect(), "Dialog next dialog"))
            manager.ShowOrEnqueueBasic(root, Lines(100, "", "\n"), ButtonContent.OK(() => manager.ShowOrEnqueueBasic(root, first, [.. ButtonContents()])));
        if (gui.Button(grid.CreateRect(), "notice"))
        {
            manager.ShowOrEnqueue(root, () =>
            {
                var notice = DialogManager.Create<NoticeDialog>();
                notice.Set(SampleNotices(), 1);
                return notice;
            }, insertFirst: false);
        }
        if (gui.Button(grid.CreateRect(), "review"))
        {
            manager.ShowOrEnqueue(root, () => DialogManager.CreateBasicDialog<BasicDialogReviewContent>(null,
                [ButtonContent.OK(null), ButtonContent.OK(null), ButtonContent.OK(null)]), insertFirst: false);
        }
    }

    /// <summary>Two tabs; the second opens first, with banner and link, banner only, link only, and a long body.</summary>
    internal static NoticeDialogCell.Data[][] SampleNotices()
    {
        var w = longLongWord;
        var now = EngineHost.Current.Clock.GetUtcNow().UtcDateTime;
        NoticeDialogCell.Data Notice(string title, string body, string banner = "", string link = "") => BasicDialogTest.SampleNotice(title, body, banner, link, now);
        return
        [
            [Notice("title0", w), Notice("title1", "hoge"), Notice("title2", "hoge"), Notice("title3", w)],
            [Notice("title0", w, "hoge", "link"), Notice("title1", "hoge", banner: "hoge"), Notice("title2", "hoge", link: "link"), Notice("title3", w)],
        ];
    }
}
