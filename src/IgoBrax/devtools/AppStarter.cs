using IgoBrax.Core;
using IgoBrax.Engine;

namespace IgoBrax.DevTools;

/// <summary>Makes the application object when its scene is created: test scenes have no scene controller to do it.</summary>
public sealed class AppStarter : Component
{
    protected override void OnCreated()
    {
        App.Setup();
        AsyncTaskExt.Setup();
    }
}
