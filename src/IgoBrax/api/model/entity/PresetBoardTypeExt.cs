using Go.Api.Entity;

namespace ApiModels;

/// <summary>The preset stones of a starting position in the form the engines read.</summary>
public static class PresetBoardTypeExt
{
    /// <summary>
    /// The stones as one blank-separated move text alternating from Black: "PASS" and each white stone, then each
    /// black stone and "PASS". Absent stone lists count as empty.
    /// </summary>
    public static string PresetMoveString(this PresetBoard b)
    {
        ArgumentNullException.ThrowIfNull(b);
        var moves = new List<string>();
        foreach (var w in b.Whites ?? [])
        {
            moves.Add("PASS");
            moves.Add(w);
        }
        foreach (var k in b.Blacks ?? [])
        {
            moves.Add(k);
            moves.Add("PASS");
        }
        return string.Join(' ', moves);
    }
}
