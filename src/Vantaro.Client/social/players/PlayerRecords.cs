namespace Vantaro.Models;

/// <summary>One page of the players directory.</summary>
public sealed class PlayerResponse
{
    public int page;
    public int limit;
    public int total;
    public List<PlayerData>? data;
}

/// <summary>A listed player and whether the asking player follows them.</summary>
public sealed class PlayerData
{
    public string _id = "";
    public string firstName = "";
    public string profilePic = "";
    public bool isFollowing;
}
