/*
 * Merges a settings file, environment variables and command-line flags into one immutable
 * ClientSettings, keyed by each setting's FileKey. Load reads the flags first, because one of them
 * can name the file, but applies them last; each layer overwrites the one before in a shared
 * dictionary, which is how precedence works. Blank results become null, and DeploymentSettings
 * then turns those nulls into concrete defaults for the embedded or the configured service. Bad
 * input adds a line to Problems instead of stopping the load, so a caller has to look there to
 * learn what was skipped.
 */
using System.Text.Json;
using Vantaro.Platform.Storage;

namespace Vantaro.Core;

/// <summary>One deployment setting and the three places it can be given.</summary>
public sealed record SettingKey(string FileKey, string Environment, string Flag, string Meaning);

/// <summary>
/// The client's deployment settings, from (in rising precedence) the settings file "client.json" in the
/// user's configuration folder, VANTARO_* environment variables and command-line flags. With no REST base
/// URL anywhere, the client runs the local service in-process. Reading never throws: a file that does not
/// parse is reported and its layer skipped.
/// </summary>
public sealed record ClientSettings
{
    public const string FileName = "client.json";

    /// <summary>
    /// FileKey is also the dictionary key under which Load stores the value and its source, so it
    /// must be unique. A new setting needs a key here, an entry in Keys, a property, and a Get line
    /// in Load; without the Keys entry no layer recognises it.
    /// </summary>
    public static readonly SettingKey ApiUrlKey = new("apiUrl", "VANTARO_API_URL", "--api-url", "REST base URL of the service (http or https); unset: the embedded local service");
    public static readonly SettingKey SocketUrlKey = new("socketUrl", "VANTARO_SOCKET_URL", "--socket-url", "realtime URL (ws or wss); unset: derived from the REST host");
    public static readonly SettingKey GeoUrlKey = new("geoUrl", "VANTARO_GEO_URL", "--geo-url", "reverse-geocoding service base; unset: the local service's stand-in, or none for a configured service");
    public static readonly SettingKey GoogleClientIdKey = new("googleClientId", "VANTARO_GOOGLE_CLIENT_ID", "--google-client-id", "OAuth web client id of Google sign-in");
    public static readonly SettingKey GoogleAuthorizeUrlKey = new("googleAuthorizeUrl", "VANTARO_GOOGLE_AUTH_URL", "--google-auth-url", "OAuth authorization endpoint");
    public static readonly SettingKey GoogleTokenUrlKey = new("googleTokenUrl", "VANTARO_GOOGLE_TOKEN_URL", "--google-token-url", "OAuth token endpoint");
    public static readonly SettingKey GoogleSignInUrlKey = new("googleSignInUrl", "VANTARO_GOOGLE_SIGNIN_URL", "--google-signin-url", "identity-provider sign-in endpoint (signInWithIdp)");
    public static readonly SettingKey PhoneRegistrationKey = new("phoneRegistrationValue", "VANTARO_PHONE_REGISTRATION", "--phone-registration", "fixed registration value sent with phone sign-in");
    public static readonly SettingKey ServiceDataKey = new("serviceDataFolder", "VANTARO_SERVICE_DATA", "--service-data", "data folder of the embedded local service");

    /// <summary>
    /// Must stay below the key fields: static initializers run in textual order, so a list placed
    /// above them would be filled with nulls.
    /// </summary>
    public static IReadOnlyList<SettingKey> Keys { get; } =
    [
        ApiUrlKey, SocketUrlKey, GeoUrlKey, GoogleClientIdKey, GoogleAuthorizeUrlKey, GoogleTokenUrlKey, GoogleSignInUrlKey,
        PhoneRegistrationKey, ServiceDataKey,
    ];

    /// <summary>The flag that names another settings file; its environment twin is VANTARO_CLIENT_SETTINGS.</summary>
    public const string SettingsFileFlag = "--settings";
    public const string SettingsFileEnvironment = "VANTARO_CLIENT_SETTINGS";

    public const string DefaultPhoneRegistrationValue = "VantaroDesktopPhoneRegistrationOk";
    /// <summary>
    /// DeploymentSettings.ForLocalService falls back to this when no client id is set; a configured
    /// service gets an empty string instead.
    /// </summary>
    public const string EmbeddedGoogleClientId = "vantaro-desktop";

    public string? ApiUrl { get; init; }

    public string? SocketUrl { get; init; }

    /// <summary>
    /// When null, the embedded service's own base URL is used, while a configured service ends up
    /// with an empty string.
    /// </summary>
    public string? GeoUrl { get; init; }

    public string? GoogleClientId { get; init; }

    public string? GoogleAuthorizeUrl { get; init; }

    public string? GoogleTokenUrl { get; init; }

    public string? GoogleSignInUrl { get; init; }

    /// <summary>
    /// Not nullable: Load puts the default back when the layers leave this blank.
    /// </summary>
    public string PhoneRegistrationValue { get; init; } = DefaultPhoneRegistrationValue;

    public string? ServiceDataFolder { get; init; }

    /// <summary>No service configured: the client starts the local one.</summary>
    public bool UsesEmbeddedService => string.IsNullOrWhiteSpace(ApiUrl);

    /// <summary>Lines worth logging while reading (a file that does not parse, an unknown flag).</summary>
    public IReadOnlyList<string> Problems { get; init; } = [];

    /// <summary>Where each given setting came from ("file", "environment", "flag"), for the start-up log.</summary>
    public IReadOnlyDictionary<string, string> Sources { get; init; } = new Dictionary<string, string>();

