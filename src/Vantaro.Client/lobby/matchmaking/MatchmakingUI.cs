using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.UI;
using Vantaro.Realtime;

namespace Vantaro.UI;

/// <summary>
/// The waiting room between picking a tournament and the match: who is in the room, the countdown, and at
/// its end the match or a clean failure. The room-events variant lists the players the service reports;
/// the player-list variant also lists the client's room members, seats bots and sends the start notice.
/// </summary>
public sealed partial class MatchmakingUI : BasePanel
{
    public const string JoinPlayersEvent = "join_players";
    public const string JoinTickEvent = "join_tick";
    public const string TimerStartEvent = "OnTimerStart";
    public const string LeaveRoomEvent = "onleaveRoom";
    public const string FailedMessage = "Not enough players joined. Matchmaking failed.";
    public const string NoAnswerMessage = "The game room did not answer. Please try again.";
    public const string WaitingText = "Waiting for players...";
    public const string StartingText = "Game is starting now";

    /// <summary>How long the join overlay may wait for the service's reply before the player is taken back.</summary>
    public float joinReplyTimeout = 10f;

    public Label? gameTitle;
    public Label? potValue;
    public SceneObject? parent;
    public Template? entryTemplate;
    public Label? messageText;
    public Label? timerText;
    public int requiredPlayers;
    public bool isForPlayersEvent;

    public readonly Dictionary<string, SceneObject> playerEntries = new(StringComparer.Ordinal);
    public readonly HashSet<string> currentPlayerIds = new(StringComparer.Ordinal);

    private Action<RealtimeEvent>? onPlayers;
    private Action<RealtimeEvent>? onTick;
    private Action<RealtimeEvent>? onTimerStart;
    private TestSocketIO? subscribedSocket;
    private ProjectManager? listeningProject;
    private Routine? sceneLoad;
    private bool hasTicked;

    /// <summary>Set once the countdown's end, a back press or a missing reply has decided the wait.</summary>
    public bool IsDecided { get; private set; }

    /// <summary>Raised when a tick is shown; the screen's look animates on it.</summary>
    public event Action<float>? Ticked;

    public SceneObject? GetParent() => parent;

    protected override void Awake()
    {
        onPlayers = OnJoinPlayers;
        onTick = OnJoinTick;
        onTimerStart = OnTimerStart;
        subscribedSocket = TestSocketIO.Current;
        var socket = subscribedSocket?.socket;
        socket?.On(JoinPlayersEvent, onPlayers);
        socket?.On(JoinTickEvent, onTick);
        socket?.On(TimerStartEvent, onTimerStart);
        if (subscribedSocket is not null)
        {
            subscribedSocket.JoinReplied += OnJoinReplied;
        }

        WatchChannel();
    }

    protected override void Start()
    {
        var type = DataManager.SelectedGameType;
        var info = ProjectManager.Instance.GetGameInfo(type);
        if (info is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Game info for {0} not found!", type));
        }
        else if (gameTitle is not null)
        {
            gameTitle.Text = ProjectManager.Instance.Translate(info.gameName, info.gameNameBangla.Length > 0 ? info.gameNameBangla : info.gameName);
        }

        if (!hasTicked)
        {
            SetText(timerText, "--");
        }

        // The pot is every seat's fee, not one player's.
        var project = ProjectManager.Instance;
        SetText(potValue, "৳ " + JsonValues.FloatText(project.tourEntryMoney * RoomMessages.SeatCount(project.isTwoPlayer)));
        UpdateStatus();
        if (isForPlayersEvent)
        {
            listeningProject = ProjectManager.Instance;
            listeningProject.OnPlayerAdded += OnPlayerAdded;
            if (listeningProject.joinPlayerDatas.Count > 0)
            {
                OnPlayerAdded();
            }
        }

        if (TestSocketIO.Current is { IsJoinPending: true })
        {
            StartRoutine(WatchJoinReply());
        }
    }

