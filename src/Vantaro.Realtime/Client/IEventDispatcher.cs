namespace Vantaro.Realtime.Client;

/// <summary>
/// Where the client runs event handlers. The platform wires this to its main-thread queue so handlers
/// run one after another in arrival order and need no locks. Implementations must keep FIFO order.
/// </summary>
public interface IEventDispatcher
{
    /// <summary>Runs <paramref name="work"/> later (or now) on the host's chosen thread.</summary>
    void Post(Action work);
}

/// <summary>Runs handlers at once on the client's receive thread (the default; fine for servers and tests).</summary>
public sealed class InlineEventDispatcher : IEventDispatcher
{
    /// <summary>The shared instance.</summary>
    public static InlineEventDispatcher Instance { get; } = new();

    /// <inheritdoc />
    public void Post(Action work) => work();
}

/// <summary>Adapts a host's "post to main thread" delegate.</summary>
public sealed class DelegateEventDispatcher(Action<Action> post) : IEventDispatcher
{
    /// <inheritdoc />
    public void Post(Action work) => post(work);
}
