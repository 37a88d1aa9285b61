using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantaro.Server.Ludo;

/// <summary>What the match's one timer is waiting for; with its due time it is all a new owner needs to re-arm it.</summary>
public enum TimerPurpose { None, LoadingGrace, TurnClock, NoMovePass, Bot }

/// <summary>One seat as stored: identity as shown to others, and where the player stands.</summary>
public sealed record SeatSnapshot(string Id, string Name, string Avatar, string Balance, string LobbyId, bool IsBot,
    int Seat, int[] Tokens, int Lives, PlayerStatus Status, int ExitOrder);

/// <summary>Who won and why, once the match is over.</summary>
public sealed record EndSnapshot(string WinnerId, string Reason, string LeftPlayerId, DateTimeOffset At, bool Settled);

/// <summary>The match's checkable dice: the secret (hex), the seats' seeds and how many rolls were made, so the next owner rolls on.</summary>
public sealed record DiceSnapshot(string Secret, string[] Seeds, int RollsMade);

/// <summary>
/// The whole state of a match, exactly what its next owner starts from: the seats, the turn and where it stands,
/// the pending timer as a due time, and the result once there is one. Nothing else of the owner is needed; the
/// version is the store row's.
/// </summary>
public sealed record MatchSnapshot(
    int Format,
    string RoomId,
    MatchTerms Terms,
    MatchPhase Phase,
    int Current,
    TurnStep Step,
    int Die,
    bool ContinueAnswered,
    MoveOutcome? LastMove,
    TokenRef[] ReportedKills,
    bool FinishReported,
    int Exits,
    DateTimeOffset TurnDeadline,
    TimerPurpose Timer,
    DateTimeOffset TimerDue,
    string[] Loaded,
    SeatSnapshot[] Seats,
    EndSnapshot? End,
    DiceSnapshot? Dice = null)
{
    public const int CurrentFormat = 1;

    private static readonly JsonSerializerOptions Json = new()
    {
        Converters = { new JsonStringEnumConverter() },
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    public void WriteTo(Utf8JsonWriter writer) => JsonSerializer.Serialize(writer, this, Json);

    /// <summary>The snapshot in <paramref name="json"/>, or null when it is not one this service can resume.</summary>
    public static MatchSnapshot? Parse(string json)
    {
        try
        {
            var s = JsonSerializer.Deserialize<MatchSnapshot>(json, Json);
            return s is { Format: CurrentFormat, Seats.Length: 2 or 4 } && s.Seats.All(p => p.Tokens is { Length: 4 })
                && s.Current >= 0 && s.Current < s.Seats.Length ? s : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
