/*
 * Carries the feed's JSON into memory as plain data, with no logic beyond the read-only Id over
 * the id field. Most values are public fields, which System.Text.Json fills only when its options
 * include fields or the field carries an attribute that opts it in.
 */
using System.Text.Json.Serialization;

namespace Vantaro.Models;

/// <summary>One post of the feed, as the service sends it.</summary>
public sealed class FeedItem
{
    [JsonPropertyName("_id")]
    public string id = "";

    public string owner = "";
    public string displayName = "";
    public string description = "";
    public string postImageUrl = "";
    public string profileImage = "";
    public int likeCount;
    public int commentCount;
    public List<string> likes = [];

    /// <summary>
    /// Kept out of the JSON because the same value already travels as "_id".
    /// </summary>
    [JsonIgnore]
    public string Id => id;

    // Read with the post; no screen shows them.
    [JsonPropertyName("imageId")]
    public string? ImageId { get; set; }

    [JsonPropertyName("status")]
    public string? Status { get; set; }

    [JsonPropertyName("createdAt")]
    public string? CreatedAt { get; set; }

    [JsonPropertyName("updatedAt")]
    public string? UpdatedAt { get; set; }

    [JsonPropertyName("userType")]
    public string? UserType { get; set; }
}

public sealed class ListInfo
{
    public int page;
    public int limit;
}

public sealed class FeedResponse
{
    public bool success;
    /// <summary>
    /// Null when the answer carries no list, which differs from an empty feed.
    /// </summary>
    public List<FeedItem>? data;
    public ListInfo? list;
}

public sealed class LikeData
{
    public int n;
    public int nModified;
    public int ok;
}

public sealed class LikeResponse
{
    public bool success;
    public LikeData? data;
}
