namespace Vantaro.Models;

/// <summary>A member of the room being joined or played.</summary>
public sealed class JoinPlayerData
{
    public string userId = "";
    public string userName = "";
    /// <summary>Balance as decimal text.</summary>
    public string balance = "";
    public string lobbyId = "";
    /// <summary>Seat number in the room, counted from 1.</summary>
    public int playerNo;
    /// <summary>Picture URL or path.</summary>
    public string avtar = "";
    public string pPicture = "";
}
