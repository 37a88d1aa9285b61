using System.Text.Json.Nodes;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Core;

namespace Vantaro.Benchmarks.Client;

/// <summary>
/// The match scene at a busy moment: four players, 16 tokens spread over the board; <see cref="Restart"/> sets
/// four walks, a capture running home, an opponent's die tumbling and the turn timer going again.
/// </summary>
internal static class BusyMatch
{
    /// <summary>Builds the scene on <paramref name="host"/>, stepping it with <paramref name="stepFrames"/> until the tokens are placed.</summary>
    public static LudoSceneParts Build(GameHost host, Action<int> stepFrames)
    {
        var channel = new QuietMatchChannel();
        var parts = LudoScene.Build(host, new QuietMatchEnvironment(host), channel);
        stepFrames(1);
        var players = new JsonArray();
        foreach (var (id, i) in new[] { "me", "p1", "p2", "p3" }.Select((id, i) => (id, i)))
        {
            players.Add(new JsonObject
            {
                ["userId"] = id, ["name"] = "Player " + i, ["balance"] = "100", ["lobbyId"] = "t", ["avtar"] = "", ["type"] = "user",
                ["pasa"] = new JsonArray(-1, -1, -1, -1),
            });
        }

        channel.Deliver("OnCurrentStatus", new JsonObject
        {
            ["gameType"] = "1", ["room"] = "room", ["currentPhase"] = "playing", ["currentTurnIndex"] = 1,
            ["currentPlayerId"] = "p1", ["turnTimer"] = 15, ["players"] = players,
        });
        stepFrames(30);
        var tokens = parts.Board.GetAllPasas();
        for (var i = 0; i < tokens.Count; i++)
        {
            tokens[i].UpdatePositionWithoutAnimation(i % 4 == 0 ? -1 : (i * 3) % 50);
        }

        stepFrames(30);
        return parts;
    }

    // Every two seconds of game time: four walks of six squares, one token run home, one opponent roll.
    public static void Restart(LudoSceneParts parts)
    {
        var board = parts.Board;
        for (var seat = 0; seat < 4; seat++)
        {
            var id = seat == 0 ? "me" : "p" + seat;
            var walker = board.GetPasa(id, 1)!;
            walker.StopAllRoutines();
            walker.UpdatePositionWithoutAnimation(10 + seat);
            walker.MovePasa(6);
        }

        var runner = board.GetPasa("p2", 2)!;
        runner.UpdatePositionWithoutAnimation(30);
        runner.ReturnToHome(null);
        parts.Manager.DiceFaceOf(1)?.StartRolling();
        parts.Manager.StartTimer(15f, "p1");
    }
}
