using System.Text.Json.Nodes;

namespace Vantaro.GamePlay.Ludo;

// The incoming match messages as typed records, each read once from its payload by MatchMessageReader.
// A field that is missing or of the wrong kind reads as its empty value ("", 0, false). Optional room and
// tournament ids are null when the payload does not carry them, so they are not filtered on.

public sealed record StatusMessage(string GameType, string Room, string Phase, int CurrentTurnIndex, string CurrentPlayerId,
    float TurnTimer, IReadOnlyList<JsonObject?> Players, string Outcome = "", float Amount = 0f)
{
    /// <summary>The phase text of a match that is over.</summary>
    public const string EndedPhase = "ended";

    public bool IsEnded => Phase == EndedPhase;
}

public sealed record DiceMessage(int Dice, string CurrentPlayerId);

public sealed record TurnMessage(string CurrentPlayerId, float Timer);

/// <summary>The room and tournament a move, capture or finish names, and who sent it.</summary>
public sealed record Origin(string PlayerId, string? TournamentId, string? RoomId);

public sealed record MoveMessage(Origin From, int PasaIndex, int Steps, int CurrentPosition, int NewPosition, int GlobalPosition, bool IsGlobal);

public sealed record LifeMessage(string Room, string CurrentPlayerId, int Life);

public sealed record LifeEndedMessage(string CurrentPlayerId);

public sealed record KillMessage(Origin From, string KillerPlayerId, int KillerPasaIndex, string KilledPlayerId, int KilledPasaIndex);

public sealed record FinishMessage(Origin From);

public sealed record ContinueMessage(string PlayerId, bool CanContinue, float TurnTimer);

public sealed record WinnerMessage(string Winner, int WinnerPosition, string WiningAmount, string Reason, string LeftPlayerId);

public sealed record ResultMessage(IReadOnlyList<PlayerResult> Result);
