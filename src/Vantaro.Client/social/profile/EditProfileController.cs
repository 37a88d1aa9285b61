using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Logging;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The profile editor: name, balance and contact, and three sub-panels, one open at a time: the avatar chooser,
/// the UPI id and the bank details. Every change goes to the service's profile endpoints; the held profile is
/// fetched again after each. Payout details show masked here and in full only in their own sub-panel's inputs.
/// </summary>
public sealed partial class EditProfileController : BasePanel
{
    public const float BalanceCountSeconds = 1f;

    public PlayerProfileData? currentProfile;

    public Picture? profileImage;
    public Label? nameText;
    public Label? balanceText;
    public Label? contactText;
    public SceneObject? mailSprite;
    public SceneObject? callSprite;
    public Label? bankAccountNumber;
    public Button? bankButton;
    public Label? bankButtonText;
    public Label? upiId;
    public Button? upiButton;
    public Label? upiButtonText;
    public Button? walletButton;
    public Button? changePictureButton;

    protected override void Start()
    {
        avatarPanel?.SetActive(false);
        upiPanel?.SetActive(false);
        bankPanel?.SetActive(false);
        upiButton?.OnClick.AddListener(OpenUpiPanel);
        bankButton?.OnClick.AddListener(OpenBankPanel);
        changePictureButton?.OnClick.AddListener(OpenAvatarPanel);
        avatarBackButton?.OnClick.AddListener(CloseAvatarPanel);
        savePictureButton?.OnClick.AddListener(SaveProfileImage);
        addImageButton?.OnClick.AddListener(AddImageFromGallery);
        upiBackButton?.OnClick.AddListener(CloseUpiPanel);
        upiSubmitButton?.OnClick.AddListener(SubmitUpi);
        bankBackButton?.OnClick.AddListener(CloseBankPanel);
        bankSubmitButton?.OnClick.AddListener(SubmitBank);
        walletButton?.OnClick.AddListener(OpenWallet);
        ProjectManager.Instance.OnProfileImageUpdated += ShowPicture;
        ProjectManager.Instance.OnPlayerProfileUpdated += TakeProfile;

        currentProfile = ProjectManager.Instance.playerProfile;
        if (currentProfile is null)
        {
            Log.Error(ProfileTexts.ProfileNotLoaded);
            return;
        }

        if (profileImage is not null)
        {
            StartRoutine(ProjectManager.Instance.GetSelectedProfileImage(profileImage));
        }

        if (!string.IsNullOrEmpty(currentProfile.firstName) && nameText is not null)
        {
            nameText.Text = currentProfile.firstName;
        }

        AnimationHelper.StartNumberAnimation(balanceText, 0f, currentProfile.balance, BalanceCountSeconds);
        FillContact(currentProfile);
        FillPayoutLines(currentProfile);
    }

    protected override void OnDestroy()
    {
        ProjectManager.Instance.OnProfileImageUpdated -= ShowPicture;
        ProjectManager.Instance.OnPlayerProfileUpdated -= TakeProfile;
        DestroyTiles();
    }

    /// <summary>The e-mail before the phone, each with its mark.</summary>
    public void FillContact(PlayerProfileData profile)
    {
        var byMail = !string.IsNullOrEmpty(profile.email);
        var byPhone = !byMail && !string.IsNullOrEmpty(profile.phone);
        if (contactText is not null)
        {
            contactText.Text = byMail ? profile.email : byPhone ? profile.phone : "";
        }

        mailSprite?.SetActive(byMail);
        callSprite?.SetActive(byPhone);
        // The mark sits just before the centred text.
        var offset = -((Math.Min(contactText?.PreferredWidth ?? 0f, 760f) / 2f) + 36f);
        foreach (var mark in new[] { mailSprite, callSprite })
        {
            if (mark is not null)
            {
                mark.Transform.AnchoredPosition = new System.Numerics.Vector2(offset, mark.Transform.AnchoredPosition.Y);
            }
        }
    }

    /// <summary>The bank and UPI lines: "ADD" with the plain caption, or the masked detail with "EDIT".</summary>
    public void FillPayoutLines(PlayerProfileData profile)
    {
        var hasBank = !string.IsNullOrEmpty(profile.accountNumber);
        Set(bankAccountNumber, hasBank ? PayoutRules.MaskAccount(profile.accountNumber) : SocialText.Say(ProfileTexts.BankAccount));
        Set(bankButtonText, SocialText.Say(hasBank ? ProfileTexts.EditButton : ProfileTexts.Add));
        var hasUpi = !string.IsNullOrEmpty(profile.upi);
        Set(upiId, hasUpi ? PayoutRules.MaskUpi(profile.upi) : SocialText.Say(ProfileTexts.UpiId));
        Set(upiButtonText, SocialText.Say(hasUpi ? ProfileTexts.EditButton : ProfileTexts.Add));
    }

    /// <summary>Back closes the open sub-panel first; with none open it closes the editor.</summary>
    public override void BackButtonClick()
    {
        if (avatarPanel is { ActiveSelf: true })
        {
            CloseAvatarPanel();
        }
        else if (upiPanel is { ActiveSelf: true })
        {
            CloseUpiPanel();
        }
        else if (bankPanel is { ActiveSelf: true })
        {
            CloseBankPanel();
        }
        else
        {
            base.BackButtonClick();
        }
    }

    /// <summary>The wallet panel (its opener plays the open cue).</summary>
    public void OpenWallet() => LobbyPanels.Open(MenuPanel.Wallet);

    /// <summary>Which sub-panel is open: "avatar", "upi", "bank", or "" for none.</summary>
    public string OpenSubPanel =>
        avatarPanel is { ActiveSelf: true } ? "avatar" : upiPanel is { ActiveSelf: true } ? "upi" : bankPanel is { ActiveSelf: true } ? "bank" : "";

    private void ShowOnly(SceneObject? panel)
    {
        foreach (var sub in new[] { avatarPanel, upiPanel, bankPanel })
        {
            sub?.SetActive(ReferenceEquals(sub, panel));
        }
    }

    private void TakeProfile(PlayerProfileData profile)
    {
        currentProfile = profile;
        FillPayoutLines(profile);
    }

    private void ShowPicture(ITexture texture)
    {
        if (profileImage is { IsDestroyed: false })
        {
            profileImage.Texture = texture;
            profileImage.Source = null;
        }
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text ?? "";
        }
    }
}
