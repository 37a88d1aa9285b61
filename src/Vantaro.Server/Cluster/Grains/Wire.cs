namespace Vantaro.Server.Cluster.Grains;

/// <summary>Where a request came from, so its answers go back to that socket on that node.</summary>
[GenerateSerializer, Immutable]
internal sealed record Caller([property: Id(0)] string Node, [property: Id(1)] string Socket);

/// <summary>One seat of a match being started, as the room recorded it.</summary>
[GenerateSerializer, Immutable]
internal sealed record SeatSetup([property: Id(0)] string Id, [property: Id(1)] string Name, [property: Id(2)] string Avatar,
    [property: Id(3)] string Balance, [property: Id(4)] string LobbyId, [property: Id(5)] bool IsBot);

/// <summary>A full room handed to its match grain: the terms it formed with and its seats in order.</summary>
[GenerateSerializer, Immutable]
internal sealed record MatchSetup([property: Id(0)] string TournamentId, [property: Id(1)] decimal EntryFee, [property: Id(2)] decimal FirstPrize,
    [property: Id(3)] int Seats, [property: Id(4)] SeatSetup[] Players, [property: Id(5)] int BotSeed);

internal enum MatchCallKind { State, Roll, Move, Kill, Finish, Continue, Seed }

/// <summary>A checked match event of one player, as it travels to the match's grain.</summary>
[GenerateSerializer, Immutable]
internal sealed record MatchCall(
    [property: Id(0)] MatchCallKind Kind,
    [property: Id(1)] string PlayerId,
    [property: Id(2)] int Token = 0,
    [property: Id(3)] int Steps = 0,
    [property: Id(4)] int From = 0,
    [property: Id(5)] int To = 0,
    [property: Id(6)] int Global = 0,
    [property: Id(7)] bool Flag = false,
    [property: Id(8)] string Text = "",
    [property: Id(9)] int Other = 0);

/// <summary>A checked join (the sender is the socket's player).</summary>
[GenerateSerializer, Immutable]
internal sealed record JoinCall([property: Id(0)] string Name, [property: Id(1)] string LobbyId, [property: Id(2)] int MaxPlayers,
    [property: Id(3)] string Avatar, [property: Id(4)] string BaseUrl, [property: Id(5)] string? ConfirmRoom);

[GenerateSerializer, Immutable]
internal sealed record JoinBotCall([property: Id(0)] string BotId, [property: Id(1)] string Name, [property: Id(2)] string LobbyId,
    [property: Id(3)] string Balance, [property: Id(4)] string Avatar);

/// <summary>
/// One event for one node: to the named players' sockets there, or to one socket (an answer). Seq counts the events
/// of one stream (a room or a tournament) for that node alone, from 1 in each epoch (an activation of the sender), so
/// the node hands them on in the order they were sent.
/// </summary>
[GenerateSerializer, Immutable]
internal sealed record NodeEvent(
    [property: Id(0)] string Stream,
    [property: Id(1)] long Epoch,
    [property: Id(2)] long Seq,
    [property: Id(3)] string Event,
    [property: Id(4)] string Json,
    [property: Id(5)] string[] Players,
    [property: Id(6)] string? Socket);
