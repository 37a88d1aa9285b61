using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Vantaro.Server.Common;
using Vantaro.Server.Hosting;

namespace Vantaro.Server.Identity;

/// <summary>The claims of a verified ID token that sign-in relies on.</summary>
public sealed record IdTokenClaims(string Subject, string Email, string Name, string Picture);

/// <summary>
/// ID tokens of the Google sign-in stand-in: RS256 JSON web tokens signed with the stand-in's own key
/// (from settings, or generated once into the data folder). Verification checks signature, issuer,
/// audience, expiry and a verified e-mail; a deployment points this at the real provider's keys.
/// </summary>
public sealed class IdTokens : IDisposable
{
    private readonly RSA key;
    private readonly ServerOptions options;
    private readonly TimeProvider clock;

    public IdTokens(ServerOptions options, TimeProvider clock)
    {
        this.options = options;
        this.clock = clock;
        key = RSA.Create();
        if (options.GoogleSigningKeyPem.Length > 0)
        {
            key.ImportFromPem(options.GoogleSigningKeyPem);
        }
        else
        {
            var folder = Path.Combine(options.DataFolder, "keys");
            var file = Path.Combine(folder, "id-token-signing.pem");
            if (File.Exists(file))
            {
                Store.PrivateFiles.Narrow(file);
                key.ImportFromPem(File.ReadAllText(file));
            }
            else
            {
                Store.PrivateFiles.EnsureFolder(folder);
                // The size is set before the export below, which needs a key pair and so produces
                // one of 2048 bits. The same instance goes on to sign, and a later start reads the
                // file, so tokens issued before a restart still verify.
                key.KeySize = 2048;
                using var stream = Store.PrivateFiles.Create(file);
                stream.Write(System.Text.Encoding.ASCII.GetBytes(key.ExportPkcs8PrivateKeyPem()));
            }
        }
    }

    public string Issue(string subject, string email, string name, string picture)
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var header = new JsonObject { ["alg"] = "RS256", ["typ"] = "JWT" };
        var payload = new JsonObject
        {
            ["iss"] = options.GoogleIssuer, ["aud"] = options.GoogleClientId, ["sub"] = subject,
            ["email"] = email, ["email_verified"] = true, ["name"] = name, ["picture"] = picture,
            ["iat"] = now, ["exp"] = now + 3600,
        };
        var signingInput = Encode(header) + "." + Encode(payload);
        var signature = key.SignData(Encoding.ASCII.GetBytes(signingInput), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        return signingInput + "." + RandomSourceExtensions.Base64Url(signature);
    }

    public IdTokenClaims? Verify(string token)
    {
        // Bounds the text before any splitting or decoding: 8192 characters pass, 8193 are
        // refused.
        if (string.IsNullOrEmpty(token) || token.Length > 8192) return null;
        var parts = token.Split('.');
        if (parts.Length != 3) return null;
        try
        {
            var header = JsonNode.Parse(Decode(parts[0])) as JsonObject;
            // The algorithm is fixed here, so a header naming "none" or "HS256" is refused and
            // never chooses how the signature is checked.
            if (header?["alg"]?.GetValue<string>() != "RS256") return null;
            var signature = Decode(parts[2]);
            if (!key.VerifyData(Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]), signature, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1))
                return null;
            if (JsonNode.Parse(Decode(parts[1])) is not JsonObject payload) return null;
            var now = clock.GetUtcNow().ToUnixTimeSeconds();
            if (payload["iss"]?.GetValue<string>() != options.GoogleIssuer) return null;
            if (payload["aud"]?.GetValue<string>() != options.GoogleClientId) return null;
            // A missing exp fails the pattern and is refused. With iat 1000, Issue writes exp
            // 4600: accepted at 4599, refused at 4600.
            if (payload["exp"]?.GetValue<long>() is not { } exp || exp <= now) return null;
            if (payload["email_verified"]?.GetValue<bool>() != true) return null;
            var email = payload["email"]?.GetValue<string>() ?? "";
            if (email.Length == 0) return null;
            return new IdTokenClaims(payload["sub"]?.GetValue<string>() ?? "", email,
                payload["name"]?.GetValue<string>() ?? "", payload["picture"]?.GetValue<string>() ?? "");
        }
        catch (Exception ex) when (ex is FormatException or System.Text.Json.JsonException or InvalidOperationException or CryptographicException)
        {
            // Bad Base64, broken JSON or a claim of the wrong JSON type, such as a number for iss,
            // ends as a refusal like any failed check.
            return null;
        }
    }

    private static string Encode(JsonObject json) => RandomSourceExtensions.Base64Url(Encoding.UTF8.GetBytes(json.ToJsonString()));

    private static byte[] Decode(string part)
    {
        var s = part.Replace('-', '+').Replace('_', '/');
        // Restores the padding that Base64Url text lacks: 342 characters leave remainder 2 and
        // gain two "=", while the outer % 4 keeps a length of 344 unchanged. Remainder 1 gains
        // three, which FromBase64String rejects with the FormatException Verify catches.
        s = s.PadRight(s.Length + (4 - s.Length % 4) % 4, '=');
        return Convert.FromBase64String(s);
    }

    public void Dispose() => key.Dispose();
}
