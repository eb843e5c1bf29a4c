using Go.Api.Entity;
using IgoBrax.Scenes;

namespace IgoBrax.Core;

public static partial class URISchemaParser
{
    /// <summary>
    /// The receiver of app actions (every scene controller). Each operation is told where the URL came from,
    /// so that it can refuse what that sender may not ask for.
    /// </summary>
    public interface IAppActionDelegate
    {
        /// <summary>A URI that is not an app URL.</summary>
        void URLActionDelegateOther(string uri, AppActionOrigin origin);

        void URLActionDelegateExit(AppActionOrigin origin);

        void URLActionDelegateLogout(AppActionOrigin origin);

        void URLActionDelegateReset(AppActionOrigin origin);

        /// <summary>Opens a scene with its parameter record.</summary>
        void URLActionDelegateLoadScene(SceneInfo sceneInfo, AppActionOrigin origin);

        /// <summary>Shows a dialog that the server described.</summary>
        void URLActionDelegateDialog(Dialog dialog, AppActionOrigin origin);

        /// <summary>Opens a URL outside the app.</summary>
        void URLActionDelegateExtern(string url, AppActionOrigin origin);

        /// <summary>Changes one configuration setting.</summary>
        void URLActionDelegateUpdateConifg(string key, string value, AppActionOrigin origin);
    }
}
