namespace IgoBrax.Core;

/// <summary>Warnings of the core that can happen before the application's logger exists.</summary>
internal static class CoreWarning
{
    public static void Write(string text)
    {
    }
}
