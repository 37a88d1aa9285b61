namespace Vantaro.Constants;

/// <summary>
/// Every REST endpoint and preference key of the client.
/// Endpoint URLs are the REST base URL followed by a fixed path. The base URL is a deployment setting:
/// the configuration service calls <see cref="Configure"/> once at start-up (before any request), for
/// example with the address of the embedded local service. Until then the endpoints point at
/// <see cref="DefaultRestBaseUrl"/>. The paths themselves are compile-time constants in <see cref="Paths"/>.
/// </summary>
public static class GameConstants
{
    public const string DefaultRestBaseUrl = "http://127.0.0.1";

    /// <summary>Appended to the realtime host to reach the Engine.IO 3 WebSocket transport.</summary>
    public const string SocketPath = "/socket.io/?EIO=3&transport=websocket";

    /// <summary>Appended to the reverse-geocoding service base.</summary>
    public const string GeoLocationPath = "/data/reverse-geocode-client";

    private static volatile Settings current = Settings.From(DefaultRestBaseUrl, null, null);

    /// <summary>
    /// Sets the deployment addresses. <paramref name="restBaseUrl"/> is an absolute http(s) URL (a trailing
    /// slash is dropped). <paramref name="socketUrl"/> is the complete ws(s) URL of the realtime server; when
    /// null it is derived from the REST host (http → ws, https → wss) plus <see cref="SocketPath"/>.
    /// <paramref name="geoLocationBaseUrl"/> is the reverse-geocoding service base; when null the
    /// look-up address stays empty (not configured). On invalid input nothing changes and the error says why.
    /// </summary>
    public static bool Configure(string restBaseUrl, string? socketUrl, string? geoLocationBaseUrl, out string error)
    {
        if (!TryNormalise(restBaseUrl, ["http", "https"], out var rest))
        {
            error = "REST base URL must be an absolute http or https URL without query: " + restBaseUrl;
            return false;
        }

        if (socketUrl is not null && !TryAbsolute(socketUrl, ["ws", "wss"]))
        {
            error = "Realtime URL must be an absolute ws or wss URL: " + socketUrl;
            return false;
        }

        string? geo = null;
        if (geoLocationBaseUrl is not null && !TryNormalise(geoLocationBaseUrl, ["http", "https"], out geo))
        {
            error = "Reverse-geocoding URL must be an absolute http or https URL without query: " + geoLocationBaseUrl;
            return false;
        }

        current = Settings.From(rest, socketUrl, geo);
        error = "";
        return true;
    }

    /// <summary>The REST base URL, no trailing slash.</summary>
    public static string MainURL => current.Rest;

    /// <summary>The realtime server URL.</summary>
    public static string SocketURL => current.Socket;

    /// <summary>The reverse-geocoding URL; empty when no service is configured.</summary>
    public static string GeoLocationURl => current.Geo;

    // Sign-in and start-up (no authorisation header).
    public static string PlayerRegWithPhone => MainURL + Paths.PlayerRegWithPhone;
    public static string PlayerRegWithEmail => MainURL + Paths.PlayerRegWithEmail;
    public static string OtpVerify => MainURL + Paths.OtpVerify;
    public static string GetMaintenance => MainURL + Paths.GetMaintenance;
    public static string GetByPhone => MainURL + Paths.GetByPhone;
    public static string GetByEmail => MainURL + Paths.GetByEmail;

    // Player, lobby and version.
    public static string GetPlayerProfile => MainURL + Paths.PlayerProfile;
    public static string PostPlayerProfile => MainURL + Paths.PlayerProfile;
    public static string PlayerProfileImage => MainURL + Paths.PlayerProfileImage;
    public static string GetTournaments => MainURL + Paths.GetTournaments;
    public static string GetAppVersion => MainURL + Paths.GetAppVersion;
    public static string GetBannerText => MainURL + Paths.GetBannerText;
    public static string GetAllPlayersList => MainURL + Paths.GetAllPlayersList;
    public static string PostPlayersFollow => MainURL + Paths.PostPlayersFollow;
    public static string PostPlayersUnfollow => MainURL + Paths.PostPlayersUnfollow;
    public static string GetWeeklyLeaderBoard => MainURL + Paths.WinnerTopDaily;
    public static string GetMonthlyLeaderBoard => MainURL + Paths.WinnerTopMonthly;
    public static string GetAllTimeLeaderBoard => MainURL + Paths.WinnerTopMonthly;

    // Wallet.
    public static string PostDebitAmount => MainURL + Paths.PostDebitAmount;
    public static string PostWonAmount => MainURL + Paths.PostWonAmount;
    public static string PostBonusCreditAmount => MainURL + Paths.PostBonusCreditAmount;
    public static string PostPaymentDetails => MainURL + Paths.PostPaymentDetails;
    public static string PostPayoutRequest => MainURL + Paths.PostPayoutRequest;
    public static string GetTransactions => MainURL + Paths.GetTransactions;

