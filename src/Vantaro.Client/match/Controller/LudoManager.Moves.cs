/*
 * Puts move and capture operations on the controller by passing each call to one of two components
 * on the same object, MoveFlow for the moves and TokenContacts for tokens that share or contest a
 * position. SingletonAwake finds or adds both and attaches them to this controller, so nothing
 * here may be called before it has run.
 */
using System.Numerics;

namespace Vantaro.GamePlay.Ludo;

/// <summary>The controller's move operations, kept by name for the tokens and the protocol; <see cref="MoveFlow"/> does the work.</summary>
public sealed partial class LudoManager
{
    /// <summary>
    /// Null until SingletonAwake assigns it; the null! only quiets the compiler, so an earlier call
    /// throws.
    /// </summary>
    public MoveFlow Moves { get; private set; } = null!;

    public TokenContacts Contacts { get; private set; } = null!;

    public List<PasaManager> pasasAtPositionCache => Contacts.pasasAtPositionCache;

    public bool IsValidMove(int tokenIndex, int steps) => Moves.IsValidMove(tokenIndex, steps);

    public bool IsValidPasaMove(string id, int tokenIndex) => Moves.IsValidPasaMove(id, tokenIndex);

    /// <summary>
    /// After a local roll the answer picks SelectingMove or EndingTurn and is also what the
    /// continue-turn report carries to the server.
    /// </summary>
    public bool AreMovesAvailable() => Moves.AreMovesAvailable();

    public void HighlightValidMoves() => Moves.HighlightValidMoves();

    /// <summary>
    /// SetState calls this on entering MovingPasa and WaitingForTurn, and calls HighlightValidMoves
    /// on entering SelectingMove.
    /// </summary>
    public void StopHighlightingMoves() => Moves.StopHighlightingMoves();

    public void AutoMoveIfSingleOption() => Moves.AutoMoveIfSingleOption();

    public void MovePasa(PasaManager pasa) => Moves.MovePasa(pasa);

    public void OnPasaMovementComplete(PasaManager pasa) => Moves.OnPasaMovementComplete(pasa);

    public bool CheckSpecialConditions(PasaManager pasa) => Moves.CheckSpecialConditions(pasa);

    public void UpdateTokenPosition(string id, int tokenIndex, int currentPosition, int newPosition, int globalPosition, bool isGlobal, int steps) =>
        Moves.UpdateTokenPosition(id, tokenIndex, currentPosition, newPosition, globalPosition, isGlobal, steps);

    public float GetScaleForPasaCount(int count) => Contacts.GetScaleForPasaCount(count);

    public void NotifyPasaLeaving(Vector2 position, PasaManager leaving) => Contacts.NotifyPasaLeaving(position, leaving);

    public void UpdatePasasAtPosition(Vector2 position, PasaManager? excluded) => Contacts.UpdatePasasAtPosition(position, excluded);

    public void ProcessKillGlobally(PasaManager victim, PasaManager capturer) => Contacts.ProcessKillGlobally(victim, capturer);

    public void HandleKillEvent(string killerId, int killerIndex, string killedId, int killedIndex) =>
        Contacts.HandleKillEvent(killerId, killerIndex, killedId, killedIndex);

    public void ProcessKill(PasaManager victim, PasaManager capturer) => Contacts.ProcessKill(victim, capturer);
}
