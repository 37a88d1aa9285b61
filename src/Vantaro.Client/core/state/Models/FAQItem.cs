namespace Vantaro.Models;

/// <summary>One question of the help centre.</summary>
public sealed class FAQItem
{
    public string _id = "";
    /// <summary>Category key: "general", "game" or "wallet".</summary>
    public string options = "";
    /// <summary>Only "active" questions are shown.</summary>
    public string status = "";
    public string topic = "";
    public string gamename = "";
    /// <summary>The answer text (the service spells the key so).</summary>
    public string explaination = "";
    /// <summary>Record times, kept as the service's text.</summary>
    public string createdAt = "";
    public string updatedAt = "";
    public int __v;
    public string id = "";
}
