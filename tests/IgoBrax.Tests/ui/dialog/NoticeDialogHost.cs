using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI;

/// <summary>An application for tests with a gateway and the dialog templates; gives the screen root dialogs go under.</summary>
internal static class NoticeDialogHost
{
    public static SceneObject Install(TestHost host, WebManager gateway, LoginManager? login = null)
    {
        var store = new AppFileStore(host.Environment.TemporaryCachePath, host.Environment.PersistentDataPath);
        var app = App.InstallForTests(new Logger(filePath: null), login, store);
        app.ConfigManager.Setup(store.LibraryFile("ConfigManager.Current.AppConfig"), store.LibraryFile("ConfigManager.UserConfigs.AppConfig"));
        app.UseWebManagerForTests(gateway);
        DialogTemplates.Register(host.Resources);
        NoticeDialogTemplates.Register(host.Resources);
        var root = new SceneObject("UIRoot");
        root.AddComponent<ScreenRoot>();
        root.AddComponent<Panel>();
        return root;
    }

    /// <summary>A loading overlay template of a panel with a label, enough for the overlay's count and text.</summary>
    public static void RegisterLoadingView(TestHost host) =>
        host.Resources.RegisterTemplate(LoadingViewManager.TemplateName, () =>
        {
            var top = new SceneObject("LoadingView");
            var view = top.AddComponent<LoadingView>();
            view.Panel = new SceneObject("Panel", top).AddComponent<Panel>();
            view.Label = new SceneObject("Label", view.Panel.SceneObject).AddComponent<Label>();
            return top;
        });
}
