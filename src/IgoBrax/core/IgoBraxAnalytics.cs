using System.Globalization;
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Scenes;

namespace IgoBrax.Core;

/// <summary>Reports the user, scene loads and the opening of the fuseki and tesuji lists to the engine's analytics service. Main thread.</summary>
public sealed class IgoBraxAnalytics
{
    const string LoadEventPrefix = "Load";
    const string TesujiOrFusekiDialogEvent = "ShowTesujiOrFusekiDialog";

    /// <summary>The user the events belong to, as the decimal text of the id.</summary>
    public long UserId
    {
        set => EngineHost.Current.Devices.Analytics.SetUserId(value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>"Load" followed by the scene's wire string, with the scene parameters' analytics parameters.</summary>
    public void PostLoadSceneEvent(SceneInfo sceneInfo)
    {
        ArgumentNullException.ThrowIfNull(sceneInfo);
        EngineHost.Current.Devices.Analytics.CustomEvent(LoadEventPrefix + sceneInfo.Scene.ToQueryString(), sceneInfo.AnalyticsParams());
    }

    /// <summary>One parameter, "tesuji" or "fuseki", whose value is true.</summary>
    public void PostShowTesujiOrFusekiDialogEvent(bool isTesuji) =>
        EngineHost.Current.Devices.Analytics.CustomEvent(TesujiOrFusekiDialogEvent,
            new Dictionary<string, object?> { [isTesuji ? "tesuji" : "fuseki"] = true });
}
