/*
 * Reacts to the presses on the settings panel. A switch handler plays the click, changes the value
 * in the manager that owns it, then calls RefreshIndicators, which reads the values back, so the
 * panel keeps no copy of them. Start wires the buttons that SettingsPanel.Build stored here and
 * follows language changes until OnDestroy. Log-out is the one action that runs over several
 * frames, as a routine guarded by LoggingOut.
 */
using System.Collections;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The settings panel: sound, music, vibration, token-symbol and language switches (each stored and applied at once),
/// sharing the profile, log-out, and shortcuts to the profile editor, wallet, help centre and support.
/// </summary>
public sealed class SettingsPanelController : BasePanel
{
    /// <summary>
    /// Longest wait, in real seconds, for the service to answer the log-out request before the
    /// routine goes on without it.
    /// </summary>
    public const double LogoutRevokeSeconds = 5;
    public const float LogoutSceneDelay = 2f;

    /// <summary>
    /// These fields are filled by SettingsPanel.Build. Each may be null, in which case its wiring
    /// or indicator is skipped.
    /// </summary>
    public Button? soundButton;
    public Button? musicButton;
    public Button? vibrationButton;
    public Button? symbolsButton;
    public Button? languageButton;
    public Button? shareProfileButton;
    public Button? logoutButton;
    public SceneObject? soundOnObj;
    public SceneObject? soundOffObj;
    public SceneObject? musicOnObj;
    public SceneObject? musicOffObj;
    public SceneObject? vibrationOnObj;
    public SceneObject? vibrationOffObj;
    public SceneObject? symbolsOnObj;
    public SceneObject? symbolsOffObj;
    public SceneObject? englishObj;
    public SceneObject? banglaObj;
    public Template? faqPanel = HelpPanel.Build;
    public Template? contactUsObj = SupportPanel.Build;

    /// <summary>True from the log-out press on; a second press does nothing.</summary>
    public bool LoggingOut { get; private set; }

    /// <summary>The text "Share profile" offers, with the player's name and refer code.</summary>
    public static string ShareText(string firstName, string referCode) =>
        "Hey, it's " + firstName + "! Join me in Vantaro - it's amazing! Use my refer code '" + referCode +
        "' for an exciting offer. Let's play together!\n\nDownload now: ";

    protected override void Start()
    {
        soundButton?.OnClick.AddListener(ToggleSound);
        musicButton?.OnClick.AddListener(ToggleMusic);
        vibrationButton?.OnClick.AddListener(ToggleVibration);
        symbolsButton?.OnClick.AddListener(ToggleTokenSymbols);
        languageButton?.OnClick.AddListener(ToggleLanguage);
        shareProfileButton?.OnClick.AddListener(ShareProfile);
        logoutButton?.OnClick.AddListener(Logout);
        // Must be paired with the removal in OnDestroy; otherwise the manager would keep this
        // panel alive and go on calling it after it is gone.
        ProjectManager.Instance.OnLanguageChanged += OnLanguage;
        RefreshIndicators();
    }

    protected override void OnDestroy()
    {
        // Uses Current with a null check, since the manager may no longer exist when the panel is
        // torn down.
        if (ProjectManager.Current is { } manager)
        {
            manager.OnLanguageChanged -= OnLanguage;
        }
    }

    public void ToggleSound() => ToggleCategory(AudioTypeCategory.Sound);

    public void ToggleMusic() => ToggleCategory(AudioTypeCategory.Music);

    public void ToggleVibration()
    {
        Sfx.Play(GameAudios.ButtonClick);
        DataManager.ToggleVibration();
        RefreshIndicators();
    }

    /// <summary>Seat symbols on the tokens; the match reads the option as its scene is built.</summary>
    public void ToggleTokenSymbols()
    {
        Sfx.Play(GameAudios.ButtonClick);
        DataManager.SetTokenSymbols(!DataManager.GetTokenSymbols());
        RefreshIndicators();
    }

    public void ToggleLanguage()
    {
        Sfx.Play(GameAudios.ButtonClick);
        var manager = ProjectManager.Instance;
        // Flips between two languages: English becomes Bangla, and anything else becomes English.
        manager.SetLanguage(manager.CurrentLanguage == Language.English ? Language.Bangla : Language.English);
        RefreshIndicators();
    }

