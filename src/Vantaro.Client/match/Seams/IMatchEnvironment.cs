using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// A confirmed ledger answer as the match reads it: the wallet balance, and what the call credited when the
/// service says so (a prize claim answers with "credited", net of the commission).
/// </summary>
public readonly record struct LedgerAnswer(float? Balance, float? Credited);

/// <summary>
/// Everything the match takes from the app's long-lived services (player state, wallet, sound, haptics,
/// popups, scene flow), in one place so the scene runs on a test double as well.
/// </summary>
public interface IMatchEnvironment
{
    /// <summary>The signed-in player's id.</summary>
    string LocalPlayerId { get; }

    string GameId { get; }

    float TourEntryMoney { get; }

    /// <summary>The house commission in percent.</summary>
    float AdminPercentage { get; }

    /// <summary>The chosen tournament's first prize (before the commission); 0 when it has none.</summary>
    float FirstPrize { get; }

    /// <summary>The wallet balance the service last reported, or null before any answer.</summary>
    float? Balance { get; }

    /// <summary>The player reads Bangla.</summary>
    bool IsBangla { get; }

    /// <summary>Tokens, yards and player panels carry their seat's symbol (the stored option, read as the scene builds).</summary>
    bool TokenSymbols { get; }

    /// <summary>The wallet debit; <paramref name="answered"/> gets the service's confirmed answer, or null.</summary>
    void DebitAmount(string amount, string roomId, string note, string logType, int betNo, Action<LedgerAnswer?>? answered = null);

    /// <summary>The won-amount credit; <paramref name="answered"/> gets the service's confirmed answer, or null.</summary>
    void SendWonamount(float amount, string roomId, string note, string log, float adminc, int winNo, string claimed, Action<LedgerAnswer?>? answered = null);

    void AddRoomUser(string userId, string name, string lobbyId, string balance, int seat, string avatar);

    void LoadProfileImage(string url, Picture image);

    void Play(GameAudios cue);

    void StopAllAudio();

    bool IsSoundOn { get; }

    void SetSoundOn(bool on);

    /// <summary>The stored vibration switch: 1 on, 0 off.</summary>
    int Vibration { get; set; }

    void Vibrate(int milliseconds);

    /// <summary>The warning notify popup.</summary>
    void ShowWarningPopup(string message, float duration, GameAudios cue);

    /// <summary>Notices shown over the match rest below <paramref name="header"/> while it is shown, not over it.</summary>
    void KeepNoticesBelow(SceneObject header)
    {
    }

    /// <summary>Shows a screen through the UI services' popup layer.</summary>
    SceneObject LoadPrefab(Template template);

    /// <summary>Closes a screen shown by <see cref="LoadPrefab"/>; the popup layer outlives the match scene.</summary>
    void ClosePrefab(SceneObject screen);

    /// <summary>Loads the main menu with the loading screen after <paramref name="delaySeconds"/>.</summary>
    void LoadMainMenu(float delaySeconds);

    /// <summary>False while the game service is known not to answer (the network notice is up).</summary>
    bool ServiceAnswering => true;

    /// <summary>The player's own seed for the match's dice; from a cryptographic generator unless a test scripts it.</summary>
    string NewDiceSeed() => DiceSeed.Fresh();

    void RegisterBackHandler(Vantaro.UI.IBackButtonHandler handler);

    void UnregisterBackHandler(Vantaro.UI.IBackButtonHandler handler);
}
