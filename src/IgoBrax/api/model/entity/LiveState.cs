namespace Go.Api.Entity;

/// <summary>Whether a match may be watched while it is played, replayed after a proper end, or neither.</summary>
public enum LiveState
{
    Live = 0,
    Reply = 1,
    None = 2,
}
