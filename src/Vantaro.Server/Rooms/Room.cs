using Vantaro.Server.Ludo;

namespace Vantaro.Server.Rooms;

public enum RoomState { Forming, Playing, Closed }

/// <summary>One room of one tournament: seats while it forms, then the match it became. Guarded by the matchmaker.</summary>
public sealed class Room(string id, TournamentInfo tournament, int countdown)
{
    public string Id { get; } = id;
    public TournamentInfo Tournament { get; } = tournament;

    /// <summary>The money terms of the room, taken from the tournament once, when the room forms.</summary>
    public MatchTerms Terms { get; init; } = new(tournament.Id, tournament.EntryFee, tournament.FirstPrize, tournament.Players);

    public List<RoomMember> Seats { get; } = [];
    public RoomState State { get; set; }
    public int Remaining { get; set; } = countdown;
    public bool BotsSeated { get; set; }
    public bool TimerAnnounced { get; set; }
    public ITimer? Ticker { get; set; }
    public IMatchOwner? Match { get; set; }

    /// <summary>"scheme://host" of the room's first member, for the bots' picture addresses.</summary>
    public string AssetBase { get; set; } = "";

    private readonly HashSet<string> _humans = [];
    private volatile string[] _audience = [];

    /// <summary>Humans who still belong to the room (they have not left it).</summary>
    public IReadOnlyCollection<string> Humans => _humans;

    /// <summary>A snapshot of <see cref="Humans"/> that match broadcasts read without taking the matchmaker's lock.</summary>
    public string[] Audience => _audience;

    public void AddHuman(string id)
    {
        if (_humans.Add(id)) _audience = [.. _humans];
    }

    public void RemoveHuman(string id)
    {
        if (_humans.Remove(id)) _audience = [.. _humans];
    }

    public void ClearHumans()
    {
        _humans.Clear();
        _audience = [];
    }

    public bool IsFull => Seats.Count >= Tournament.Players;

    /// <summary>Paid seats only: what a match may start with.</summary>
    public bool IsFullyPaid => Seats.Count(s => s.Paid) >= Tournament.Players;
}
