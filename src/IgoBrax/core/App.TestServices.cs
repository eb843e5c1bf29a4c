using IgoBrax.Api;

namespace IgoBrax.Core;

public partial class App
{
    /// <summary>Puts a gateway into an application installed for tests, which builds none of its own.</summary>
    internal void UseWebManagerForTests(WebManager webManager) => WebManager = webManager;

    /// <summary>Gives an application installed for tests the platform bridge and analytics, so its scenes can run.</summary>
    internal void UsePeripheryForTests()
    {
        CreateNativeWrapper(AndroidMainActivityName);
        CreateAnalytics();
    }

    /// <summary>Puts a sound manager into an application installed for tests, which makes none of its own.</summary>
    internal void UseSoundForTests(SoundManager soundManager) => sound = soundManager;
}
