using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The games panel of the main menu. This part fills the player's header: picture, name, the balance
/// counting up, and the phone number or e-mail; it refills whenever the profile or the picture changes.
/// </summary>
public sealed partial class GamesPanelController : Component
{
    public const string ProfileNotLoaded = "Player profile not loaded";
    public const float BalanceCountSeconds = 1f;

    public Picture? profileImage;
    public Label? nameText;
    public Label? balanceText;
    public Label? contactText;

    /// <summary>The phone and e-mail marks beside the contact line; the one that fits shows.</summary>
    public SceneObject? phoneIcon;
    public SceneObject? emailIcon;

    /// <summary>The stand-in avatar shown until the picture arrives.</summary>
    public SceneObject? avatarPlaceholder;

    private ProjectManager? subscribed;

    protected override void Start()
    {
        if (profileImage is not null)
        {
            StartRoutine(ProjectManager.Instance.GetSelectedProfileImage(profileImage));
        }

        StartLobby();
    }

    protected override void OnEnable()
    {
        subscribed = ProjectManager.Instance;
        subscribed.OnPlayerProfileUpdated += OnProfileUpdated;
        subscribed.OnProfileImageUpdated += OnProfileImageUpdated;
        // It may have come while the lobby was loading.
        if (!ResumeLate(subscribed.playerProfile))
        {
            FillHeader();
        }
    }

    protected override void OnDisable()
    {
        if (subscribed is not null)
        {
            subscribed.OnPlayerProfileUpdated -= OnProfileUpdated;
            subscribed.OnProfileImageUpdated -= OnProfileImageUpdated;
            subscribed = null;
        }

        StopBanner();
    }

    protected override void LateUpdate()
    {
        if (avatarPlaceholder is not null && profileImage is not null)
        {
            avatarPlaceholder.SetActive(profileImage.Texture is null);
        }
    }

    /// <summary>
    /// The balance counted over one second from the figure last shown (from 0 only the first time, so a
    /// return to the lobby does not flash a wrong amount), the first name, and phone, else e-mail, else nothing.
    /// </summary>
    public void FillHeader()
    {
        var profile = ProjectManager.Instance.playerProfile;
        if (profile is null)
        {
            Log.Error(ProfileNotLoaded);
            return;
        }

        CountBalanceTo(profile.balance);
        if (nameText is not null)
        {
            nameText.Text = profile.firstName ?? "";
        }

        if (contactText is not null)
        {
            contactText.Text = ContactOf(profile);
        }

        var byPhone = !string.IsNullOrEmpty(profile.phone);
        phoneIcon?.SetActive(byPhone);
        emailIcon?.SetActive(!byPhone && !string.IsNullOrEmpty(profile.email));
    }

    private Tween? balanceCount;

    private void CountBalanceTo(float target)
    {
        if (balanceText is null)
        {
            return;
        }

        var project = ProjectManager.Instance;
        var from = project.LastShownBalance ?? 0f;
        balanceCount?.Kill();
        var label = balanceText;
        balanceCount = Host.Tweens.Number(from, target, BalanceCountSeconds, v =>
        {
            if (!label.IsDestroyed)
            {
                label.Text = AnimationHelper.Format(v);
                project.LastShownBalance = v;
            }
        }, label).SetEase(Ease.OutQuad);
    }

    public static string ContactOf(PlayerProfileData profile) =>
        !string.IsNullOrEmpty(profile.phone) ? profile.phone
        : !string.IsNullOrEmpty(profile.email) ? profile.email
        : "";

    partial void StartLobby();

    partial void StopBanner();

    private void OnProfileUpdated(PlayerProfileData profile)
    {
        if (!ResumeLate(profile))
        {
            FillHeader();
        }
    }

    // The profile the hand-over went without may name a running match: back into it rather than stay here.
    private static bool ResumeLate(PlayerProfileData? profile)
    {
        if (profile is null || !MatchResume.LateProfile(profile))
        {
            return false;
        }

        SceneLoadManager.Instance.LoadSceneWithDelayAsync(GameScenes.Ludo, LateResumeDelay);
        return true;
    }

    // Long enough for the loading overlay to show that the lobby is being left on purpose.
    private const float LateResumeDelay = 0.3f;

    private void OnProfileImageUpdated(ITexture texture)
    {
        if (profileImage is not null)
        {
            profileImage.Texture = texture;
        }
    }
}