    public static string DefaultFilePath(Func<string, string?>? environment = null) =>
        Path.Combine(AppFolders.ConfigFolder(environment), FileName);

    /// <summary>Reads the three layers. <paramref name="readFile"/> gives the file's text, or null when there is none.</summary>
    public static ClientSettings Load(IReadOnlyList<string> args, Func<string, string?> environment, Func<string, string?> readFile,
        string? defaultFile = null)
    {
        var problems = new List<string>();
        // Holds the winning raw value per FileKey; blanks are kept here and only turned into null
        // by Get.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        var flags = ReadFlags(args, problems, out var fileFlag);

        // The first non-null name wins: flag, environment variable, the caller's default, then the
        // standard path.
        var file = fileFlag ?? environment(SettingsFileEnvironment) ?? defaultFile ?? DefaultFilePath(environment);
        var text = readFile(file);
        if (text is not null)
        {
            foreach (var (key, value) in ReadFile(text, file, problems))
            {
                Set(key, value, "file");
            }
        }
        else if (fileFlag is not null)
        {
            // Reported only for a file the flag asked for; a missing file from the environment
            // variable or the default path is passed over silently.
            problems.Add("Client settings file not found: " + file);
        }

        foreach (var setting in Keys)
        {
            // An empty variable counts as not given and leaves the file's value in place, unlike
            // an empty flag value, which does overwrite.
            if (environment(setting.Environment) is { Length: > 0 } value)
            {
                Set(setting.FileKey, value, "environment");
            }
        }

        // Applied in command-line order, so a repeated flag's last value wins. With apiUrl in the
        // file, "--api-url=" stores an empty string over it, Get returns null, and the client uses
        // the embedded service.
        foreach (var (key, value) in flags)
        {
            Set(key, value, "flag");
        }

        string? Get(SettingKey k) => values.TryGetValue(k.FileKey, out var v) && v.Trim().Length > 0 ? v.Trim() : null;
        return new ClientSettings
        {
            ApiUrl = Get(ApiUrlKey),
            SocketUrl = Get(SocketUrlKey),
            GeoUrl = Get(GeoUrlKey),
            GoogleClientId = Get(GoogleClientIdKey),
            GoogleAuthorizeUrl = Get(GoogleAuthorizeUrlKey),
            GoogleTokenUrl = Get(GoogleTokenUrlKey),
            GoogleSignInUrl = Get(GoogleSignInUrlKey),
            PhoneRegistrationValue = Get(PhoneRegistrationKey) ?? DefaultPhoneRegistrationValue,
            ServiceDataFolder = Get(ServiceDataKey),
            Problems = problems,
            Sources = sources,
        };

        void Set(string key, string value, string source)
        {
            values[key] = value;
            sources[key] = source;
        }
    }

    /// <summary>The file's text read from disk; null when it does not exist or cannot be read (reported).</summary>
    public static string? ReadFileText(string path, List<string>? problems = null)
    {
        try
        {
            // A file deleted between the check and the read raises an IOException, which the catch
            // below also turns into null.
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems?.Add("Client settings file could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Returns recognised flags as FileKey and value pairs in argument order; the settings-file
    /// flag goes to the out parameter, its last occurrence winning.
    /// </summary>
    private static List<KeyValuePair<string, string>> ReadFlags(IReadOnlyList<string> args, List<string> problems, out string? settingsFile)
    {
        settingsFile = null;
        var found = new List<KeyValuePair<string, string>>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i] ?? "";
            string name;
            string? value = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }

            var setting = Keys.FirstOrDefault(k => k.Flag == name);
            if (setting is null && name != SettingsFileFlag)
            {
                // Arguments without leading dashes are skipped silently, including the word after
                // an unknown flag: "--foo bar" reports only "--foo".
                if (name.StartsWith("--", StringComparison.Ordinal))
                {
                    problems.Add("Unknown client flag ignored: " + name);
                }

                continue;
            }

            if (value is null)
            {
                if (i + 1 >= args.Count)
                {
                    problems.Add("Client flag without a value ignored: " + name);
                    continue;
                }

                // Advancing the index consumes the value, so the loop does not examine it again as
                // a flag.
                value = args[++i];
            }

            if (setting is null)
            {
                settingsFile = value;
            }
            else
            {
                found.Add(new(setting.FileKey, value));
            }
        }

        return found;
    }

    private static List<KeyValuePair<string, string>> ReadFile(string text, string path, List<string> problems)
    {
        var found = new List<KeyValuePair<string, string>>();
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // A root such as [] is valid JSON, but enumerating it as an object would throw
            // InvalidOperationException, which the catch below does not handle.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add("Client settings file is not a JSON object, using defaults: " + path);
                return found;
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                // The match is case-sensitive: "ApiUrl" is reported as unknown, only "apiUrl" is
                // taken.
                var known = Keys.Any(k => k.FileKey == property.Name);
                if (!known)
                {
                    problems.Add("Unknown client setting ignored: " + property.Name);
                }
                else if (property.Value.ValueKind != JsonValueKind.String)
                {
                    problems.Add("Client setting must be a text value, ignored: " + property.Name);
                }
                else
                {
                    found.Add(new(property.Name, property.Value.GetString() ?? ""));
                }
            }
        }
        catch (JsonException e)
        {
            problems.Add("Client settings file does not parse, using defaults: " + path + " (" + e.Message + ")");
            found.Clear();
        }

        return found;
    }
}
