using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Generics;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Logging;

namespace Vantaro.Managers;

/// <summary>
/// Everything the client knows about the signed-in player and the game being set up, for the whole run:
/// the profile, the tournaments by game, the room's players, the chosen tournament's figures and the
/// language. Screens read the fields and listen to the events.
/// </summary>
public sealed partial class ProjectManager : GenericSingleton<ProjectManager>
{
    public const string LANGUAGE_PREFS_KEY = GameConstants.GameLanguageKey;

    /// <summary>The signed-in player's profile; null until the first successful profile fetch.</summary>
    public PlayerProfileData? playerProfile;

    public Dictionary<GameType, List<TournamentData>> tournamentData = [];

    /// <summary>Configured: display name and picture of each game.</summary>
    public List<TournamentPanelInfo> gameInfoList = [new TournamentPanelInfo { gameType = GameType.Ludo, gameName = "Ludo", gameNameBangla = "লুডো", gameSprite = "ludo" }];

    public List<JoinPlayerData> joinPlayerDatas = [];

    /// <summary>The local player's seat, counted from 1; 0 until known.</summary>
    public int playerNo;

    public bool isTwoPlayer;

    public bool isFourPlayer;

    public string tournamentID = "";

    /// <summary>True when the start-up hand-over chose the lobby before any profile had arrived to name a running match.</summary>
    public bool ResumeAwaitsProfile { get; set; }

    /// <summary>Game id used in ledger notes; no flow writes it, so notes carry their prefix alone.</summary>
    public string gameId = "";

    public float tourEntryMoney;

    public float adminPercentage;

    public string accountName = "";

    public string accountNumber = "";

    public float rupeesValue = 1f;

    public float dollarsValue;

    /// <summary>Configured; sent with payment requests.</summary>
    public string paymentId = "";

    public List<string> defaultProfileImageUrls = [];

    public string appUrl = "";

    /// <summary>
    /// Builds the UI manager when the instance is created (the UI services register it); null until they do.
    /// </summary>
    public static Template? UIManagerTemplate { get; set; }

    public event Action<PlayerProfileData>? OnPlayerProfileUpdated;

    /// <summary>A newly chosen profile picture, downloaded.</summary>
    public event Action<ITexture>? OnProfileImageUpdated;

    public event Action? OnPlayerAdded;

    public event Action<Language>? OnLanguageChanged;

    public Language CurrentLanguage { get; private set; }

    protected override void SingletonAwake()
    {
        SurviveSceneChanges();
        if (UIManagerTemplate is { } template)
        {
            try
            {
                Host.Instantiate(template, Owner);
            }
            catch (Exception e)
            {
                Log.Error("UI manager could not be created: ", e.Message);
            }
        }

        LoadLanguage();
    }

    protected override void Start()
    {
        if (!IsDuplicate)
        {
            StartRoutine(InitializeWithNetworkCheck());
        }
    }

    /// <summary>The configured display data of a game, or null.</summary>
    public TournamentPanelInfo? GetGameInfo(GameType type) => gameInfoList.FirstOrDefault(g => g.gameType == type);

    /// <summary>The stored list for the game (not a copy), or a new empty list.</summary>
    public List<TournamentData> GetTournamentsForGame(GameType type) =>
        tournamentData.TryGetValue(type, out var list) ? list : [];

    public void AddRoomUser(string userId, string userName, string lobbyId, string balance, int playerNo, string avtar)
    {
        if (!CheckRoomUser(userId))
        {
            Log.Info("Player already exists: ", userName);
            return;
        }

        joinPlayerDatas.Add(new JoinPlayerData
        {
            userId = userId ?? "", userName = userName ?? "", lobbyId = lobbyId ?? "", balance = balance ?? "",
            playerNo = playerNo, avtar = avtar ?? "",
        });
        Log.Info("Player Added: ", userName);
        Raise(OnPlayerAdded, "OnPlayerAdded");
    }

    /// <summary>True when no room member has this id.</summary>
    public bool CheckRoomUser(string userId) => !joinPlayerDatas.Any(p => string.Equals(p.userId, userId, StringComparison.Ordinal));

    public string Translate(string english, string bangla) => Localization.Translation.Translate(CurrentLanguage, english, bangla);

    public void SetLanguage(Language language)
    {
        CurrentLanguage = language;
        var prefs = ClientRuntime.Services.Preferences;
        prefs.SetInt(LANGUAGE_PREFS_KEY, (int)language);
        prefs.Save();
        Raise(OnLanguageChanged, language, "OnLanguageChanged");
    }

    private void LoadLanguage()
    {
        var prefs = ClientRuntime.Services.Preferences;
        if (!prefs.HasKey(LANGUAGE_PREFS_KEY))
        {
            CurrentLanguage = Language.English;
            prefs.SetInt(LANGUAGE_PREFS_KEY, (int)Language.English);
            prefs.Save();
            return;
        }

        var stored = prefs.GetInt(LANGUAGE_PREFS_KEY, (int)Language.English);
        CurrentLanguage = Enum.IsDefined((Language)stored) ? (Language)stored : Language.English;
    }

    // A throwing listener is logged; the others still hear the event.
    private static void Raise(Action? handlers, string name)
    {
        foreach (var handler in handlers?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Error(name + " listener failed: ", e.Message);
            }
        }
    }

    private static void Raise<T>(Action<T>? handlers, T value, string name)
    {
        foreach (var handler in handlers?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action<T>)handler)(value);
            }
            catch (Exception e)
            {
                Log.Error(name + " listener failed: ", e.Message);
            }
        }
    }
}
