using IgoApiModel.Enum;

namespace Go;

/// <summary>The settings of one game: board size, initial time (none for no time limit) and the kind of starting position.</summary>
public sealed class Regulation
{
    public Regulation(int boardsize, Game.Time? initialTime, PresetBoardType presetBoardType)
    {
        Boardsize = boardsize;
        InitialTime = initialTime;
        PresetBoardType = presetBoardType;
    }

    public int Boardsize { get; }

    public Game.Time? InitialTime { get; }

    public PresetBoardType PresetBoardType { get; }

    public bool HasTimeLimit => InitialTime != null;
}