    protected override void OnDestroy()
    {
        var socket = subscribedSocket?.socket;
        if (onPlayers is not null)
        {
            socket?.Off(JoinPlayersEvent, onPlayers);
            socket?.Off(JoinTickEvent, onTick);
            socket?.Off(TimerStartEvent, onTimerStart);
        }

        if (subscribedSocket is not null)
        {
            subscribedSocket.JoinReplied -= OnJoinReplied;
        }

        UnwatchChannel();
        if (listeningProject is not null)
        {
            listeningProject.OnPlayerAdded -= OnPlayerAdded;
            listeningProject = null;
        }

        foreach (var entry in playerEntries.Values)
        {
            entry.Destroy();
        }

        playerEntries.Clear();
    }

    /// <summary>The service's complete member list: new players get an entry, players who left lose theirs.</summary>
    public void OnJoinPlayers(RealtimeEvent e)
    {
        Log.Info("Received join_players event: ", JsonValues.JsonText(e.Data));
        currentPlayerIds.Clear();
        var players = (e.Data as JsonObject)?["players"] as JsonArray ?? [];
        foreach (var node in players)
        {
            if (node is not JsonObject player)
            {
                continue;
            }

            var id = JsonValues.Text(player["userId"]);
            currentPlayerIds.Add(id);
            if (playerEntries.ContainsKey(id))
            {
                continue;
            }

            var entry = CreateEntry(JsonValues.Text(player["avtar"]), JsonValues.Text(player["name"]));
            if (entry is not null)
            {
                playerEntries[id] = entry;
            }
        }

        foreach (var gone in playerEntries.Keys.Where(id => !currentPlayerIds.Contains(id)).ToList())
        {
            playerEntries[gone].Destroy();
            playerEntries.Remove(gone);
        }

        UpdateStatus();
    }

    /// <summary>One countdown step; at 1 second or less the wait ends, once: the match starts or matchmaking fails.</summary>
    public void OnJoinTick(RealtimeEvent e)
    {
        Log.Info("Received Timer event: ", JsonValues.JsonText(e.Data));
        if (!JsonValues.TryGetFloat((e.Data as JsonObject)?["remaining"], out var remaining))
        {
            Log.Warning("join_tick without a readable remaining time");
            return;
        }

        hasTicked = true;
        NoteTick(remaining);
        var unit = ProjectManager.Current?.Translate("{0:F0}s", "{0:F0} সে.") ?? "{0:F0}s";
        SetText(timerText, string.Format(CultureInfo.InvariantCulture, unit, remaining));
        Ticked?.Invoke(remaining);
        if (remaining == 4f && isForPlayersEvent)
        {
            FillSeatsWithBots();
        }

        if (remaining > 1f || IsDecided)
        {
            return;
        }

        IsDecided = true;
        var members = ProjectManager.Instance.joinPlayerDatas.Count;
        if (playerEntries.Count < requiredPlayers && members < requiredPlayers)
        {
            if (isForPlayersEvent)
            {
                TestSocketIO.Current?.StartGameData();
            }

            Log.Warning(FailedMessage);
            UIManager.Instance.ShowFailurePopup(LobbyTexts.Shown(LobbyTexts.Failed), 1.5f);
            StartRoutine(CloseSequence());
            return;
        }

        SetText(messageText, LobbyTexts.Shown(LobbyTexts.Starting));
        StartRoutine(StartSequence());
        if (isForPlayersEvent)
        {
            TestSocketIO.Current?.StartGameData();
        }
    }

    public void OnTimerStart(RealtimeEvent e) => Log.Info("Received Game Start event: ", JsonValues.JsonText(e.Data));

    /// <summary>Starts the match at once (for a control).</summary>
    public void LoadGame()
    {
        IsDecided = true;
        StartRoutine(StartSequence());
    }

    /// <summary>Leaves the room from any state and closes the screen.</summary>
    public override void BackButtonClick()
    {
        IsDecided = true;
        CancelSceneLoad();
        Leave();
        Sfx.Play(GameAudios.CloseClick);
        Close();
    }

    /// <summary>"Waiting for players..." or "Players joined: n/required", counting the service's list.</summary>
    public void UpdateStatus() => SetText(messageText, StatusText(playerEntries.Count, requiredPlayers));

