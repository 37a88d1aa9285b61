namespace Vantaro.Server.Hosting;

/// <summary>
/// Every setting of the game service in one place. Defaults suit the embedded local service;
/// a deployment overrides them from "Vantaro" in appsettings.json, the environment or flags.
/// </summary>
public sealed class ServerOptions
{
    /// <summary>Listening address; "http://127.0.0.1:0" picks a free loopback port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>Folder for the database, uploads, generated pictures and keys. Created when missing.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>Local mode enables the developer inbox of one-time codes (loopback only).</summary>
    public bool LocalMode { get; set; } = true;

    /// <summary>Fill an empty store with tournaments, banners, questions, demo players and pictures.</summary>
    public bool SeedContent { get; set; } = true;

    /// <summary>House commission on winnings, in percent ("adminCommision").</summary>
    public decimal CommissionPercent { get; set; } = 10m;

    /// <summary>Bonus credited to every new player so paid tournaments can be tried.</summary>
    public decimal WelcomeBonus { get; set; } = 100m;

    /// <summary>Bonus credited to both sides when a referral code is applied.</summary>
    public decimal ReferralBonus { get; set; } = 10m;

    /// <summary>Slot machine: spins per 24 hours and the largest symbol value a spin can pay.</summary>
    public int SlotSpinsPerDay { get; set; } = 3;
    public decimal SlotMaxReward { get; set; } = 50m;

    /// <summary>Scratch card: the amounts the service may draw for an amount prize.</summary>
    public decimal[] ScratchAmounts { get; set; } = [5m, 10m, 20m];

    /// <summary>Realtime half: waiting-room countdown (long enough to see the room fill, short enough not to bore) and turn length, in seconds.</summary>
    public int CountdownSeconds { get; set; } = 12;
    public int TurnSeconds { get; set; } = 15;

    /// <summary>
    /// A match whose stored state is older than this when the service starts again is voided and its fees refunded;
    /// a younger one resumes where it stood. Match state is written in group commits at most this often.
    /// </summary>
    public int MatchResumeSeconds { get; set; } = 300;
    public int MatchStateBatchMilliseconds { get; set; } = 10;

    /// <summary>Upload limits: one picture, and a whole request body (up to three pictures plus fields).</summary>
    public long MaxPictureBytes { get; set; } = 5 * 1024 * 1024;
    public long MaxRequestBytes { get; set; } = 16 * 1024 * 1024;

    /// <summary>Version the gate compares with; by default this build's own version so the gate passes.</summary>
    public string? CurrentAppVersion { get; set; }
    public string AppLink { get; set; } = "";

