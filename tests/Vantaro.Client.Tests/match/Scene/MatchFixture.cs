using System.Text.Json.Nodes;
using Vantaro.Client.Tests.Support;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Core;
using Vantaro.Platform.Input;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>A built match scene on the headless host with a scripted peer and the clock stepped by hand.</summary>
public sealed class MatchFixture : IDisposable
{
    public MatchFixture(string localId = "me", bool bangla = false)
    {
        Harness = new ClientHarness();
        Channel = new FakeMatchChannel();
        Env = new FakeMatchEnvironment(Harness.Host) { LocalPlayerId = localId, IsBangla = bangla };
        Parts = LudoScene.Build(Harness.Host, Env, Channel);
        Step();
    }

    public ClientHarness Harness { get; }

    public HeadlessHost Host => Harness.Host;

    public FakeMatchChannel Channel { get; }

    public FakeMatchEnvironment Env { get; }

    public LudoSceneParts Parts { get; }

    public LudoManager Manager => Parts.Manager;

    public LudoBoard Board => Parts.Board;

    public static JsonObject Player(string id, params int[] pasa) => new()
    {
        ["userId"] = id,
        ["name"] = "Name " + id,
        ["balance"] = "100",
        ["lobbyId"] = "tour-1",
        ["avtar"] = "",
        ["type"] = id.StartsWith("bot", StringComparison.Ordinal) ? "bot" : "user",
        ["pasa"] = new JsonArray([.. (pasa.Length == 4 ? pasa : [-1, -1, -1, -1]).Select(p => (JsonNode)p)]),
    };

    public static JsonObject State(string current, int turnIndex, params JsonObject[] players) => new()
    {
        ["gameType"] = "1",
        ["room"] = "room-1",
        ["currentPhase"] = "playing",
        ["currentTurnIndex"] = turnIndex,
        ["currentPlayerId"] = current,
        ["turnTimer"] = 15,
        ["players"] = new JsonArray([.. players.Select(p => p.DeepClone())]),
    };

    /// <summary>Sends a state message for players listed by id (all tokens in the yard).</summary>
    public void Start(string current, params string[] ids)
    {
        var players = ids.Select(id => Player(id)).ToArray();
        var turn = Array.IndexOf(ids, current);
        Channel.Push("OnCurrentStatus", State(current, Seating.ServerIndex(turn, ids.Length), players));
        Step();
    }

    public void Step(float seconds = 1f / 60f) => Host.Step(seconds);

    /// <summary>One key pressed for a frame (with Shift held when asked), then a frame with it up.</summary>
    public void Press(Key key, bool shift = false)
    {
        if (shift)
        {
            Host.FakeInput.KeyDown(Key.LeftShift);
        }

        Host.FakeInput.PressKey(key);
        Step();
        if (shift)
        {
            Host.FakeInput.KeyUp(Key.LeftShift);
        }

        Step();
    }

    /// <summary>Steps the clock by <paramref name="seconds"/> in 60 Hz frames.</summary>
    public void Advance(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            Host.Step(1f / 60f);
        }
    }

    /// <summary>Places a player's token without animation (the record reads the same store).</summary>
    public PasaManager Place(string id, int token, int step)
    {
        var pasa = Board.GetPasa(id, token)!;
        pasa.UpdatePositionWithoutAnimation(step);
        return pasa;
    }

    public void Dispose() => Harness.Dispose();
}
