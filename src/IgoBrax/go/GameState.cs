namespace Go;

/// <summary>The phase of a game controller; it only moves forward, and a new game is a new controller.</summary>
public enum GameState
{
    Wait = 0,
    ReadyUserInfos = 1,
    ReadyGame = 2,
    Playing = 3,
    Result = 4,
}
