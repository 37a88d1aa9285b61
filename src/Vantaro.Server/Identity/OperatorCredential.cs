using System.Security.Cryptography;
using System.Text;
using Vantaro.Server.Hosting;
using Vantaro.Server.Store;

namespace Vantaro.Server.Identity;

/// <summary>
/// The operator's credential: a 256-bit token in an owner-only file of the data folder, made on the
/// service's first start. Operator requests carry it in a header, which a web page open in a browser
/// on the same machine can neither read nor send (a custom header needs a CORS grant the service never gives).
/// </summary>
public sealed class OperatorCredential
{
    public const string HeaderName = "X-Operator-Token";
    /// <summary>Optional name of the person acting, for the decision log (the verbs send the OS user name).</summary>
    public const string NameHeader = "X-Operator-Name";

    private readonly byte[] tokenHash;

    public OperatorCredential(ServerOptions options)
    {
        PrivateFiles.ReadOrCreateSecret(FilePath(options.DataFolder), 32);
        // Compared as the verbs send it: the file's text.
        tokenHash = SHA256.HashData(Encoding.UTF8.GetBytes(ReadToken(options.DataFolder)!));
    }

    public static string FilePath(string dataFolder) => Path.Combine(dataFolder, "keys", "operator-token");

    /// <summary>The token as the command-line verbs send it, or null when the service has never started on this folder.</summary>
    public static string? ReadToken(string dataFolder)
    {
        var file = FilePath(dataFolder);
        return File.Exists(file) ? File.ReadAllText(file).Trim() : null;
    }

    public bool Accepts(string? presented) =>
        !string.IsNullOrEmpty(presented) && presented.Length <= 200
        && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(presented)), tokenHash);
}
