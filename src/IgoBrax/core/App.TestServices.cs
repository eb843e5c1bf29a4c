using IgoBrax.Api;

namespace IgoBrax.Core;

public partial class App
{
    /// <summary>Puts a gateway into an application installed for tests, which builds none of its own.</summary>
    internal void UseWebManagerForTests(WebManager webManager) => WebManager = webManager;

    /// <summary>Makes an application object installed for tests the process's one again, after a second device's was installed.</summary>
    internal static void ReinstallForTests(App app) => Volatile.Write(ref instance, app);

    /// <summary>Gives an application installed for tests the platform bridge and analytics, so its scenes can run.</summary>
    internal void UsePeripheryForTests()
    {
        CreateNativeWrapper(AndroidMainActivityName);
        CreateAnalytics();
    }

    /// <summary>Puts a sound manager into an application installed for tests, which makes none of its own.</summary>
    internal void UseSoundForTests(SoundManager soundManager) => sound = soundManager;
}