    // Social, help and rewards.
    public static string PostAdd => MainURL + Paths.PostAdd;
    public static string GetAllFaq => MainURL + Paths.GetAllFaq;
    public static string PostTicket => MainURL + Paths.PostTicket;
    public static string PostReferCode => MainURL + Paths.PostReferCode;

    /// <summary>Ends the sign-in on the service: the bearer token stops working everywhere.</summary>
    public static string PostLogout => MainURL + Paths.PostLogout;
    public static string GetMyGift => MainURL + Paths.GetMyGift;
    public static string PostMyGift => MainURL + Paths.PostMyGift;
    public static string PostSlotSpin => MainURL + Paths.PostSlotSpin;

    // Pictures on the REST host.
    public static string DefaultProfileUrl => MainURL + Paths.DefaultProfile;
    public static string BotProfileURL => MainURL + Paths.BotProfile;

    // Declared for the service's API but used by no screen or flow of this client.
    public static string GetBanner => MainURL + Paths.GetBanner;
    public static string GetWallPost => MainURL + Paths.GetWallPost;
    public static string GetCoupon => MainURL + Paths.GetCoupon;
    public static string ManuelPaymentUrl => MainURL + Paths.ManuelPaymentUrl;
    public static string PostUpiPayment => MainURL + Paths.PostUpiPayment;
    public static string PostUsdtPayment => MainURL + Paths.PostUsdtPayment;
    public static string GetReferLeaderBoard => MainURL + Paths.GetReferLeaderBoard;
    public static string PostLeaderBoard => MainURL + Paths.PostLeaderBoard;
    public static string PostReverseAmount => MainURL + Paths.PostReverseAmount;
    public static string PostBonusDebitAmount => MainURL + Paths.PostBonusDebitAmount;
    public static string PhonePayURL => MainURL + Paths.PhonePayURL;
    public static string GetPollList => MainURL + Paths.GetPollList;
    public static string PostPoll => MainURL + Paths.PostPoll;
    public static string GetFeeds => MainURL + Paths.GetFeeds;
    public static string PostReaction => MainURL + Paths.PostReaction;
    public static string PostDelete => MainURL + Paths.PostDelete;
    public const string AppDownloadLink = "";

    /// <summary>Fallback text of the scrolling banner.</summary>
    public const string DEFAULT_TEXT_AD = "Vantaro";

    // Preference keys.
    public const string LoginValueKey = "LoginValue";
    public const string PlayerToken = "Token";
    public const string PlayerIdKey = "PlayerId";
    public const string MobileNumberKey = "MobileNumber";
    public const string PlayerProfileKey = "ProfileURL";
    public const string SelectedImageUrlKey = "SelectedProfileURL";
    public const string CustomImagePathsKey = "CustomImagePaths";
    public const string VibrationKey = "VibrationValue";
    public const string TokenSymbolsKey = "TokenSymbols";
    public const string SoundOnKey = "SoundOn";
    public const string MusicOnKey = "MusicOn";
    public const string SFXOnKey = "SFXOn";
    public const string CountyCodeKey = "countryCode";
    public const string PrincipalSubdivisionKey = "principalSubdivision";
    public const string PrincipalSubdivisionCodeKey = "principalSubdivisionCode";
    public const string LatitudeKey = "latitude";
    public const string LongitudeKey = "longitude";
    public const string HighScoreKey = "HighScore";
    public const string MusicVolumeKey = "MusicVolume";
    public const string SelectedImagePathKey = "SelectedImagePath";
    public const string SavedPlayerProfileKey = "SavedProfileURL";
    public const string VotedPollsKey = "VotedPolls";

    // Keys owned by other classes (language, slot machine), listed so the whole store is in one place.
    public const string GameLanguageKey = "GameLanguage";
    public const string LastSlotPlayTimeKey = "LastSlotPlayTime";
    public const string SlotTurnsRemainingKey = "SlotTurnsRemaining";

    /// <summary>Most custom profile pictures kept on the device.</summary>
    public const int MaxCustomImages = 5;

    /// <summary>Players list with paging and a search text (escaped).</summary>
    public static string PlayersListUrl(int page, int limit, string search) =>
        GetAllPlayersList + "?page=" + page.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + "&limit=" + limit.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + "&search=" + Uri.EscapeDataString(search ?? "");

    /// <summary>One page of the player's transactions.</summary>
    public static string TransactionsUrl(int page, int pageSize) =>
        GetTransactions + "?page=" + page.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + "&pageSize=" + pageSize.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The values are escaped so a typed value can never add query parameters of its own.
    public static string GetByPhoneUrl(string phone, string deviceToken) =>
        GetByPhone + Uri.EscapeDataString(phone ?? "") + "&deviceToken=" + Uri.EscapeDataString(deviceToken ?? "");

