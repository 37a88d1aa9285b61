using System.Text.Json.Nodes;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Platform.Logging;
using Vantaro.Realtime;

/// <summary>The Ludo room operations: join, the join reply, the start notice and leaving.</summary>
public sealed partial class TestSocketIO
{
    public const string JoinEvent = "join";
    public const string LeaveEvent = "leave";
    public const string GameStartEvent = "gameStart";
    public const string JoinBotEvent = "joinbot";
    public const string LudoGameType = "1";

    private bool leftBeforeReply;

    /// <summary>True from an emitted join until its reply; the waiting room ends the overlay when it never comes.</summary>
    public bool IsJoinPending { get; private set; }

    /// <summary>Raised after a join reply was handled, with its status ("success" when seated).</summary>
    public event Action<string>? JoinReplied;

    /// <summary>Asks the service for a seat in the picked tournament's room; sends nothing when the player is already a member.</summary>
    public void LudoJoinRoom()
    {
        var request = JoinRequest();
        if (!ProjectManager.Instance.CheckRoomUser(RoomMessages.PlayerId(ProjectManager.Instance.playerProfile)))
        {
            return;
        }

        EmitJoin(request);
    }

    /// <summary>The "join" request for the picked tournament (a waiting room sends it again to confirm its seat).</summary>
    public JsonObject JoinRequest()
    {
        var project = ProjectManager.Instance;
        var profile = project.playerProfile;
        return RoomMessages.Join(RoomMessages.PlayerId(profile), RoomMessages.PlayerName(profile), RoomMessages.BalanceText(profile?.balance ?? 0f),
            project.tournamentID, RoomMessages.SeatCount(project.isTwoPlayer), DataManager.GetSelectedProfileImageUrl());
    }

    /// <summary>Shows the text loading overlay and emits the join request.</summary>
    public void EmitJoin(JsonObject request)
    {
        UIManager.Instance.StartTextLoading();
        IsJoinPending = true;
        leftBeforeReply = false;
        socket?.Emit(JoinEvent, request);
    }

    /// <summary>Sends "gameStart" when the player holds the room's first seat.</summary>
    public void StartGameData()
    {
        var project = ProjectManager.Instance;
        var id = StoredPlayerId();
        var message = RoomMessages.GameStart(roomid, project.tournamentID, id);
        Log.Info("SendData===:::", JsonValues.JsonText(message));
        if (project.joinPlayerDatas.Count > 0 && project.joinPlayerDatas[0].userId == id)
        {
            socket?.Emit(GameStartEvent, message);
        }
    }

    /// <summary>Sends "leave" with the room as it is, then forgets the room.</summary>
    public void LeaveRoom()
    {
        var project = ProjectManager.Instance;
        var message = CurrentLeaveMessage();
        Log.Info("Leaving");
        project.tournamentID = "";
        project.tourEntryMoney = 0f;
        project.joinPlayerDatas.Clear();
        BotManager.Instance.isBotAvailable = false;
        roomid = "";
        if (IsJoinPending)
        {
            // The seat may still be granted; that reply is answered with a leave of its own.
            leftBeforeReply = true;
            IsJoinPending = false;
        }

        socket?.Emit(LeaveEvent, message);
    }

    /// <summary>The same "leave" without clearing anything (for a control).</summary>
    public void MatchEnded() => socket?.Emit(LeaveEvent, CurrentLeaveMessage());

    /// <summary>Announces a bot seat to the room.</summary>
    public void BotJoinLudoRoom(string userId, string name, string lobbyID, string balance, string avtar)
    {
        Log.Info("join event fired");
        var message = RoomMessages.JoinBot(userId, name, balance, lobbyID, RoomMessages.SeatCount(ProjectManager.Instance.isTwoPlayer), avtar);
        socket?.Emit(JoinBotEvent, message);
    }

    /// <summary>The player's id as stored: the profile's, or the one kept at sign-in while no profile is loaded.</summary>
    public static string StoredPlayerId() =>
        ProjectManager.Instance.playerProfile is { _id.Length: > 0 } profile ? profile._id : DataManager.GetPlayerId();

    partial void HandleJoinReply(RealtimeEvent e)
    {
        Log.Info(LogLine("[SocketIO] Join received===::: ", e));
        UIManager.Instance.StopTextLoading();
        IsJoinPending = false;
        var data = e.Data as JsonObject;
        JsonValues.TryParseInt(JsonValues.Text(data?["gameType"]), out var gameType);
        var room = JsonValues.Text(data?["room"]);
        var status = JsonValues.Text(data?["status"]);
        if (leftBeforeReply)
        {
            // The player went back before the seat was granted: give it up instead of entering the room.
            leftBeforeReply = false;
            if (status == "success" && room.Length > 0)
            {
                Log.Info("Join reply after leaving; leaving room ", room);
                socket?.Emit(LeaveEvent, RoomMessages.Leave(room, "", StoredPlayerId(), 0));
            }

            return;
        }

        roomid = room;
        try
        {
            JoinReplied?.Invoke(status);
        }
        catch (Exception ex)
        {
            Log.Error("Join reply listener failed: ", ex.Message);
        }

        if (status != "success")
        {
            Log.Info("Not Joined!");
            return;
        }

        if (gameType == (int)GameType.Ludo)
        {
            return;
        }

        if (Host.Scenes.ActiveSceneName == nameof(GameScenes.MainMenuScene)
            && GameSceneHelper.GetSceneFromGameType(DataManager.SelectedGameType) is { } scene)
        {
            SceneLoadManager.Instance.LoadSceneWithDelayAsync(scene, 2f);
        }
    }

    private JsonObject CurrentLeaveMessage()
    {
        var project = ProjectManager.Instance;
        return RoomMessages.Leave(roomid, project.tournamentID, StoredPlayerId(), project.playerNo);
    }
}
