using System.Globalization;
using System.Text.Json.Nodes;
using Vantaro.Models;

namespace Vantaro.Helpers;

/// <summary>The room messages the client sends, built from plain values so each can be checked on its own.</summary>
public static class RoomMessages
{
    /// <summary>Joins as this when the profile or its first name is missing.</summary>
    public const string FallbackName = "Hlkwtz 397";

    /// <summary>The player's id without leading or trailing double quotes (ids once travelled as quoted JSON text).</summary>
    public static string PlayerId(PlayerProfileData? profile) => (profile?._id ?? "").Trim('"');

    public static string PlayerName(PlayerProfileData? profile) =>
        string.IsNullOrEmpty(profile?.firstName) ? FallbackName : profile.firstName;

    /// <summary>General decimal text with at most 7 significant digits (250, 12.5).</summary>
    public static string BalanceText(float balance) =>
        float.IsFinite(balance) ? balance.ToString("G7", CultureInfo.InvariantCulture) : "0";

    public static int SeatCount(bool isTwoPlayer) => isTwoPlayer ? 2 : 4;

    public static JsonObject Join(string userId, string name, string balance, string lobbyId, int maxp, string avatar) => new()
    {
        ["userId"] = userId,
        ["name"] = name,
        ["balance"] = balance,
        ["lobbyId"] = lobbyId,
        ["maxp"] = maxp,
        ["type"] = "player",
        ["playerStatus"] = "joined",
        ["avtar"] = avatar,
    };

    public static JsonObject GameStart(string room, string lobbyId, string userId) => new()
    {
        ["room"] = room,
        ["lobbyId"] = lobbyId,
        ["userId"] = userId,
    };

    public static JsonObject Leave(string room, string lobbyId, string userId, int playerNo) => new()
    {
        ["room"] = room,
        ["lobbyId"] = lobbyId,
        ["userId"] = userId,
        ["playerNo"] = playerNo,
    };

    /// <summary>The waiting room's and the match's departure notice.</summary>
    public static JsonObject OnLeaveRoom(string playerId, string tournamentId, string roomId) => new()
    {
        ["PlayerID"] = playerId,
        ["TournamentID"] = tournamentId,
        ["RoomId"] = roomId,
    };

    public static JsonObject JoinBot(string userId, string name, string balance, string lobbyId, int maxp, string avatar) => new()
    {
        ["userId"] = userId,
        ["name"] = name,
        ["balance"] = balance,
        ["lobbyId"] = lobbyId,
        ["maxp"] = maxp,
        ["avtar"] = avatar,
        ["isBot"] = "1",
    };
}
