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
}
