namespace Go;

/// <summary>The kind of a move.</summary>
public enum MoveType
{
    Move = 0,
    Pass = 1,
    Resign = 2,
}
