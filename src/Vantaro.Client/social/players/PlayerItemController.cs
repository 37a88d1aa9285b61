/*
 * Shows one player and sends follow or unfollow requests for them. Initialize fills the row and
 * binds the button to ToggleFollow, which posts the change, waits, and flips isFollowing only on
 * success. SetButton then redraws the button from isFollowing, and PlayConfirmation shows a short
 * effect. The button's Interactable flag doubles as the lock against a second request while one is
 * running.
 */
using System.Collections;
using System.Numerics;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>One row of the directory: picture, name and a follow button that changes only when the service agrees.</summary>
public sealed class PlayerItemController : Component
{
    public const float ConfirmationSeconds = 2f;

    public string playerId = "";
    public bool isFollowing;

    public Picture? profileImage;
    public Button? followButton;
    public Label? followButtonText;
    public Label? nameText;
    public SceneObject? winAnimationObject;

    /// <summary>
    /// The timer that hides the effect, not the scaling tween.
    /// </summary>
    private Tween? confirmation;

    public void Initialize(string id, string name, string profilePicUrl, bool following)
    {
        playerId = id ?? "";
        isFollowing = following;
        if (nameText is not null)
        {
            nameText.Text = name ?? "";
        }

        SetButton();
        var url = string.IsNullOrEmpty(profilePicUrl) ? GameConstants.DefaultProfileUrl : profilePicUrl;
        Log.Info("Final Image url -> ", url);
        ImageManager.LoadProfileImage(url, profileImage);
        // Clearing first lets a row be initialised again without one tap sending several requests.
        followButton?.OnClick.RemoveAllListeners();
        followButton?.OnClick.AddListener(() => StartRoutine(ToggleFollow()));
    }

    protected override void OnDestroy()
    {
        followButton?.OnClick.RemoveAllListeners();
        confirmation?.Kill();
    }

    public IEnumerator ToggleFollow()
    {
        if (followButton is { Interactable: false })
        {
            yield break;
        }

        SetPressable(false);
        // Taken before the wait, so the address, the sound and the new state all follow from the
        // same starting value.
        var wasFollowing = isFollowing;
        var url = wasFollowing ? GameConstants.PostPlayersUnfollow : GameConstants.PostPlayersFollow;
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.PostForm(url, [new("otherPlayerId", playerId)]), r => result = r);
        // The row may be destroyed during the request; nothing on it is touched after that.
        if (IsDestroyed)
        {
            yield break;
        }

        Log.Info("Account Responce -> ", result!.IsSuccess ? result.Text : result.Error);
        if (result.IsSuccess)
        {
            Sfx.Play(wasFollowing ? GameAudios.UnFollow : GameAudios.Follow);
            isFollowing = !wasFollowing;
            SetButton();
            PlayConfirmation();
        }
        else
        {
            // isFollowing and the button's look were never changed, so there is nothing to undo.
            Log.Warning("Follow/Unfollow failed: ", result.Error);
        }

        SetPressable(true);
    }

    /// <summary>"Following" on the quiet violet face when followed, "Follow" on gold when not.</summary>
    public void SetButton()
    {
        if (followButtonText is not null)
        {
            followButtonText.Text = SocialText.Say(isFollowing ? PlayerTexts.Following : PlayerTexts.Follow);
            followButtonText.Color = isFollowing ? Palette.TextPrimary : Palette.TextOnGold;
        }

        if (followButton?.Owner.Find("Face")?.GetComponent<Shape>() is { } face)
        {
            face.Style = face.Style with { Fill = isFollowing ? Palette.Secondary : Palette.Primary };
        }

        if (followButton?.Owner.Find("Base")?.GetComponent<Shape>() is { } under)
        {
            under.Style = under.Style with { Fill = isFollowing ? Palette.SecondaryDeep : Palette.PrimaryDeep };
        }
    }

    private void PlayConfirmation()
    {
        // An older timer would cut the new effect short: started at 0 seconds, it would hide an
        // effect replayed at 1.5 after only half a second.
        confirmation?.Kill();
        if (winAnimationObject is null)
        {
            return;
        }

        var effect = winAnimationObject;
        effect.SetActive(true);
        effect.Transform.LocalScale = new Vector2(0.4f);
        effect.Transform.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack).SetTarget(effect);
        confirmation = Host.Tweens.DelayedCall(ConfirmationSeconds, () =>
        {
            // The effect can be destroyed before the two seconds are over.
            if (!effect.IsDestroyed)
            {
                effect.SetActive(false);
            }
        }).SetTarget(this);
    }

    private void SetPressable(bool pressable)
    {
        if (followButton is not null)
        {
            followButton.Interactable = pressable;
        }
    }
}
