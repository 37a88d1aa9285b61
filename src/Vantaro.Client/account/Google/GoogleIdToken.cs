using System.Text;
using System.Text.Json.Nodes;
using Vantaro.Helpers;

namespace Vantaro.Core;

/// <summary>
/// Reads the profile claims of an ID token without checking its signature: only the picture and the name
/// for the screen come from here; the identity provider checks the token before anything trusts it.
/// </summary>
public static class GoogleIdToken
{
    public static (string Email, string Name, string Picture) Claims(string idToken)
    {
        var parts = (idToken ?? "").Split('.');
        if (parts.Length != 3)
        {
            return ("", "", "");
        }

        try
        {
            var payload = parts[1].Replace('-', '+').Replace('_', '/');
            payload = payload.PadRight(payload.Length + ((4 - (payload.Length % 4)) % 4), '=');
            var json = JsonNode.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(payload))) as JsonObject;
            return json is null ? ("", "", "") : (JsonValues.Text(json["email"]), JsonValues.Text(json["name"]), JsonValues.Text(json["picture"]));
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or ArgumentException)
        {
            return ("", "", "");
        }
    }
}
