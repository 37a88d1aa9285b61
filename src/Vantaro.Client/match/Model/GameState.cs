namespace Vantaro.Enums;

/// <summary>The match controller's view of the local player's turn.</summary>
public enum GameState
{
    /// <summary>Another player's turn.</summary>
    WaitingForTurn = 0,

    /// <summary>The local player may roll.</summary>
    RollingDice = 1,

    /// <summary>The local player has rolled and may choose a token.</summary>
    SelectingMove = 2,

    /// <summary>A local move is being played.</summary>
    MovingPasa = 3,

    /// <summary>The local player's turn is over, or the match has ended.</summary>
    EndingTurn = 4,
}