    /// <summary>One-time codes: validity, tries per code, least time between two codes to one number.</summary>
    public TimeSpan OtpValidity { get; set; } = TimeSpan.FromMinutes(5);
    public int OtpMaxTries { get; set; } = 3;
    public TimeSpan OtpResendInterval { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Wrong one-time-code guesses allowed per UTC day, per number and per client address (IPv6: per /64); new codes do not reset them.</summary>
    public int OtpWrongGuessesPerPhonePerDay { get; set; } = 10;
    public int OtpWrongGuessesPerAddressPerDay { get; set; } = 30;

    /// <summary>How long the first answer of a request with an Idempotency-Key is kept for replay.</summary>
    public TimeSpan IdempotencyRetention { get; set; } = TimeSpan.FromDays(1);

    /// <summary>Google sign-in stand-in: paths, client id and issuer of the ID tokens it signs.</summary>
    public string GoogleAuthorizePath { get; set; } = "/oauth2/authorize";
    public string GoogleTokenPath { get; set; } = "/oauth2/token";
    public string GoogleIdpSignInPath { get; set; } = "/identitytoolkit/v1/accounts:signInWithIdp";
    public string GoogleClientId { get; set; } = "vantaro-desktop";
    public string GoogleIssuer { get; set; } = "https://accounts.vantaro.local";
    /// <summary>PEM of the RSA key the stand-in signs with; empty: one generated into the data folder.</summary>
    public string GoogleSigningKeyPem { get; set; } = "";

    /// <summary>Manual deposits go to this account (shown by the wallet).</summary>
    public string DepositAccountName { get; set; } = "Vantaro Payments";
    public string DepositAccountNumber { get; set; } = "01700000000";
    public decimal RupeesValue { get; set; } = 1m;
    public decimal DollarValue { get; set; } = 0.0085m;

    /// <summary>Reverse-geocoding stand-in answer.</summary>
    public GeoLocation DemoLocation { get; set; } = new();

    /// <summary>Where the data lives: the SQLite file in <see cref="DataFolder"/> (default) or PostgreSQL (Store:Provider, Store:ConnectionString).</summary>
    public Store.StoreOptions Store { get; set; } = new();

    /// <summary>Realtime flood limits (VANTARO_Realtime__MaxUnsignedSocketsPerAddress=20, say).</summary>
    public Realtime.RealtimeLimits Realtime { get; set; } = new();

    /// <summary>
    /// Socket I/O without thread hops (inline socket completions on two event threads, Kestrel's inline scheduling) for
    /// the service run on its own (VANTARO_InlineIo=true; never in cluster mode, whose silo traffic is not written for
    /// it, nor in the embedded service, which shares the client's process). A relayed event then passes no thread queue,
    /// but at 10,000 matches two event threads could not start every match in time (see the README), so it is off.
    /// DOTNET_SYSTEM_NET_SOCKETS_THREAD_COUNT sets another count of event threads.
    /// </summary>
    public bool InlineIo { get; set; }

    /// <summary>
    /// Kestrel runs each connection's reads, handlers and writes straight on from the socket completion, which the
    /// runtime hands to a thread-pool thread (VANTARO_InlineScheduling=false puts back Kestrel's own queues). Handlers run
    /// on pool threads as before, so blocking work is no riskier; a relayed event waits for one thread instead of three.
    /// Off in cluster mode, as <see cref="InlineIo"/>; the embedded service's setting.
    /// </summary>
    public bool InlineScheduling { get; set; } = true;

    /// <summary>Cluster mode (off: one process). VANTARO_Cluster__Enabled=true, VANTARO_Cluster__ConnectionString=…</summary>
    public Cluster.ClusterSettings Cluster { get; set; } = new();

    /// <summary>Refuses settings the service cannot honour, with the setting's name, before anything starts.</summary>
    public void Validate()
    {
        var problems = new List<string>();
        if (CommissionPercent is < 0 or > 100) problems.Add("CommissionPercent must be between 0 and 100");
        if (WelcomeBonus < 0 || ReferralBonus < 0 || SlotMaxReward < 0) problems.Add("Bonus amounts must not be negative");
        if (SlotSpinsPerDay < 0) problems.Add("SlotSpinsPerDay must not be negative");
        if (ScratchAmounts.Length == 0 || ScratchAmounts.Any(a => a <= 0 || decimal.Round(a) != a)) problems.Add("ScratchAmounts must be whole amounts above 0");
        if (MaxPictureBytes <= 0 || MaxRequestBytes < MaxPictureBytes) problems.Add("MaxRequestBytes must be at least MaxPictureBytes, both above 0");
        if (OtpMaxTries < 1 || OtpValidity <= TimeSpan.Zero || OtpResendInterval < TimeSpan.Zero) problems.Add("One-time code settings are out of range");
        if (OtpWrongGuessesPerPhonePerDay < 1 || OtpWrongGuessesPerAddressPerDay < 1) problems.Add("OtpWrongGuessesPerPhonePerDay and OtpWrongGuessesPerAddressPerDay must be at least 1");
        if (IdempotencyRetention < TimeSpan.FromHours(1)) problems.Add("IdempotencyRetention must be at least one hour");
        if (CountdownSeconds < 1 || TurnSeconds < 1) problems.Add("CountdownSeconds and TurnSeconds must be at least 1");
        if (MatchResumeSeconds < 0 || MatchStateBatchMilliseconds is < 0 or > 1000) problems.Add("MatchResumeSeconds must not be negative and MatchStateBatchMilliseconds must be 0 to 1000");
        if (string.IsNullOrWhiteSpace(DataFolder)) problems.Add("DataFolder is required");
        if (Realtime.MaxUnsignedSocketsPerAddress < 0 || Realtime.UnsignedSocketSeconds < 1 || Realtime.MaxMalformedFrames < 0)
            problems.Add("Realtime limits are out of range");
        foreach (var path in new[] { GoogleAuthorizePath, GoogleTokenPath, GoogleIdpSignInPath })
            if (!path.StartsWith('/') || path.StartsWith("/api/", StringComparison.Ordinal)) problems.Add($"Google stand-in path {path} must start with / and lie outside /api/");
        problems.AddRange(Store.Problems());
        problems.AddRange(Cluster.Problems());
        // Every node reads the matches and the ledger of every other: a file of one node's own would lose them.
        if (Cluster.Enabled && Store.Kind != global::Vantaro.Server.Store.StoreKind.Postgres) problems.Add("Cluster mode needs Store:Provider postgres");
        if (problems.Count > 0) throw new InvalidOperationException("Invalid service settings: " + string.Join("; ", problems));
    }

    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Vantaro", "server");
}

public sealed class GeoLocation
{
    public string CountryCode { get; set; } = "BD";
    public string PrincipalSubdivision { get; set; } = "Dhaka Division";
    public string PrincipalSubdivisionCode { get; set; } = "BD-C";
    public double Latitude { get; set; } = 23.8103;
    public double Longitude { get; set; } = 90.4125;
}
