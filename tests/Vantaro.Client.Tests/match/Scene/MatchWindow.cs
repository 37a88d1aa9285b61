using Vantaro.Client.Tests.Support;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Core;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.Window;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>A four-player match in a real window, held at rest for byte-for-byte comparisons of its frames.</summary>
internal static class MatchWindow
{
    /// <summary>Builds the match with every seat's tokens spread (the second at <paramref name="secondToken"/>, -1 for the yard) and lets it settle.</summary>
    public static (LudoSceneParts Parts, CachedLayer Layer) Settled(WindowHost host, Func<int, int> secondToken)
    {
        var channel = new FakeMatchChannel();
        var parts = LudoScene.Build(host, new FakeMatchEnvironment(host), channel);
        host.RunFrame(WindowShots.Frame);
        string[] ids = ["me", "p1", "p2", "p3"];
        var entries = ids.Select((id, i) => MatchFixture.Player(id, [(i * 7) % 50, secondToken(i), 56, -1])).ToArray();
        channel.Push("OnCurrentStatus", MatchFixture.State("p1", 1, entries));
        host.RunFrame(WindowShots.Frame);
        channel.Push("OnCurrentStatus", MatchFixture.State("p1", 1, entries));
        WindowShots.Advance(host, 1.5);
        return (parts, parts.Root.GetComponent<CachedLayer>()!);
    }

    public static int DifferingBytes(PixelImage a, PixelImage b)
    {
        var differing = 0;
        for (var i = 0; i < a.Rgba.Length; i++)
        {
            differing += a.Rgba[i] != b.Rgba[i] ? 1 : 0;
        }

        return differing;
    }
}
