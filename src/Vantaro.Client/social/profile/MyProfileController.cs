/*
 * Shows the player's own profile from ProjectManager's current data and keeps it up to date. Start
 * paints once and then subscribes to two ProjectManager events; OnDestroy drops both. Each profile
 * update runs SetPlayerInfo again, which rewrites the labels and restarts the two count-ups.
 * MyProfilePanel.Build assigns the nullable view fields, and Set and CountWhole skip a label that
 * is null.
 */
using System.Globalization;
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

/// <summary>The own profile: picture, name, contact, the six counters, and the edit and invite buttons.</summary>
public sealed class MyProfileController : BasePanel
{
    /// <summary>
    /// Shared by both count-ups, matches won and referral earnings, so the two run for the same
    /// time.
    /// </summary>
    public const float CountSeconds = 1f;

    public Picture? profileImage;
    public Label? nameText;
    public Label? contactTitleText;
    public Label? contactText;
    public Label? gamesPlayedText;
    public Label? gamesWonText;
    public Label? referredText;
    public Label? referralEarningsText;
    public Label? followingText;
    public Label? followersText;
    public Label? referCodeText;
    public Template editPanelTemplate = EditProfilePanel.Build;

    protected override void Start()
    {
        if (profileImage is not null)
        {
            StartRoutine(ProjectManager.Instance.GetSelectedProfileImage(profileImage));
        }

        // Paints from the profile already held, because the subscription below only reports later
        // changes. If none is loaded yet, this call just logs and the first update fills the
        // labels.
        SetPlayerInfo(ProjectManager.Instance.playerProfile);
        ProjectManager.Instance.OnProfileImageUpdated += ShowPicture;
        ProjectManager.Instance.OnPlayerProfileUpdated += SetPlayerInfo;
    }

    protected override void OnDestroy()
    {
        // ProjectManager's events hold a reference to this controller, so without these two lines
        // they would go on calling it after it is destroyed.
        ProjectManager.Instance.OnProfileImageUpdated -= ShowPicture;
        ProjectManager.Instance.OnPlayerProfileUpdated -= SetPlayerInfo;
    }

    public void SetPlayerInfo(PlayerProfileData? profile)
    {
        if (profile is null)
        {
            // Returns before any label is touched, so whatever was on screen stays.
            Log.Error(ProfileTexts.ProfileNotLoaded);
            return;
        }

        Set(nameText, profile.firstName);
        var (title, contact) = ContactOf(profile);
        Set(contactTitleText, SocialText.Say(title));
        Set(contactText, contact);
        if (contact.Length == 0)
        {
            Log.Info("No Contact available!");
        }

        Set(gamesPlayedText, Whole(profile.joinCount));
        Set(referredText, Whole(profile.refer_count));
        Set(followersText, Whole(profile.followersCount));
        Set(followingText, Whole(profile.followingCount));
        CountWhole(gamesWonText, profile.wonCount);
        Set(referCodeText, profile.refer_code);
        AnimationHelper.StartNumberAnimation(referralEarningsText, 0f, profile.refrer_amount_total, CountSeconds);
    }

    /// <summary>The phone before the e-mail; "NA" and nothing when there is neither.</summary>
    public static ((string En, string Bn) Title, string Contact) ContactOf(PlayerProfileData profile)
    {
        if (!string.IsNullOrEmpty(profile.phone))
        {
            return (ProfileTexts.Phone, profile.phone);
        }

        return !string.IsNullOrEmpty(profile.email) ? (ProfileTexts.Email, profile.email) : (ProfileTexts.NoContact, "");
    }

    public void OpenEdit()
    {
        Sfx.Play(GameAudios.OpenClick);
        UIManager.Instance.LoadSheet(editPanelTemplate);
    }

    public void ShareInvite()
    {
        Sfx.Play(GameAudios.ButtonClick);
        // With no profile or no code, the invitation is still shared, with nothing between its
        // quotes.
        Core.ClientRuntime.ShareSheet.Share(ProfileTexts.Invitation(ProjectManager.Instance.playerProfile?.refer_code ?? ""));
    }

    private void ShowPicture(ITexture texture)
    {
        // The event can arrive when the picture is missing or already destroyed, and then the
        // texture is ignored.
        if (profileImage is { IsDestroyed: false })
        {
            profileImage.Texture = texture;
            profileImage.Source = null;
        }
    }

    /// <summary>Counts a whole number up from 0 (matches won are never shown with decimals).</summary>
    private void CountWhole(Label? label, int target)
    {
        if (label is null)
        {
            return;
        }

        Host.Tweens.Number(0f, target, CountSeconds, v =>
        {
            // The tween runs for a second, in which the label may be destroyed, so this is tested
            // at each step.
            if (!label.IsDestroyed)
            {
                // Steps are rounded to whole numbers: 3.6 on the way up shows as 4.
                label.Text = Whole((int)MathF.Round(v));
            }
        }, label).SetEase(Ease.OutQuad);
    }

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Set(Label? label, string? text)
    {
        if (label is not null)
        {
            label.Text = text ?? "";
        }
    }
}
