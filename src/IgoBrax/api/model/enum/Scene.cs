/*
 * Names the app's scenes and converts them to and from wire strings through WireStrings, which
 * looks texts up in a dictionary here because ten members exceed its linear limit of six.
 */
namespace IgoApiModel.Enum;

/// <summary>The app's scenes.</summary>
public enum Scene
{
    [WireString("Top")] Top = 0,
    [WireString("Game")] Game = 1,
    [WireString("Debug")] Debug = 2,
    [WireString("Profile")] Profile = 3,
    [WireString("Live")] Live = 4,
    [WireString("Ranking")] Ranking = 5,
    [WireString("Record")] Record = 6,
    [WireString("Replay")] Replay = 7,
    [WireString("Setting")] Setting = 8,
    [WireString("Search")] Search = 9,
}

/// <summary>Wire strings of <see cref="Scene"/>.</summary>
public static class SceneExt
{
    public static string ToQueryString(this Scene e) => WireStrings<Scene>.ToQueryString(e);

    public static string ToString(Scene e) => WireStrings<Scene>.ToQueryString(e);

    /// <summary>
    /// Matching is ordinal and these wire strings are capitalised, so "Top" gives Top while "top"
    /// gives null.
    /// </summary>
    public static Scene? ToScene(this string? s) => WireStrings<Scene>.Find(s);

    public static Scene ToSceneForcely(this string? s) => WireStrings<Scene>.Forcely(s);
}
