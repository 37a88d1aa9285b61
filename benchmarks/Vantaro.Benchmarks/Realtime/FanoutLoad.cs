using System.Diagnostics;

namespace Vantaro.Benchmarks.Realtime;

/// <summary>
/// The fan-out load generator: connects two sockets a room, then fires one roll at a time across all sockets on
/// a fixed schedule from one thread (so every server gets the same pacing), records for the measured window.
/// </summary>
internal sealed class FanoutLoad(int rooms, double rate, int warmupSeconds, int seconds) : IFanoutLoad
{
    public async Task<FanoutFigures> RunAsync(int port, Action? windowStarts)
    {
        var server = new Uri($"ws://127.0.0.1:{port}/socket.io/?EIO=3&transport=websocket");
        var samples = new FanoutSamples((int)(rooms * 2 * rate * (seconds + 2)) + 1024);
        var peers = new FanoutPeer[rooms * 2];
        for (var i = 0; i < peers.Length; i++)
        {
            peers[i] = new FanoutPeer("room-" + (i / 2), "player-" + i, samples);
        }

        try
        {
            using var gate = new SemaphoreSlim(64);
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            await Task.WhenAll(peers.Select(async p =>
            {
                await gate.WaitAsync(timeout.Token);
                try { await p.ConnectAsync(server, timeout.Token); }
                finally { gate.Release(); }
            }));

            // Neighbours in the schedule belong to different rooms, so a room's two rolls are half a period apart.
            var order = Enumerable.Range(0, peers.Length).Select(i => peers[Interleave(i, rooms)]).ToArray();
            var schedule = new Thread(() => Fire(order, samples, windowStarts)) { IsBackground = true, Priority = ThreadPriority.AboveNormal };
            schedule.Start();
            await Task.Run(schedule.Join);
            await Task.Delay(500);  // the last rolls arrive
            samples.Recording = false;
            return samples.Figures();
        }
        finally
        {
            await Task.WhenAll(peers.Select(p => p.DisposeAsync().AsTask()));
        }
    }

    // Peer index for schedule slot i: first every room's first player, then every room's second.
    private static int Interleave(int slot, int rooms) => slot < rooms ? slot * 2 : (slot - rooms) * 2 + 1;

    private void Fire(FanoutPeer[] order, FanoutSamples samples, Action? windowStarts)
    {
        var interval = Stopwatch.Frequency / (rate * order.Length);
        var start = Stopwatch.GetTimestamp();
        var recordFrom = start + warmupSeconds * Stopwatch.Frequency;
        var end = recordFrom + seconds * Stopwatch.Frequency;
        long slot = 0;
        var recording = false;
        while (true)
        {
            var now = Stopwatch.GetTimestamp();
            if (now >= end)
            {
                return;
            }

            if (!recording && now >= recordFrom)
            {
                recording = true;
                windowStarts?.Invoke();
                samples.Recording = true;
            }

            while (start + (long)(slot * interval) <= now)
            {
                order[slot % order.Length].Fire();
                slot++;
            }

            Thread.Sleep(1);
        }
    }
}

/// <summary>A fan-out load generator: connects the rooms' sockets to the relay on <c>port</c>, runs the schedule and gives the figures.</summary>
internal interface IFanoutLoad
{
    /// <summary>Runs one whole load; <paramref name="windowStarts"/> is called when the measured window opens.</summary>
    Task<FanoutFigures> RunAsync(int port, Action? windowStarts);
}
