using System.Text.Json.Serialization;

namespace Vantaro.Models;

/// <summary>One scrolling text banner.</summary>
public sealed class BannerData
{
    public string _id = "";
    public string location = "";
    public string status = "";
    public string title = "";

    /// <summary>Not filled from the answer.</summary>
    [JsonIgnore]
    public DateTime createdAt;

    /// <summary>Not filled from the answer.</summary>
    [JsonIgnore]
    public DateTime updatedAt;

    public int __v;
    public string id = "";
}
