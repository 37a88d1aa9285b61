using System.Text.Json.Nodes;
using Vantaro.Helpers;

namespace Vantaro.GamePlay.Ludo;

/// <summary>The service's secret, revealed when the match ends, with the players' seeds in seat order.</summary>
public sealed record DiceRevealMessage(string Room, string Commitment, string Seed, IReadOnlyList<string> Seeds);

/// <summary>Reads the dice-check payloads; never throws, whatever they hold.</summary>
public static class DiceMessageReader
{
    public static (string Room, string Commitment) Commitment(JsonNode? data) => (Text(data, "room"), Text(data, "commitment"));

    /// <summary>The state answer's commitment ("" from a service that has none).</summary>
    public static string StateCommitment(JsonNode? data) => Text(data, "diceCommitment");

    /// <summary>The roll's number in the match; 0 when the service does not number its rolls.</summary>
    public static int RollNumber(JsonNode? data) =>
        data is JsonObject body && JsonValues.TryGetFloat(body["rollNumber"], out var n) && n is >= 1 and <= int.MaxValue && n == MathF.Floor(n)
            ? (int)n
            : 0;

    public static DiceRevealMessage Reveal(JsonNode? data) => new(Text(data, "room"), Text(data, "commitment"), Text(data, "seed"),
        data is JsonObject body && body["seeds"] is JsonArray list ? [.. list.Select(JsonValues.Text)] : []);

    public static (string Room, bool Accepted, string Reason) SeedAnswer(JsonNode? data) =>
        (Text(data, "room"), data is JsonObject body && body["accepted"] is JsonValue v && v.TryGetValue(out bool b) && b, Text(data, "reason"));

    private static string Text(JsonNode? data, string key) => data is JsonObject body ? JsonValues.Text(body[key]) : "";
}
