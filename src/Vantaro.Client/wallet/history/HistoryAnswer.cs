/*
 * Turns the history body into HistoryLine values by reading it twice: once as typed records, once
 * as a JSON tree for what the records do not carry. The two readings are joined by position in
 * "data". Only a failed typed read fails the whole answer; missing extras fall back line by line.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Vantaro.Helpers;
using Vantaro.Models;

namespace Vantaro.Core;

/// <summary>Reads the history answer: its "data" lines with their audit fields; a body that is not such an answer fails.</summary>
public static class HistoryAnswer
{
    public static ApiResult<List<HistoryLine>> Read(string? body)
    {
        var records = JsonRecords.Read<TransactionResponse>(body);
        if (!records.Success)
        {
            return ApiResult<List<HistoryLine>>.Fail(records.Error);
        }

        var tree = JsonValues.ParseObject(body);
        var nodes = tree.Success && tree.Value!["data"] is JsonArray array ? array.OfType<JsonObject>().ToList() : [];
        var lines = new List<HistoryLine>(records.Value!.data.Count);
        for (var i = 0; i < records.Value.data.Count; i++)
        {
            var record = records.Value.data[i];
            // A record with no node at its position keeps its float amount, a null InBalance and
            // an empty source.
            var node = i < nodes.Count ? nodes[i] : null;
            // For example, 16777217 becomes 16777216 as a float, while the literal keeps the last
            // unit.
            lines.Add(new HistoryLine(record, ExactAmount(node, record.amount), InBalance(node), Source(node)));
        }

        return ApiResult<List<HistoryLine>>.Ok(lines);
    }

    // The float record rounds large sums; the decimal literal of the answer is what adds up.
    private static decimal ExactAmount(JsonObject? node, float fallback) =>
        decimal.TryParse(JsonValues.Text(node?["amount"]), NumberStyles.Float, CultureInfo.InvariantCulture, out var exact)
            ? exact
            : (decimal)fallback;

    /// <summary>
    /// Only a JSON true or false counts; the text "true" gives null, and one null line makes
    /// AuditResult.Check answer Unavailable.
    /// </summary>
    private static bool? InBalance(JsonObject? node) =>
        node?["inBalance"] is JsonValue value && value.TryGetValue<bool>(out var counted) ? counted : null;

    private static EntrySource Source(JsonObject? node)
    {
        if (node?["source"] is not JsonObject s)
        {
            return new EntrySource();
        }

        string T(string key) => JsonValues.Text(s[key]);
        return new EntrySource(T("kind"), T("roomId"), T("tournamentId"), T("tournamentName"), T("depositId"), T("paymentRef"),
            T("payoutMethod"), T("payoutAccount"), T("payoutId"), T("rewardDay"));
    }
}
