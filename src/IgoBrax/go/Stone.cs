namespace Go;

/// <summary>The content of one cell of a rule's grid; <see cref="Out"/> fills the border frame.</summary>
public enum Stone
{
    Space = 0,
    Black = 1,
    White = 2,
    Out = 3,
}
