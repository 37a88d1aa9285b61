using Orleans.Concurrency;

namespace Vantaro.Server.Cluster.Grains;

/// <summary>
/// Held in memory only: when its node is lost, the room's grain records the seat again as its match resumes elsewhere.
/// </summary>
[Reentrant]
internal sealed class PlayerGrain : Grain, IPlayerGrain
{
    private LiveSeat? _seat;

    public Task Playing(LiveSeat seat)
    {
        _seat = seat;
        return Task.CompletedTask;
    }

    public Task Done(string roomId)
    {
        if (_seat?.RoomId == roomId) _seat = null;
        return Task.CompletedTask;
    }

    public Task<LiveSeat?> Live() => Task.FromResult(_seat);
}
