using System.Text.Json.Nodes;
using Vantaro.Server.Ludo;

namespace Vantaro.Server.Rooms;

/// <summary>Where a match's commands go: its owner's queue, wherever that owner runs.</summary>
public interface IMatchInbox
{
    bool Post(MatchCommand command);
}

/// <summary>
/// Rooms and matches as the realtime endpoint reaches them: the matchmaker of this process, or a cluster's grains.
/// Every method is the checked sender's own request; what may need another node to answer is asynchronous.
/// </summary>
public interface IRooms
{
    Task JoinAsync(string playerId, JoinRequest request, EventSink reply, CancellationToken cancellationToken = default);

    void JoinBot(string playerId, JoinBotRequest request, EventSink reply);

    void GameStart(string playerId, string roomId);

    /// <summary>Whether the player still belongs to the room (forming or playing).</summary>
    ValueTask<bool> IsMemberAsync(string playerId, string roomId);

    /// <summary>Leaves a forming room at once; leaving a match forfeits it.</summary>
    void Leave(string playerId, string roomId);

    /// <summary>Leaves the room the player is being seated in, only while it is still forming.</summary>
    void LeaveForming(string playerId);

    /// <summary>The match of the room when the player sits in it.</summary>
    IMatchInbox? MatchOf(string playerId, string roomId);

    /// <summary>Answers a state request through <paramref name="reply"/>; returns why not when nothing is said.</summary>
    ValueTask<string?> RequestStateAsync(string playerId, string roomId, EventSink reply);

    /// <summary>Whether <paramref name="playerId"/> holds a seat (bot or human, present or gone) in the room.</summary>
    ValueTask<bool> IsSeatedAsync(string roomId, string playerId);

    /// <summary>The tournament of the room when the player holds a paid seat in it, else null.</summary>
    ValueTask<string?> TournamentOfSeatAsync(string roomId, string playerId);

    /// <summary>Sends to every human of the room except, when given, one.</summary>
    void SendToRoom(string roomId, string eventName, JsonObject payload, string? except = null);
}
