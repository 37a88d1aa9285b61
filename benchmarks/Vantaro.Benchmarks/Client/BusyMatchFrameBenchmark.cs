using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Vantaro.Enums;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Core;
using Vantaro.Platform.Core.Headless;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Benchmarks.Client;

/// <summary>
/// CPU time of one frame of the match scene at a busy moment: 16 tokens on the board, four of them hopping
/// along the path (with the stack re-layouts each hop does), a captured token running home, an opponent's
/// die tumbling and the turn timer counting; beside the same scene at rest. The backend records no calls,
/// so this is the scene's and the engine's share of the frame.
/// </summary>
[MemoryDiagnoser]
public class BusyMatchFrameBenchmark
{
    private HeadlessHost host = null!;
    private LudoSceneParts parts = null!;
    private long frame;

    [Params(false, true)]
    public bool Busy { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new RecordingRenderer(false));
        var channel = new QuietChannel();
        parts = LudoScene.Build(host, new QuietEnvironment(host), channel);
        host.Step();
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
        host.StepFrames(30);
        var tokens = parts.Board.GetAllPasas();
        for (var i = 0; i < tokens.Count; i++)
        {
            tokens[i].UpdatePositionWithoutAnimation(i % 4 == 0 ? -1 : (i * 3) % 50);
        }

        host.StepFrames(30);
    }

    [Benchmark(Description = "match frame")]
    public void Frame()
    {
        if (Busy && frame % 120 == 0)
        {
            Restart();
        }

        frame++;
        host.Step(1f / 60f);
    }

    // Every two seconds of game time: four walks of six squares, one token run home, one opponent roll.
    private void Restart()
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

    private sealed class QuietChannel : IMatchChannel
    {
        private readonly Dictionary<string, Action<JsonNode?>> handlers = [];

        public string RoomId => "room";

        public string TournamentId => "t";

#pragma warning disable CS0067 // no reconnects in a benchmark
        public event Action? Reconnected;
#pragma warning restore CS0067

        public void On(string eventName, Action<JsonNode?> handler) => handlers[eventName] = handler;

        public void Off(string eventName, Action<JsonNode?> handler) => handlers.Remove(eventName);

        public void Emit(string eventName, JsonObject payload)
        {
        }

        public void LeaveRoom()
        {
        }

        public void Deliver(string eventName, JsonObject payload) => handlers[eventName](payload);
    }

    private sealed class QuietEnvironment(GameHost host) : IMatchEnvironment
    {
        public string LocalPlayerId => "me";

        public string GameId => "";

        public float TourEntryMoney => 0f;

        public float AdminPercentage => 10f;

        public float FirstPrize => 0f;

        public float? Balance => null;

        public bool IsBangla => false;

        public bool IsSoundOn => false;

        public int Vibration { get; set; }

        public void DebitAmount(string amount, string roomId, string note, string logType, int betNo, Action<LedgerAnswer?>? answered = null)
        {
        }

        public void SendWonamount(float amount, string roomId, string note, string log, float adminc, int winNo, string claimed, Action<LedgerAnswer?>? answered = null)
        {
        }

        public void AddRoomUser(string userId, string name, string lobbyId, string balance, int seat, string avatar)
        {
        }

        public void LoadProfileImage(string url, Picture image)
        {
        }

        public void Play(GameAudios cue)
        {
        }

        public void StopAllAudio()
        {
        }

        public void SetSoundOn(bool on)
        {
        }

        public void Vibrate(int milliseconds)
        {
        }

        public void ShowWarningPopup(string message, float duration, GameAudios cue)
        {
        }

        public SceneObject LoadPrefab(Template template) => host.Instantiate(template, host.CreateObject("Popups"));

        public void ClosePrefab(SceneObject screen) => screen.Destroy();

        public void LoadMainMenu(float delaySeconds)
        {
        }

        public void RegisterBackHandler(IBackButtonHandler handler)
        {
        }

        public void UnregisterBackHandler(IBackButtonHandler handler)
        {
        }
    }
}
