namespace Vantaro.Models;

/// <summary>The winners' board as the service sends it, best first.</summary>
public sealed class LeaderBoardResponseData
{
    public sealed class LeaderBoardResponse
    {
        public bool success;
        public List<LeaderBoardData>? data;
    }
}

public sealed class LeaderBoardData
{
    public int balance;
    public string firstName = "";
    public string picture = "";
}
