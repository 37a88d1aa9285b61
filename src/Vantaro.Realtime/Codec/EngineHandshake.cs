using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantaro.Realtime.Codec;

/// <summary>The JSON body of an Engine.IO 3 open packet.</summary>
/// <param name="Sid">The session id the server gave this connection.</param>
/// <param name="Upgrades">Transports the connection may upgrade to (none over a WebSocket).</param>
/// <param name="PingInterval">How often the client pings, in milliseconds.</param>
/// <param name="PingTimeout">How long a pong may take, in milliseconds.</param>
public sealed record EngineHandshake(string Sid, IReadOnlyList<string> Upgrades, int PingInterval, int PingTimeout)
{
    /// <summary>The JSON text sent after the "0" digit.</summary>
    public string ToJson()
    {
        var upgrades = new JsonArray();
        foreach (var upgrade in Upgrades)
        {
            upgrades.Add(upgrade);
        }

        return new JsonObject
        {
            ["sid"] = Sid,
            ["upgrades"] = upgrades,
            ["pingInterval"] = PingInterval,
            ["pingTimeout"] = PingTimeout,
        }.ToJsonString();
    }

    /// <summary>Parses the open packet's JSON; never throws.</summary>
    public static bool TryParse(string json, out EngineHandshake? handshake, out string? error)
    {
        handshake = null;
        try
        {
            if (JsonNode.Parse(json) is not JsonObject body)
            {
                error = "handshake is not a JSON object";
                return false;
            }

            if (body["sid"] is not JsonValue sidValue || !sidValue.TryGetValue(out string? sid) || sid.Length == 0)
            {
                error = "handshake has no sid";
                return false;
            }

            var upgrades = new List<string>();
            if (body["upgrades"] is JsonArray list)
            {
                foreach (var item in list)
                {
                    if (item is JsonValue value && value.TryGetValue(out string? name))
                    {
                        upgrades.Add(name);
                    }
                }
            }

            handshake = new EngineHandshake(sid, upgrades, ReadMillis(body, "pingInterval"), ReadMillis(body, "pingTimeout"));
            error = null;
            return true;
        }
        catch (JsonException ex)
        {
            error = "handshake is not JSON: " + ex.Message;
            return false;
        }
    }

    // A missing or odd interval reads as 0, which the client replaces with its own setting.
    private static int ReadMillis(JsonObject body, string key) =>
        body[key] is JsonValue value && value.TryGetValue(out double number) && number is > 0 and < int.MaxValue
            ? (int)number
            : 0;
}
