namespace Vantaro.Client.Tests.lobby.Support;

/// <summary>One scripted peer for a test class; each test resets its script.</summary>
public sealed class PeerFixture : IAsyncLifetime
{
    public ScriptedPeer Peer { get; private set; } = null!;

    public async Task InitializeAsync() => Peer = await ScriptedPeer.StartAsync();

    public async Task DisposeAsync() => await Peer.DisposeAsync();
}