    public static string StatusText(int entries, int required) => entries == 0
        ? LobbyTexts.Shown(LobbyTexts.Waiting)
        : LobbyTexts.Shown(LobbyTexts.PlayersJoined, entries, required);

    // The player-list variant keeps the room's members itself: a granted seat makes the player the first one.
    private void OnJoinReplied(string status)
    {
        if (TakeConfirmation(status) || !isForPlayersEvent || status != "success")
        {
            return;
        }

        var project = ProjectManager.Instance;
        var profile = project.playerProfile;
        project.AddRoomUser(RoomMessages.PlayerId(profile), RoomMessages.PlayerName(profile), project.tournamentID,
            RoomMessages.BalanceText(profile?.balance ?? 0f), project.joinPlayerDatas.Count + 1, DataManager.GetSelectedProfileImageUrl());
    }

    private void OnPlayerAdded()
    {
        if (parent is not null)
        {
            foreach (var child in parent.Children.Where(c => c.GetComponent<EmptySeat>() is null).ToList())
            {
                child.Destroy();
            }
        }

        foreach (var member in ProjectManager.Instance.joinPlayerDatas)
        {
            CreateEntry(member.avtar, member.userName);
        }

        UpdateStatus();
    }

    private SceneObject? CreateEntry(string avatar, string name)
    {
        if (parent is null || entryTemplate is null)
        {
            return null;
        }

        var entry = Host.Instantiate(entryTemplate, parent);
        var picture = entry.Children.Count > 0 && entry.Children[0].Children.Count > 0 && entry.Children[0].Children[0].Children.Count > 0
            ? entry.Children[0].Children[0].Children[0].GetComponent<Picture>()
            : null;
        if (picture is not null)
        {
            ProjectManager.Instance.LoadProfileImage(avatar, picture);
        }

        if (entry.Children.Count > 1 && entry.Children[1].GetComponent<Label>() is { } label)
        {
            label.Text = name;
        }

        return entry;
    }

    private IEnumerator StartSequence()
    {
        yield return new WaitForSeconds(1f);
        if (GameSceneHelper.GetSceneFromGameType(DataManager.SelectedGameType) is { } scene)
        {
            sceneLoad = SceneLoadManager.Instance.LoadSceneWithDelayAsync(scene, 1.7f);
        }

        yield return new WaitForSeconds(2.285f);
        UIManager.Instance.CloseAllPopups();
    }

    // Leaving during the start's delay must not land the player in a match of a room he has left.
    private void CancelSceneLoad()
    {
        if (sceneLoad is { IsRunning: true } loading && SceneLoadManager.Current is { } loader)
        {
            loader.StopRoutine(loading);
            UIManager.Instance.StopLoading();
        }

        sceneLoad = null;
    }

    private IEnumerator CloseSequence()
    {
        yield return new WaitForSeconds(1.5f);
        Leave();
        Close();
    }

    // The join overlay covers the screen; without a reply it must not keep the player from the lobby.
    private IEnumerator WatchJoinReply()
    {
        yield return new WaitForSecondsRealtime(joinReplyTimeout);
        if (IsDecided || TestSocketIO.Current is not { IsJoinPending: true })
        {
            yield break;
        }

        IsDecided = true;
        Log.Warning("No join reply; back to the lobby");
        UIManager.Instance.ShowFailurePopup(LobbyTexts.Shown(LobbyTexts.NoAnswer), 1.5f);
        Leave();
        Close();
    }

    /// <summary>"leave", then "onleaveRoom" with the ids of the room being left, read before the leave clears them.</summary>
    private static void Leave()
    {
        var socketIO = TestSocketIO.Current;
        if (socketIO is null)
        {
            return;
        }

        if (socketIO.IsJoinPending)
        {
            UIManager.Instance.StopTextLoading();
        }

        var notice = RoomMessages.OnLeaveRoom(TestSocketIO.StoredPlayerId(), ProjectManager.Instance.tournamentID, socketIO.roomid);
        socketIO.LeaveRoom();
        socketIO.socket?.Emit(LeaveRoomEvent, notice);
    }

    private void Close()
    {
        UIManager.Instance.ClosePrefab(Owner);
        UIManager.Instance.CloseAllPopups();
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
