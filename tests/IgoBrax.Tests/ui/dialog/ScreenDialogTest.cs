using AutoGenerate;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Tests.Api;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI;

/// <summary>
/// An application with a gateway against the loopback API server and every dialog template of the app, a screen
/// root and a dialog queue; steps that read as a person's actions on the dialog on screen.
/// </summary>
public abstract class ScreenDialogTest : GatewayTest
{
    protected readonly DialogManager dialogs = new();
    protected readonly SceneObject root;

    protected ScreenDialogTest()
    {
        root = NoticeDialogHost.Install(Host, Gateway(), login);
        ScreenDialogTemplates.Register(Host.Resources);
        LoadingTemplates.Register(Host.Resources);
        WidgetTemplates.Register(Host.Resources);
    }

    public override void Dispose()
    {
        App.ResetForTests();
        base.Dispose();
    }

    protected BasicDialog Shown => (BasicDialog)dialogs.Current!;

    protected T ShownContent<T>() where T : class => (T)Shown.Content!;

    protected string[] ButtonTexts => [.. Shown.ButtonContents.Select(b => b.Text ?? "")];

    protected static string Label(TextKey key, params object?[] args) => App.Instance.Text.CreateText(key, args);

    /// <summary>Lets the show animation end.</summary>
    protected void Settle() => Host.StepFor(0.5);

    /// <summary>Presses a button of the basic dialog on screen once it can close, and lets its dismissal end.</summary>
    protected bool Press(int button)
    {
        Settle();
        Host.Step();
        var clicked = TestDrive.Click(Shown.Buttons[button].SceneObject);
        Settle();
        return clicked;
    }

    /// <summary>Clicks the object of that name below the dialog on screen.</summary>
    protected bool Tap(string name) => TestDrive.Click(Below(dialogs.Current!.SceneObject, name));

    protected static SceneObject Below(SceneObject top, string name) =>
        top.GetComponentsInChildren<Widget>(true).Select(w => w.SceneObject).FirstOrDefault(o => o.Name == name)
        ?? throw new InvalidOperationException($"no '{name}' below '{top.Path}'\n{WidgetTreeText.Write(top)}");

    protected void StepUntil(Func<bool> condition) => Host.StepUntil(condition, realTimeLimit: Patience);

    /// <summary>
    /// Steps until every request in flight has called back (requests are the only routines of these tests), then two
    /// frames more for the work that their callbacks leave to the next frame.
    /// </summary>
    protected void StepUntilAnswered()
    {
        Host.Step();
        StepUntil(() => Host.Routines.Count == 0);
        Host.Step();
        Host.Step();
    }
}
