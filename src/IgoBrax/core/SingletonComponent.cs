using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>
/// The base of components of which exactly one instance lives across scene loads: the first one found serves
/// the whole process, and copies in scenes loaded later remove their objects as soon as they are created.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    static T? __instance;

    /// <summary>The instance in use; when there is none yet, the first active one in the loaded scenes (or nothing).</summary>
    public static T? Instance
    {
        get
        {
            // A destroyed instance reads as absent, as the engine reads destroyed objects.
            if (__instance is not { IsAlive: true })
                __instance = EngineHost.IsRunning ? EngineHost.Current.FindComponent<T>() : null;
            return __instance;
        }
    }

    protected override void OnCreated()
    {
        if (ReferenceEquals(Instance, this))
            SceneObject.MarkPersistent();
        else
            SceneObject.DestroyImmediate();
    }

    internal static void ResetForTests() => __instance = null;
}
