using Go;

namespace IgoBrax.Online;

/// <summary>What a player sends to the game server: a move and the player's clock after it.</summary>
public interface IGameSend
{
    void Move(Move move, Game.Time time);
}
