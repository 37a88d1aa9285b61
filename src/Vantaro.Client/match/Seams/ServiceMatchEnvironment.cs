/*
 * Answers the match's requests by forwarding them to the app's managers, and holds no state, so
 * each property is read afresh. Most reads go through a manager's Current and fall back to a
 * neutral value when it is null, while most actions go through Instance. Ledger calls wrap the
 * caller's callback so that the raw JSON reply arrives as a LedgerAnswer. NewDiceSeed is not
 * defined here, so the interface's default applies.
 */
using System.Text.Json.Nodes;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>The match environment over the app's singletons.</summary>
public sealed class ServiceMatchEnvironment : IMatchEnvironment
{
    /// <summary>
    /// A null or empty profile id counts as missing and falls back to the id that DataManager
    /// holds.
    /// </summary>
    public string LocalPlayerId =>
        ProjectManager.Current?.playerProfile?._id is { Length: > 0 } id ? id : DataManager.GetPlayerId();

    public string GameId => ProjectManager.Current?.gameId ?? "";

    public float TourEntryMoney => ProjectManager.Current?.tourEntryMoney ?? 0f;

    public float AdminPercentage => ProjectManager.Current?.adminPercentage ?? 0f;

    /// <summary>
    /// Finds the Ludo tournament whose id matches the chosen one and parses its first prize from
    /// winner_1. A missing manager, tournament or row, an amount that does not parse, and a value
    /// of zero or less all give 0.
    /// </summary>
    public float FirstPrize
    {
        get
        {
            var pm = ProjectManager.Current;
            var tournament = pm?.GetTournamentsForGame(GameType.Ludo).FirstOrDefault(t => t._id == pm.tournamentID);
            return tournament?.winnerRow is { } row && MatchText.TryAmount(row.winner_1, out var prize) && prize > 0f ? prize : 0f;
        }
    }

    /// <summary>
    /// Null means that no profile is loaded, which callers must keep apart from a balance of 0.
    /// </summary>
    public float? Balance => ProjectManager.Current?.playerProfile?.balance;

    public bool IsBangla => ProjectManager.Current?.CurrentLanguage == Language.Bangla;

    public bool TokenSymbols => DataManager.GetTokenSymbols();

    public bool IsSoundOn => SoundManager.Instance.IsCategoryEnabled(AudioTypeCategory.Sound);

    public int Vibration
    {
        get => DataManager.GetVibration();
        set => DataManager.SetVibration(value);
    }

    /// <summary>
    /// The callback gets null when the reply is not a JSON object. Passing no callback hands null
    /// on to the manager instead of a wrapper.
    /// </summary>
    public void DebitAmount(string amount, string roomId, string note, string logType, int betNo, Action<LedgerAnswer?>? answered = null) =>
        ProjectManager.Instance.DebitAmount(amount, roomId, note, logType, betNo, BalanceOf(answered));

    public void SendWonamount(float amount, string roomId, string note, string log, float adminc, int winNo, string claimed, Action<LedgerAnswer?>? answered = null) =>
        ProjectManager.Instance.SendWonamount(amount, roomId, note, log, adminc, winNo, claimed, BalanceOf(answered));

    // The ledger answers with the wallet as it now stands, and a prize claim with what it credited.
    private static Action<JsonNode?>? BalanceOf(Action<LedgerAnswer?>? answered) => answered is null
        ? null
        : data => answered(data is JsonObject body ? new LedgerAnswer(Amount(body, "balance"), Amount(body, "credited")) : null);

    /// <summary>
    /// A missing or unreadable key gives null, not 0: a reply with only a balance of 120 becomes
    /// Balance 120 and Credited null.
    /// </summary>
    private static float? Amount(JsonObject body, string key) => JsonValues.TryGetFloat(body[key], out var value) ? value : null;

    public void AddRoomUser(string userId, string name, string lobbyId, string balance, int seat, string avatar) =>
        ProjectManager.Instance.AddRoomUser(userId, name, lobbyId, balance, seat, avatar);

    public void LoadProfileImage(string url, Picture image) => ProjectManager.Instance.LoadProfileImage(url, image);

    public void Play(GameAudios cue) => Sfx.Play(cue);

    /// <summary>
    /// Goes through Current, so with no sound manager the call does nothing.
    /// </summary>
    public void StopAllAudio() => SoundManager.Current?.StopAllAudio();

    public void SetSoundOn(bool on) => SoundManager.Instance.ToggleAudioCategory(AudioTypeCategory.Sound, on);

    public void Vibrate(int milliseconds) => DataManager.TriggerVibration(milliseconds);

    public void ShowWarningPopup(string message, float duration, GameAudios cue) =>
        UIManager.Instance.ShowWarningPopup(message, duration, cue);

    public void KeepNoticesBelow(SceneObject header) => UIManager.Instance.RegisterNoticeHeader(header);

    public SceneObject LoadPrefab(Template template) => UIManager.Instance.LoadPrefab(template);

    public void ClosePrefab(SceneObject screen) => UIManager.Instance.ClosePrefab(screen);

    public void RegisterBackHandler(IBackButtonHandler handler) => UIManager.Instance.RegisterBackButtonHandler(handler);

    /// <summary>
    /// Uses Current, unlike registering, so a scene being torn down after the UI manager has gone
    /// can still call it.
    /// </summary>
    public void UnregisterBackHandler(IBackButtonHandler handler) => UIManager.Current?.UnregisterBackButtonHandler(handler);

    /// <summary>The scene loader's transition: the loading overlay, the delay, then the main menu.</summary>
    public void LoadMainMenu(float delaySeconds) => SceneLoadManager.Instance.LoadSceneWithDelayAsync(GameScenes.MainMenuScene, delaySeconds);

    /// <summary>
    /// False only when a network manager exists and reports no network; with no manager the service
    /// counts as answering.
    /// </summary>
    public bool ServiceAnswering => NetworkManager.Current is not { isNetworkAvailable: false };
}
