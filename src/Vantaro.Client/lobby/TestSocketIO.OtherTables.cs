/*
 * Builds the join messages for several kinds of table, and the small room requests sent over the
 * shared realtime socket. Each join starts from CommonJoin, adds its own fields and goes through
 * JoinIfNotMember, which decides whether EmitJoin gets it. The bet and game-id requests carry
 * roomid instead, which is "" while the player is in no room, and they send nothing when socket is
 * null.
 */
using System.Text.Json.Nodes;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Platform.Logging;

/// <summary>Room operations for the other tables (five-seat cards, tickets, an open room, betting); no screen uses them yet.</summary>
public sealed partial class TestSocketIO
{
    public const string GetBetDataEvent = "getBetData";
    public const string GetCarBetDataEvent = "getCarRouletteBetData";
    public const string SetGameIdEvent = "setGameId";
    public const string LobbyStatEvent = "lobbyStat";

    public void TeenPattiJoinroom()
    {
        var join = CommonJoin();
        var message = new JsonObject
        {
            ["userId"] = join.Id, ["name"] = join.Name, ["balance"] = join.Balance, ["lobbyId"] = join.LobbyId,
            ["maxp"] = 5, ["avtar"] = join.Avatar,
        };
        JoinIfNotMember(join.Id, message);
    }

    public void TambolaJoinRoom()
    {
        var join = CommonJoin();
        var project = ProjectManager.Instance;
        var message = new JsonObject
        {
            ["userId"] = join.Id, ["name"] = join.Name, ["balance"] = join.Balance, ["lobbyId"] = join.LobbyId,
            ["avtar"] = join.Avatar, ["betAmount"] = project.tourEntryMoney, ["maxp"] = 100, ["isBot"] = "0",
            ["playerTickets"] = project.ticketCount,
        };
        JoinIfNotMember(join.Id, message);
    }

    /// <summary>Joins the open room and records the player as its first member, so a second call sends nothing.</summary>
    public void JoinDirectRoom()
    {
        var join = CommonJoin();
        var message = new JsonObject
        {
            ["userId"] = join.Id, ["name"] = join.Name, ["balance"] = join.Balance, ["lobbyId"] = join.LobbyId,
            ["maxp"] = 99999, ["avtar"] = join.Avatar,
        };
        // The member is recorded only after the membership check has passed; recording first would
        // make the check see the player as seated and hold the join back.
        if (JoinIfNotMember(join.Id, message))
        {
            ProjectManager.Instance.AddRoomUser(join.Id, join.Name, join.LobbyId, join.Balance, 1, join.Avatar);
        }
    }

    public void GetBetData() => SendBetRequest(GetBetDataEvent);

    public void GetCarBetData() => SendBetRequest(GetCarBetDataEvent);

    public void SetGameId(string lobbyId)
    {
        var message = new JsonObject { ["room"] = roomid, ["lobbyId"] = lobbyId ?? "" };
        Log.Info("SendData===:::", JsonValues.JsonText(message));
        socket?.Emit(SetGameIdEvent, message);
    }

    public void SetLobbyCount(string lobbyId) => socket?.Emit(LobbyStatEvent, new JsonObject { ["lobbyId"] = lobbyId ?? "" });

    /// <summary>
    /// With a null socket the log line is still written and only the emit is skipped.
    /// </summary>
    private void SendBetRequest(string eventName)
    {
        var message = new JsonObject { ["room"] = roomid };
        Log.Info("SendData Form GETBETDATA===:::", JsonValues.JsonText(message));
        socket?.Emit(eventName, message);
    }

    /// <summary>
    /// A true from CheckRoomUser lets the join go out, so it means the id is not yet a member. The
    /// result tells the caller whether the message was handed to EmitJoin.
    /// </summary>
    private bool JoinIfNotMember(string id, JsonObject message)
    {
        if (!ProjectManager.Instance.CheckRoomUser(id))
        {
            return false;
        }

        EmitJoin(message);
        return true;
    }

    /// <summary>
    /// A missing profile gives a balance of 0 before it is turned into text. The lobby id is the
    /// project's current tournamentID, so that must be set before a join is built.
    /// </summary>
    private static (string Id, string Name, string Balance, string LobbyId, string Avatar) CommonJoin()
    {
        var project = ProjectManager.Instance;
        var profile = project.playerProfile;
        return (RoomMessages.PlayerId(profile), RoomMessages.PlayerName(profile), RoomMessages.BalanceText(profile?.balance ?? 0f),
            project.tournamentID, DataManager.GetSelectedProfileImageUrl());
    }
}
