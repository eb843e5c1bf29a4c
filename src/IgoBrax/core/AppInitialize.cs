namespace IgoBrax.Core;

/// <summary>The process set-up that the application object runs once at construction, before any JSON is read or written.</summary>
public static class AppInitialize
{
    public static void Initialize()
    {
        Json();
    }

    /// <summary>Installs the process-wide JSON defaults (<see cref="JsonDefaults.Options"/>); repeated calls keep the first ones.</summary>
    public static void Json() => JsonDefaults.Install();
}