    public void ShareProfile()
    {
        Sfx.Play(GameAudios.ButtonClick);
        // With no profile loaded, the name and the refer code become empty text and the share
        // sheet still opens.
        var profile = ProjectManager.Instance.playerProfile;
        ClientRuntime.ShareSheet.Share(ShareText(profile?.firstName ?? "", profile?.refer_code ?? ""));
    }

    public void ContactUs() => OpenTemplate(contactUsObj);

    public void HelpAndSupport() => OpenTemplate(faqPanel);

    public void OpenEditProfile() => LobbyPanels.Open(MenuPanel.Profile);

    public void OpenWalletPanel() => LobbyPanels.Open(MenuPanel.Wallet);

    /// <summary>
    /// Ends the sign-in on the service first (a failure or a silent service does not stop the log-out), then
    /// forgets everything stored on this machine and returns to the sign-in scene.
    /// </summary>
    public void Logout()
    {
        Sfx.Play(GameAudios.ButtonClick);
        if (LoggingOut)
        {
            return;
        }

        // Set before the routine starts and not cleared in this class, so a second press during
        // the request or the scene delay cannot start another log-out.
        LoggingOut = true;
        StartRoutine(LogoutRoutine());
    }

    /// <summary>
    /// Reads each setting afresh, so it can be called at any time and any number of times.
    /// </summary>
    public void RefreshIndicators()
    {
        var sound = SoundManager.Instance;
        Show(soundOnObj, soundOffObj, sound.IsCategoryEnabled(AudioTypeCategory.Sound));
        Show(musicOnObj, musicOffObj, sound.IsCategoryEnabled(AudioTypeCategory.Music));
        // Vibration is stored as a number: 1 shows ON, any other value shows OFF.
        Show(vibrationOnObj, vibrationOffObj, DataManager.GetVibration() == 1);
        Show(symbolsOnObj, symbolsOffObj, DataManager.GetTokenSymbols());
        // The English pill plays the "on" part and the Bangla pill the "off" part, so any language
        // but English shows Bangla.
        Show(englishObj, banglaObj, ProjectManager.Instance.CurrentLanguage == Language.English);
    }

    private IEnumerator LogoutRoutine()
    {
        UIManager.Instance.StartLoading();
        // The token has to be read before DeleteAll wipes the stored data. Without a token there
        // is no sign-in to end, so the request is skipped.
        if (DataManager.GetPlayerToken().Length > 0)
        {
            HttpResult? result = null;
            // Waits frame by frame. On a time-out Send hands over a connection failure, so result
            // is set and the routine continues either way.
            yield return ApiCall.Send(ApiRequests.PostEmpty(GameConstants.PostLogout), r => result = r, LogoutRevokeSeconds);
            // The pattern also matches a null result. A failure is only logged, and the local
            // log-out below runs regardless.
            if (result is not { IsSuccess: true })
            {
                Log.Warning("The service did not end the sign-in; signing out here anyway: ", result?.Error ?? "");
            }
        }

        // Ends the loading state begun at the top; it stands outside the token check so that both
        // paths reach it.
        UIManager.Instance.StopLoading();
        SoundManager.Instance.StopAllAudio();
        DataManager.DeleteAll();
        UIManager.Instance.CloseAllPopups();
        SceneLoadManager.Instance.LoadSceneWithDelayAsync(GameScenes.LoginScene, LogoutSceneDelay);
    }

    private void ToggleCategory(AudioTypeCategory category)
    {
        Sfx.Play(GameAudios.ButtonClick);
        var sound = SoundManager.Instance;
        // Passes the opposite of the current state: an enabled category is switched off, a
        // disabled one on.
        sound.ToggleAudioCategory(category, !sound.IsCategoryEnabled(category));
        RefreshIndicators();
    }

    private static void OpenTemplate(Template? template)
    {
        Sfx.Play(GameAudios.OpenClick);
        // The click sounds even when no template is set; then no sheet opens.
        if (template is not null)
        {
            UIManager.Instance.LoadSheet(template);
        }
    }

    /// <summary>
    /// Keeps the pills right when the language is changed from somewhere other than this panel. The
    /// argument is unused because RefreshIndicators reads the current language itself.
    /// </summary>
    private void OnLanguage(Language language) => RefreshIndicators();

    /// <summary>
    /// Sets the two objects to opposite states, so one call leaves exactly one of a complete pair
    /// active.
    /// </summary>
    private static void Show(SceneObject? on, SceneObject? off, bool isOn)
    {
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }
}
