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

    /// <summary>Realtime half: waiting-room countdown and turn length, in seconds.</summary>
    public int CountdownSeconds { get; set; } = 30;
    public int TurnSeconds { get; set; } = 15;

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
