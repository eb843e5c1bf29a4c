using Microsoft.Data.Sqlite;

namespace IgoBrax.Server.Store;

/// <summary>An opening ("fuseki") or tactic ("tesuji") that a player's move completed, by its number.</summary>
public readonly record struct MoveEffectRow(string Color, string Kind, int EffectId)
{
    public const string Fuseki = "fuseki";
    public const string Tesuji = "tesuji";

    const string InsertMoveEffect = "INSERT INTO move_effects(match_id, ply, color, kind, effect_id) VALUES($match, $ply, $color, $kind, $effect);";

    /// <summary>Inside the transaction that stores the move of ply <paramref name="ply"/> (from 0): the effects it made.</summary>
    internal static void Insert(SqliteConnection c, SqliteTransaction t, long matchId, int ply, IReadOnlyList<MoveEffectRow> effects)
    {
        // An effect's ply counts the moves up to and including its own, as the players are told.
        foreach (var effect in effects)
            Database.Execute(c, t, InsertMoveEffect, ("$match", matchId), ("$ply", ply + 1), ("$color", effect.Color), ("$kind", effect.Kind), ("$effect", effect.EffectId));
    }
}
