using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using LogLevel = IgoApiModel.Enum.LogLevel;

namespace IgoBrax.Scenes;

public abstract partial class BaseSceneController
{
    /// <summary>Schemes an app URL may send the user to; others (file, intent, javascript, data ...) could reach into the device.</summary>
    static readonly string[] OpenableSchemes = ["https", "http"];

    void URISchemaParser.IAppActionDelegate.URLActionDelegateOther(string uri, AppActionOrigin origin) => URLActionDelegateOther(uri, origin);

    void URISchemaParser.IAppActionDelegate.URLActionDelegateExit(AppActionOrigin origin) => URLActionDelegateExit(origin);

    void URISchemaParser.IAppActionDelegate.URLActionDelegateLogout(AppActionOrigin origin) => URLActionDelegateLogout(origin);

    void URISchemaParser.IAppActionDelegate.URLActionDelegateReset(AppActionOrigin origin) => URLActionDelegateReset(origin);

    void URISchemaParser.IAppActionDelegate.URLActionDelegateLoadScene(SceneInfo sceneInfo, AppActionOrigin origin) => URLActionDelegateLoadScene(sceneInfo, origin);

    // Refused here, before any scene's own handling: a dialog's buttons carry actions of the server's kind.
    void URISchemaParser.IAppActionDelegate.URLActionDelegateDialog(Dialog dialog, AppActionOrigin origin)
    {
        if (!RefusedFromOutside(origin, "dialog"))
            URLActionDelegateDialog(dialog, origin);
    }

    void URISchemaParser.IAppActionDelegate.URLActionDelegateExtern(string url, AppActionOrigin origin) => URLActionDelegateExtern(url, origin);

    void URISchemaParser.IAppActionDelegate.URLActionDelegateUpdateConifg(string key, string value, AppActionOrigin origin) =>
        URLActionDelegateUpdateConifg(key, value, origin);

    // Any other app or web page can send a deep link: from there only opening a scene is allowed.
    bool RefusedFromOutside(AppActionOrigin origin, string action)
    {
        if (origin != AppActionOrigin.DeepLink)
            return false;
        logger.Log(() => $"The deep link action {action} is refused.", LogLevel.Warn);
        return true;
    }

    public virtual void URLActionDelegateExit(AppActionOrigin origin)
    {
        if (!RefusedFromOutside(origin, "exit"))
            App.Quit();
    }

    /// <summary>Forgets the login and opens a fresh top scene; a failure is logged and ends the steps.</summary>
    public virtual void URLActionDelegateLogout(AppActionOrigin origin)
    {
        if (RefusedFromOutside(origin, "logout"))
            return;
        logger.LogWhenThrowException(() =>
        {
            app.LoginManager.Logout();
            GoTopForcely();
            logger.Log("logout success", LogLevel.Debug);
        });
    }

    /// <summary>Wipes login, preferences and files, then starts over on a fresh top scene.</summary>
    public virtual void URLActionDelegateReset(AppActionOrigin origin)
    {
        if (RefusedFromOutside(origin, "reset"))
            return;
        logger.LogWhenThrowException(() =>
        {
            app.LoginManager.Logout();
            app.LoginManager.Reset();
            app.UserCreateTutorial.Set(false, save: true);
            EngineHost.Current.Preferences.DeleteAll();
            app.ResetFiles();
            // Stores the choice again in the fresh files and rebuilds what depends on it.
            app.ConfigManager.Current = app.Config;
            GoTopForcely();
            logger.Log("reset success", LogLevel.Debug);
        });
    }

    public virtual void URLActionDelegateLoadScene(SceneInfo sceneInfo, AppActionOrigin origin)
    {
        ArgumentNullException.ThrowIfNull(sceneInfo);
        // The debug scene edits the configuration: whoever sends the URL, only while the tools are open.
        if (sceneInfo.Scene == Scene.Debug && !DebugGate.IsOpen(config))
        {
            logger.Log(() => $"The action load_scene Debug from {origin} is refused: the developer tools are closed.", LogLevel.Warn);
            return;
        }
        SceneContextManager.Load(sceneInfo);
    }

    public virtual void URLActionDelegateDialog(Dialog dialog, AppActionOrigin origin) => throw new NotImplementedException();

    public virtual void URLActionDelegateExtern(string url, AppActionOrigin origin)
    {
        if (!RefusedFromOutside(origin, "extern"))
            OpenUrl(url);
    }

    /// <summary>The configuration is never changed from a URL.</summary>
    public virtual void URLActionDelegateUpdateConifg(string key, string value, AppActionOrigin origin) =>
        throw new NotImplementedException("Unpermitted operation");

    public virtual void URLActionDelegateOther(string uri, AppActionOrigin origin)
    {
        if (!RefusedFromOutside(origin, "other"))
            OpenUrl(uri);
    }

    /// <summary>Opens a web address in the browser; any other scheme is only logged.</summary>
    protected void OpenUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (Uri.TryCreate(url, UriKind.Absolute, out var parsed) && OpenableSchemes.Contains(parsed.Scheme, StringComparer.OrdinalIgnoreCase))
            EngineHost.Current.Environment.OpenUrl(url);
        else
            logger.Log(() => $"The URL {url} is not opened: its scheme is not allowed.", LogLevel.Warn);
    }
}
