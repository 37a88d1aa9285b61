/*
 * Replaces the app around a match with settable values and lists that tests read back. Ledger
 * calls are recorded, move the Wallet unless RefuseLedger is set, and answer at once through the
 * callback. Most other calls only note their argument, but prefabs are really instantiated through
 * the host and notice headers go to the real UI manager.
 */
using Vantaro.Enums;
using Vantaro.GamePlay.Ludo;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Client.Tests.Match.Scene;

/// <summary>The app services as a recording double.</summary>
public sealed class FakeMatchEnvironment(GameHost host) : IMatchEnvironment
{
    public string LocalPlayerId { get; set; } = "me";

    public string GameId { get; set; } = "";

    public float TourEntryMoney { get; set; } = 10f;

    public float AdminPercentage { get; set; } = 10f;

    public float FirstPrize { get; set; } = 18f;

    /// <summary>The wallet the ledger calls move; what they answer with.</summary>
    public float Wallet { get; set; } = 100f;

    /// <summary>
    /// Reads the wallet live, so it already includes a debit or credit when that call's answer is
    /// delivered.
    /// </summary>
    public float? Balance => Wallet;

    /// <summary>The service refuses the ledger calls (they answer with no wallet).</summary>
    public bool RefuseLedger { get; set; }

    /// <summary>The prize claim's answer says what it credited (our service does; another may not).</summary>
    public bool CreditedInAnswer { get; set; } = true;

    public bool IsBangla { get; set; }

    public bool TokenSymbols { get; set; } = true;


    public bool IsSoundOn { get; private set; } = true;

    public int Vibration { get; set; } = 1;

    public List<(string Amount, string RoomId, string Note, string LogType, int BetNo)> Debits { get; } = [];

    public List<(float Amount, string RoomId, string Note, string Log, float Adminc, int WinNo, string Claimed)> Credits { get; } = [];

    public List<GameAudios> Sounds { get; } = [];

    public List<int> Pulses { get; } = [];

    public List<string> Warnings { get; } = [];

    public List<float> MainMenuLoads { get; } = [];

    public List<string> RoomUsers { get; } = [];

    public IBackButtonHandler? BackHandler { get; private set; }

    public SceneObject? LoadedPrefab { get; private set; }

    public void DebitAmount(string amount, string roomId, string note, string logType, int betNo, Action<LedgerAnswer?>? answered = null)
    {
        // Recorded before the refusal check, so the list counts attempts and not successful
        // debits.
        Debits.Add((amount, roomId, note, logType, betNo));
        if (!RefuseLedger)
        {
            // Parses with the invariant culture, so "16.2" reads the same on any machine; text
            // that is no number throws.
            Wallet -= float.Parse(amount, System.Globalization.CultureInfo.InvariantCulture);
        }

        // Answers before this method returns, with the wallet already reduced, or with null when
        // refused.
        answered?.Invoke(RefuseLedger ? null : new LedgerAnswer(Wallet, null));
    }

    public void SendWonamount(float amount, string roomId, string note, string log, float adminc, int winNo, string claimed, Action<LedgerAnswer?>? answered = null)
    {
        Credits.Add((amount, roomId, note, log, adminc, winNo, claimed));
        if (!RefuseLedger)
        {
            Wallet += amount;
        }

        // A refusal gives a null answer, while a missing credited amount still gives an answer
        // with the new wallet. Callers have to tell these two cases apart.
        answered?.Invoke(RefuseLedger ? null : new LedgerAnswer(Wallet, CreditedInAnswer ? amount : null));
    }

    /// <summary>
    /// Keeps the user id alone, so tests can check who was added and in which order, but not the
    /// name, seat or balance.
    /// </summary>
    public void AddRoomUser(string userId, string name, string lobbyId, string balance, int seat, string avatar) => RoomUsers.Add(userId);

    /// <summary>Stands in for the image loader (a screenshot gives the pictures a texture).</summary>
    public Action<string, Picture>? ImageLoader { get; set; }

    /// <summary>
    /// Without a loader set, the picture is left as it was.
    /// </summary>
    public void LoadProfileImage(string url, Picture image) => ImageLoader?.Invoke(url, image);

    public void Play(GameAudios cue) => Sounds.Add(cue);

    /// <summary>
    /// Leaves Sounds untouched, so cues played earlier can still be asserted.
    /// </summary>
    public void StopAllAudio()
    {
    }

    public void SetSoundOn(bool on) => IsSoundOn = on;

    public void Vibrate(int milliseconds) => Pulses.Add(milliseconds);

    public void ShowWarningPopup(string message, float duration, GameAudios cue) => Warnings.Add(message);

    public void KeepNoticesBelow(SceneObject header) => Vantaro.Managers.UIManager.Instance.RegisterNoticeHeader(header);

    public SceneObject LoadPrefab(Template template)
    {
        // Each call makes a new stretched layer, and LoadedPrefab points to the latest screen
        // only. It keeps that reference after ClosePrefab has destroyed the screen.
        var layer = host.CreateObject("Popups");
        layer.Transform.Stretch();
        LoadedPrefab = host.Instantiate(template, layer);
        return LoadedPrefab;
    }

    public void ClosePrefab(SceneObject screen) => screen.Destroy();

    /// <summary>
    /// Loads nothing and only notes the delay, so the length of the list tells how often the match
    /// asked to leave.
    /// </summary>
    public void LoadMainMenu(float delaySeconds) => MainMenuLoads.Add(delaySeconds);

    public void RegisterBackHandler(IBackButtonHandler handler) => BackHandler = handler;

    public void UnregisterBackHandler(IBackButtonHandler handler)
    {
        // Clears the handler only for its current owner: if A registers, then B, a late unregister
        // from A leaves B in place.
        if (ReferenceEquals(BackHandler, handler))
        {
            BackHandler = null;
        }
    }
}
