using System.Text.Json.Nodes;
using Vantaro.Helpers;
using Vantaro.Platform.Codecs;

namespace Vantaro.Chat;

/// <summary>The chat's two events and their payloads; message texts travel as GZip then Base64.</summary>
public static class ChatWire
{
    public const string CHAT_EVENT = "chat_message";
    public const string EMOJI_EVENT = "emoji_message";

    /// <summary>The most text a received message may inflate to; a longer one is dropped, so a small message cannot become megabytes.</summary>
    public const int MaxTextBytes = 4096;

    public static string CompressMessage(string text) => CompressedText.Encode(text);

    /// <summary>The text of a compressed message, or null (with the reason) when it is not GZip in Base64 or inflates past the cap.</summary>
    public static string? DecompressMessage(string? compressed, out string error) =>
        CompressedText.TryDecode(compressed, MaxTextBytes, out var text, out error) ? text : null;

    public static JsonObject ChatPayload(string playerId, string tournamentId, string room, string firstName, string text) => new()
    {
        ["PlayerID"] = playerId,
        ["TournamentID"] = tournamentId,
        ["room"] = room,
        ["firstName"] = firstName,
        ["message"] = CompressMessage(text),
    };

    public static JsonObject EmojiPayload(string playerId, string tournamentId, string room, string firstName, int emojiIndex) => new()
    {
        ["PlayerID"] = playerId,
        ["TournamentID"] = tournamentId,
        ["room"] = room,
        ["firstName"] = firstName,
        ["emojiIndex"] = emojiIndex,
    };

    /// <summary>The received chat message, or null when a key is missing or the text cannot be read.</summary>
    public static ChatMessage? ReadChat(JsonNode? data, out string error)
    {
        error = "";
        if (data is not JsonObject o || o["PlayerID"] is not JsonValue || o["firstName"] is not JsonValue || o["message"] is not JsonValue)
        {
            error = "a key is missing";
            return null;
        }

        var text = DecompressMessage(JsonValues.Text(o["message"]), out error);
        return text is null ? null : new ChatMessage(JsonValues.Text(o["PlayerID"]), JsonValues.Text(o["firstName"]), text);
    }

    /// <summary>The emoji index of a received reaction, truncated to an integer; null when there is none.</summary>
    public static int? ReadEmojiIndex(JsonNode? data) =>
        data is JsonObject o && JsonValues.TryGetFloat(o["emojiIndex"], out var index) && float.IsFinite(index)
            ? (int)MathF.Truncate(Math.Clamp(index, int.MinValue, int.MaxValue))
            : null;
}
