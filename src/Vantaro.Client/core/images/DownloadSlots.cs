using Vantaro.Platform.Core;

namespace Vantaro.Managers;

/// <summary>
/// A counting semaphore for routines: waiting never blocks a frame, and waiters get slots in the order they
/// asked. Every holder gives its slot back exactly once through <see cref="Release"/>.
/// </summary>
public sealed class DownloadSlots(int slots)
{
    private readonly Queue<Ticket> waiting = new();
    private int free = slots;

    public int Capacity { get; } = slots;

    public int InUse => Capacity - free;

    /// <summary>The most slots ever held at once.</summary>
    public int PeakInUse { get; private set; }

    public int Waiting => waiting.Count;

    /// <summary>A wait that ends once the caller holds a slot.</summary>
    public CustomYieldInstruction Acquire()
    {
        var ticket = new Ticket();
        if (free > 0 && waiting.Count == 0)
        {
            Grant(ticket);
        }
        else
        {
            waiting.Enqueue(ticket);
        }

        return ticket;
    }

    public void Release()
    {
        if (free >= Capacity)
        {
            return;
        }

        free++;
        while (free > 0 && waiting.TryDequeue(out var next))
        {
            Grant(next);
        }
    }

    private void Grant(Ticket ticket)
    {
        free--;
        PeakInUse = Math.Max(PeakInUse, InUse);
        ticket.Granted = true;
    }

    private sealed class Ticket : CustomYieldInstruction
    {
        public bool Granted { get; set; }

        public override bool KeepWaiting => !Granted;
    }
}
