/*
 * Identifies a background tune; AppSound's entries pair a value with its clip.
 */
namespace IgoBrax.Core;

/// <summary>The background tunes.</summary>
public enum BGM
{
    None = 0,
    Game1 = 1,
    Game2 = 2,
    Matching = 3,
    MyPage = 4,
    Duvane = 5,
}
