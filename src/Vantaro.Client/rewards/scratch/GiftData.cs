using System.Text.Json.Nodes;
using Vantaro.Helpers;

namespace Vantaro.UI;

/// <summary>Today's gift as the service describes it; the service decides the prize, the card only shows it.</summary>
public sealed record GiftData(string title, int giftAmount, bool isClaimed, string giftType, string giftName, string giftImageUrl)
{
    public const string None = "none";
    public const string Amount = "giftAmount";
    public const string Gift = "gift";

    /// <summary>
    /// Reads an answer: it counts only when the top-level "success" is true; "giftAmount" null reads as 0,
    /// a missing "isClaimed" as false; the picture comes from "giftDetails"."giftFile" for a named gift.
    /// </summary>
    public static ApiResult<GiftData> Parse(string? body)
    {
        var parsed = JsonValues.ParseObject(body);
        if (!parsed.Success || !JsonValues.IsSuccess(parsed.Value) || parsed.Value!["data"] is not JsonObject data)
        {
            return ApiResult<GiftData>.Fail("invalid");
        }

        var type = JsonValues.Text(data["giftType"]);
        var amount = JsonValues.TryGetFloat(data["giftAmount"], out var value) && float.IsFinite(value) ? (int)Math.Clamp(value, int.MinValue, int.MaxValue) : 0;
        var claimed = data["isClaimed"] is JsonValue flag && flag.GetValueKind() == System.Text.Json.JsonValueKind.True;
        var picture = type == Gift && data["giftDetails"] is JsonObject details ? JsonValues.Text(details["giftFile"]) : "";
        return ApiResult<GiftData>.Ok(new GiftData(JsonValues.Text(data["title"]), amount, claimed, type, JsonValues.Text(data["giftName"]), picture));
    }
}
