/*
 * Lets a benchmark run the match scene without a server or the rest of the app. The channel stores
 * the handlers registered through On, and the benchmark calls Deliver to run one in place of a
 * server message; whatever is sent through Emit goes nowhere. The environment answers with fixed
 * values and ignores money, sound and profile picture requests, and it uses the host only to
 * create popups.
 */
using System.Text.Json.Nodes;
using Vantaro.Enums;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Benchmarks.Client;

/// <summary>A match channel that sends nothing; the benchmark delivers the service's messages by hand.</summary>
internal sealed class QuietMatchChannel : IMatchChannel
{
    private readonly Dictionary<string, Action<JsonNode?>> handlers = [];

    public string RoomId => "room";

    public string TournamentId => "t";

#pragma warning disable CS0067 // no reconnects in a benchmark
    public event Action? Reconnected;
#pragma warning restore CS0067

    /// <summary>
    /// Holds one handler per event name, so a second On for the same name replaces the first.
    /// </summary>
    public void On(string eventName, Action<JsonNode?> handler) => handlers[eventName] = handler;

    /// <summary>
    /// Removes by name alone; the handler passed in is not compared with the stored one.
    /// </summary>
    public void Off(string eventName, Action<JsonNode?> handler) => handlers.Remove(eventName);

    public void Emit(string eventName, JsonObject payload)
    {
    }

    public void LeaveRoom()
    {
    }

    /// <summary>
    /// Runs the handler on the caller's thread before returning. The name must have been registered
    /// with On, otherwise the lookup throws KeyNotFoundException.
    /// </summary>
    public void Deliver(string eventName, JsonObject payload) => handlers[eventName](payload);
}

/// <summary>An environment with no sound, money or pictures: the match scene alone.</summary>
internal sealed class QuietMatchEnvironment(GameHost host) : IMatchEnvironment
{
    public string LocalPlayerId => "me";

    public string GameId => "";

    public float TourEntryMoney => 0f;

    public float AdminPercentage => 10f;

    public float FirstPrize => 0f;

    public float? Balance => null;

    public bool IsBangla => false;

    public bool TokenSymbols => true;

    public bool IsSoundOn => false;

    public int Vibration { get; set; }

    /// <summary>
    /// Neither this method nor SendWonamount invokes answered, so a step that waits for the
    /// ledger's reply does not run here.
    /// </summary>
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
