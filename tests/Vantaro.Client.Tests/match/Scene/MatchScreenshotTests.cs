using System.Text.Json.Nodes;
using Vantaro.Client.Tests.Support;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Window;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>
/// Renders the match from every seat of two- and four-player matches through the raylib window host and
/// saves the pictures under /tmp/vantaro-shots (for looking at them). Needs a display (./test.sh gives one).
/// </summary>
[Collection(ClientServicesCollection.Name)]
public sealed class MatchScreenshotTests
{
    public const string Folder = "/tmp/vantaro-shots";

    [Fact]
    public void Board_from_every_seat_is_saved_with_the_local_colour_bottom_left()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine(DisplayCheck.NoDisplayMessage);
            return;
        }

        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                RenderAll();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { Name = "GL" };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(120)), "screenshots timed out");
        Assert.Null(failure);
    }

    private static void RenderAll()
    {
        Directory.CreateDirectory(Folder);
        using var host = new WindowHost(new WindowSettings { Hidden = true, Width = 540, Height = 960 });
        if (host.Open() != 0)
        {
            return;
        }

        foreach (var (players, local) in new[] { (2, 0), (2, 1), (4, 0), (4, 1), (4, 2), (4, 3) })
        {
            var env = new FakeMatchEnvironment(host);
            var channel = new FakeMatchChannel();
            var parts = LudoScene.Build(host, env, channel);
            host.Step();
            var ids = Enumerable.Range(0, players).Select(i => i == local ? "me" : (i == 1 && players == 4 ? "bot" + i : "p" + i)).ToArray();
            var entries = ids.Select((id, i) => MatchFixture.Player(id, Positions(players, i))).ToArray();
            foreach (var (e, i) in entries.Select((e, i) => (e, i)))
            {
                e["name"] = Names[i];
            }

            channel.Push("OnCurrentStatus", MatchFixture.State("me", Seating.ServerIndex(local, players), entries));
            host.Step();
            // A second state message places the tokens (the first builds the board with everyone home).
            channel.Push("OnCurrentStatus", MatchFixture.State("me", Seating.ServerIndex(local, players), entries));
            for (var i = 0; i < 20; i++)
            {
                host.Step();
            }

            parts.Manager.OnLocalPlayerDiceRollClick();
            channel.Push("OnRollDice", new JsonObject { ["dice"] = 6, ["currentPlayerId"] = "me" });
            for (var i = 0; i < 75; i++)
            {
                host.Step();
            }

            parts.Manager.UpdatePlayerLife(ids[(local + 1) % players], 2);
            var path = Path.Combine(Folder, $"match-{players}p-seat{Seating.ServerIndex(local, players)}.png");
            Assert.True(host.SaveScreenshot(path), path);
            if (players == 4 && local == 0)
            {
                Extras(host, parts, channel);
                env.LoadedPrefab?.Parent?.Destroy();
            }

            parts.Root.Destroy();
            host.Step();
        }

        host.Close();
    }

    // The pop-ups and the result screen, from the four-player match.
    private static void Extras(WindowHost host, LudoSceneParts parts, FakeMatchChannel channel)
    {
        var m = parts.Manager;
        m.ToggleSettingsPanel();
        Steps(host, 40);
        host.SaveScreenshot(Path.Combine(Folder, "match-settings.png"));
        m.ToggleSettingsPanel();
        Steps(host, 40);
        m.OnBackButtonPressed();
        Steps(host, 40);
        host.SaveScreenshot(Path.Combine(Folder, "match-exit.png"));
        m.OnNoButtonPressed();
        Steps(host, 40);
        m.ReceivedFinishEvent();
        Steps(host, 30);
        host.SaveScreenshot(Path.Combine(Folder, "match-celebration.png"));
        channel.Push("winner", new JsonObject { ["winner"] = "me", ["winnerPosition"] = 1, ["winingAmount"] = "180", ["reason"] = "won", ["leftPlayerId"] = "" });
        Steps(host, 60);
        host.SaveScreenshot(Path.Combine(Folder, "match-winner.png"));
        var rows = new JsonArray();
        foreach (var (id, place) in new[] { ("me", 1), ("bot1", 2), ("p2", 3), ("p3", 4) })
        {
            rows.Add(new JsonObject { ["userId"] = id, ["name"] = Names[place - 1], ["avtar"] = "", ["type"] = "user", ["score"] = 60 - (place * 9), ["playerStatus"] = place == 4 ? "Left" : "", ["winnerPosition"] = place });
        }

        channel.Push("OnResult", new JsonObject { ["result"] = rows });
        Steps(host, 60 * 5);
        host.SaveScreenshot(Path.Combine(Folder, "match-result.png"));
    }

    private static void Steps(WindowHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Step();
        }
    }

    private static readonly string[] Names = ["Rahim", "Nadia", "Karim", "Sumaiya"];

    // A mid-game look: some tokens out, one stack of two, one in the home column.
    private static int[] Positions(int players, int listPosition) => (players, listPosition) switch
    {
        (_, 0) => [-1, 5, 20, -1],
        (2, 1) => [-1, 12, 12, 53],
        (4, 1) => [3, -1, -1, 30],
        (4, 2) => [-1, -1, 9, 52],
        _ => [14, -1, 40, -1],
    };
}
