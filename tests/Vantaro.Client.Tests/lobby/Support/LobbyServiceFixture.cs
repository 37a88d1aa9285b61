using Vantaro.Client.Tests.Support;
using Vantaro.Server.Hosting;

namespace Vantaro.Client.Tests.lobby.Support;

/// <summary>The game service on loopback with a short room countdown, so a whole wait fits in a test.</summary>
public sealed class LobbyServiceFixture : LocalServiceFixture
{
    public const int CountdownSeconds = 5;

    protected override ServerOptions Configure(ServerOptions options)
    {
        options.CountdownSeconds = CountdownSeconds;
        return options;
    }
}
