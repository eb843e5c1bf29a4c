using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.DevTools;

/// <summary>
/// A test scene's buttons: one basic dialog per content part placed in the scene and one dialog per dialog placed
/// there, through the scene's own dialog queue. The variants fill what is opened with sample data.
/// </summary>
public class BasicDialogTest : Component
{
    /// <summary>Templates, each carrying a content part on itself or a child; scene data.</summary>
    public List<SceneObject> contents { get; set; } = [];

    /// <summary>Templates, each carrying a dialog on itself or a child; scene data.</summary>
    public List<SceneObject> dialogs { get; set; } = [];

    public DialogManager dialogManager { get; } = new();

    /// <summary>The first UI root among the scene's active objects, looked up at each use.</summary>
    protected SceneObject? root => FirstScreenRoot();

    internal static SceneObject? FirstScreenRoot()
    {
        foreach (var top in EngineHost.Current.Scenes.ActiveScene.RootObjects)
        {
            if (top.ActiveInHierarchy && top.GetComponentInChildren<ScreenRoot>() is { } screen)
                return screen.SceneObject;
        }
        return null;
    }

    /// <summary>Fills a new content part before its dialog lays out its buttons.</summary>
    protected virtual void BasicDialogContentsSetup(int i, IContent content)
    {
    }

    /// <summary>Fills a new dialog before it is shown.</summary>
    protected virtual void DialogSetup(int i, Dialog dialog)
    {
    }

    protected override void OnCreated() => App.Setup();

    protected override void OnStarted()
    {
        foreach (var entry in contents.Concat(dialogs))
            entry.SetActive(false);
    }

    protected override void OnGui(ImmediateGui gui)
    {
        ArgumentNullException.ThrowIfNull(gui);
        var grid = new GUIManager();
        for (var i = 0; i < contents.Count; i++)
        {
            if (gui.Button(grid.CreateRect(), contents[i].Name))
                OpenContent(i);
        }
        for (var i = 0; i < dialogs.Count; i++)
        {
            if (gui.Button(grid.CreateRect(), dialogs[i].Name))
                OpenDialog(i);
        }
    }

    void OpenContent(int index)
    {
        var part = contents[index].GetComponentInChildren<IContent>(true)
            ?? throw new InvalidOperationException($"'{contents[index].Name}' carries no content part.");
        dialogManager.ShowOrEnqueueBasic(part.GetType(), root, made => BasicDialogContentsSetup(index, (IContent)made), ButtonContent.OK(null));
    }

    // The index and the sample notices go with the request, so a dialog that waits in the queue gets them too.
    void OpenDialog(int index)
    {
        var entry = dialogs[index];
        dialogManager.ShowOrEnqueue(root, () =>
        {
            var type = (entry.GetComponentInChildren<Dialog>(true)
                ?? throw new InvalidOperationException($"'{entry.Name}' carries no dialog.")).GetType();
            var dialog = (Dialog)DialogManager.Create(type);
            DialogSetup(index, dialog);
            if (dialog is NoticeDialog notice)
                notice.Set(SampleNotices(), 0);
            return dialog;
        }, insertFirst: false);
    }

    internal static NoticeDialogCell.Data SampleNotice(string title, string body, string banner, string link, DateTime created) =>
        new() { Title = title, Body = body, BannarUri = banner, LinkUri = link, Created = created };

    /// <summary>Two tabs of notices with short, very long, banner and link entries.</summary>
    internal static NoticeDialogCell.Data[][] SampleNotices()
    {
        var longText = string.Join(", ", Enumerable.Repeat("long", 1000));
        var now = EngineHost.Current.Clock.GetUtcNow().UtcDateTime;
        NoticeDialogCell.Data Notice(string title, string body, string banner = "", string link = "") => SampleNotice(title, body, banner, link, now);
        return
        [
            [Notice("title0", longText), Notice("title1", "hoge"), Notice("title2", "hoge"), Notice("title3", longText)],
            [Notice("title0", "hoge", banner: "hoge"), Notice("title1", "hoge", link: "link"), Notice("title2", longText)],
        ];
    }
}

/// <summary>Opens the in-game settings content with the scene's queue and root.</summary>
public sealed class GameSettingDialogTest : BasicDialogTest
{
    protected override void BasicDialogContentsSetup(int i, IContent content)
    {
        App.Setup();
        var root = SceneObject.GetComponentInChildren<ScreenRoot>(true)?.SceneObject;
        ((BasicDialogGameSettingContent)content).Set(dialogManager, root!);
    }
}

/// <summary>Opens the text content with two paragraphs.</summary>
public sealed class TextDialogTest : BasicDialogTest
{
    protected override void BasicDialogContentsSetup(int i, IContent content) =>
        ((BasicDialogTextContent)content).SetTexts(["hoge", "fugat"]);
}

/// <summary>Opens the ranking category chooser with every page but the lifetime opening ones and every opening.</summary>
public sealed class RankingSceneInfoDialogTest : BasicDialogTest
{
    protected override void DialogSetup(int i, Dialog dialog) =>
        ((RankingSceneInfoDialog)dialog).Setup(
            [.. Enum.GetValues<IgoApiModel.Enum.RankingPage>().Where(p => p is not (IgoApiModel.Enum.RankingPage.LifetimeFusekiWin or IgoApiModel.Enum.RankingPage.LifetimeFusekiWinRate))],
            Enum.GetValues<IgoApiModel.Enum.IgoFuseki>(),
            [IgoApiModel.Enum.IgoFuseki.Gonogo, IgoApiModel.Enum.IgoFuseki.Hoshi, IgoApiModel.Enum.IgoFuseki.Ikkenjimari],
            new Scenes.RankingSceneInfo(), _ => { });
}