    public static string GetByEmailUrl(string email, string deviceToken) =>
        GetByEmail + Uri.EscapeDataString(email ?? "") + "&deviceToken=" + Uri.EscapeDataString(deviceToken ?? "");

    private static bool TryNormalise(string? url, string[] schemes, out string normalised)
    {
        normalised = "";
        if (!TryAbsolute(url, schemes))
        {
            return false;
        }

        var uri = new Uri(url!, UriKind.Absolute);
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return false;
        }

        normalised = url!.Trim().TrimEnd('/');
        return true;
    }

    private static bool TryAbsolute(string? url, string[] schemes) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
        && schemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase)
        && uri.Host.Length > 0;

    private sealed record Settings(string Rest, string Socket, string Geo)
    {
        public static Settings From(string rest, string? socket, string? geoBase)
        {
            var derivedSocket = socket ?? DeriveSocketUrl(rest);
            return new Settings(rest, derivedSocket, geoBase is null ? "" : geoBase + GeoLocationPath);
        }

        private static string DeriveSocketUrl(string rest)
        {
            var uri = new Uri(rest, UriKind.Absolute);
            var scheme = uri.Scheme.Equals("https", StringComparison.OrdinalIgnoreCase) ? "wss" : "ws";
            return scheme + "://" + uri.Authority + SocketPath;
        }
    }

    /// <summary>Endpoint paths on the REST base URL.</summary>
    public static class Paths
    {
        public const string PlayerRegWithPhone = "/api/v1/auth/player/register";
        public const string PlayerRegWithEmail = "/api/v1/auth/player/registeremail";
        public const string OtpVerify = "/api/v1/auth/player/verify";
        public const string GetMaintenance = "/api/v1/auth/maintanance";
        public const string GetByPhone = "/api/v1/auth/getbyphone?phone=";
        public const string GetByEmail = "/api/v1/auth/getbyemail?email=";
        public const string PlayerProfile = "/api/v1/players/profile";
        public const string PlayerProfileImage = "/api/v1/players/profile/image";
        public const string GetTournaments = "/api/v1/players/tournaments";
        public const string GetAppVersion = "/api/v1/players/versionlist";
        public const string GetBannerText = "/api/v1/bannertext/list";
        public const string GetAllPlayersList = "/api/v1/players/list";
        public const string PostPlayersFollow = "/api/v1/players/follow";
        public const string PostPlayersUnfollow = "/api/v1/players/unfollow";
        public const string WinnerTopDaily = "/api/v1/players/winnertop/daily";
        public const string WinnerTopMonthly = "/api/v1/players/winnertop/monthly";
        public const string PostDebitAmount = "/api/v1/players/debit";
        public const string PostWonAmount = "/api/v1/players/game/won";
        public const string PostBonusCreditAmount = "/api/v1/players/creditBonus";
        public const string PostPaymentDetails = "/api/v1/players/paymentadd";
        public const string PostPayoutRequest = "/api/v1/players/withdraw/request";
        public const string GetTransactions = "/api/v1/transactions/player";
        public const string PostAdd = "/api/v1/posts/add";
        public const string GetAllFaq = "/api/v1/faqs/list";
        public const string PostTicket = "/api/v1/players/ticket/add";
        public const string PostReferCode = "/api/v1/players/refer";
        public const string PostLogout = "/api/v1/players/logout";
        public const string GetMyGift = "/api/v1/players/my-gift";
        public const string PostMyGift = "/api/v1/players/claim-gift";
        public const string PostSlotSpin = "/api/v1/players/slot/spin";
        public const string DefaultProfile = "/assets/img/logo/profile_default.jpg";
        public const string BotProfile = "/assets/img/profile-picture/";
        public const string GetBanner = "/api/v1/players/banners";
        public const string GetWallPost = "/api/v1/players/wallPostList";
        public const string GetCoupon = "/api/v1/players/couponlist/bonus";
        public const string ManuelPaymentUrl = "/api/v1/payments/upiman/getlink";
        public const string PostUpiPayment = "/api/v1/players/checkupi";
        public const string PostUsdtPayment = "/api/v1/players/checkusdt";
        public const string GetReferLeaderBoard = "/api/v1/players/refrer-top";
        public const string PostLeaderBoard = "/api/v1/players/saveleaderboard";
        public const string PostReverseAmount = "/api/v1/players/reverse";
        public const string PostBonusDebitAmount = "/api/v1/players/debitBonus";
        public const string PhonePayURL = "/api/v1/payments/phonepaypg/token";
        public const string GetPollList = "/api/v1/players/pollList";
        public const string PostPoll = "/api/v1/players/poll";
        public const string GetFeeds = "/api/v1/posts/postfeed";
        public const string PostReaction = "/api/v1/posts/";
        public const string PostDelete = "/api/v1/posts/deletemy/";
    }
}
