/*
 * Runs one post card: it shows a FeedItem, animates the heart and walks the owner through a
 * delete. Initialize fills the labels and pictures, while Start hides the delete controls and
 * wires the buttons. The card sends no like or delete request itself: it calls onLike or
 * onDeletePost, and the feed answers a like through PlayHeartAnimation and SetLiked. Deleting goes
 * from the options button to the delete button, then to the popup, whose yes button reaches
 * DeletePost.
 */
using System.Globalization;
using System.Numerics;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>One post card: the poster, the picture, the text, likes with the heart, and the owner's delete.</summary>
public sealed class ContentController : Component
{
    public static readonly Color LikedColour = Palette.SeatRed;
    public static readonly Color NotLikedColour = Palette.TextMuted;

    public Picture? uploaderImage;
    public Label? uploaderName;
    public Picture? postImage;
    public Label? descriptionText;
    public Label? likeCountText;
    public Label? commentCountText;
    public Button? likeButton;
    public SceneObject? likeIcon;
    public Button? shareButton;
    public Button? optionsButton;
    public Button? deleteBtn;
    public SceneObject? deletePopup;
    public Button? yesButton;
    public Button? noButton;
    public SceneObject? animatedHeart;

    /// <summary>
    /// Empty until Initialize, and DeletePost reports nothing while it is. The feed also uses it to
    /// skip posts already shown and to find the card to remove.
    /// </summary>
    public string postId = "";
    public Action<string>? onDeletePost;
    public Action<ContentController>? onLike;
    /// <summary>
    /// The heart's resting place, where each animation starts and ends.
    /// </summary>
    public Vector2 initialHeartPosition;

    public FeedItem? Item { get; private set; }

    public bool IsLiked { get; private set; }

    public int LikeCount { get; private set; }

    /// <summary>
    /// Tells PlayHeartAnimation whether Start has already recorded the heart's resting place.
    /// </summary>
    private bool started;

    /// <summary>Fills the card; the options show only on the player's own posts.</summary>
    public void Initialize(FeedItem item, Action<string>? deleteCallback, string ownPlayerId)
    {
        Item = item;
        postId = item.id;
        onDeletePost = deleteCallback;
        // The length test matters when both ids are empty: equality alone would then show the
        // options on a post with no owner.
        optionsButton?.Owner.SetActive(item.owner.Length > 0 && item.owner == ownPlayerId);
        SetText(uploaderName, item.displayName);
        SetText(descriptionText, item.description);
        descriptionText?.Owner.SetActive(item.description.Length > 0);
        SetText(commentCountText, item.commentCount.ToString(CultureInfo.InvariantCulture));
        // The liked state comes from the list of ids and the number from its own field; neither is
        // worked out from the other.
        SetLiked(item.likes.Contains(ownPlayerId), item.likeCount);
        if (uploaderImage is not null)
        {
            ImageManager.LoadProfileImage(item.profileImage.Length > 0 ? item.profileImage : Constants.GameConstants.DefaultProfileUrl, uploaderImage);
        }

        if (postImage is not null && item.postImageUrl.Length > 0)
        {
            ImageManager.LoadWallPostImage(item.postImageUrl, postImage);
        }
    }

    public void SetLiked(bool liked, int count)
    {
        IsLiked = liked;
        // Keeps the shown count from going negative: a count of 0 less one unlike stays 0.
        LikeCount = Math.Max(0, count);
        SetText(likeCountText, LikeCount.ToString(CultureInfo.InvariantCulture));
        if (likeIcon is not null)
        {
            SocialShapes.Tint(likeIcon, liked ? LikedColour : NotLikedColour);
        }
    }

    protected override void Start()
    {
        started = true;
        if (animatedHeart is not null)
        {
            initialHeartPosition = animatedHeart.Transform.AnchoredPosition;
            animatedHeart.SetActive(false);
        }

        deleteBtn?.Owner.SetActive(false);
        deletePopup?.SetActive(false);
        optionsButton?.OnClick.AddListener(ToggleDeleteButton);
        deleteBtn?.OnClick.AddListener(ShowDeletePopup);
        yesButton?.OnClick.AddListener(DeletePost);
        noButton?.OnClick.AddListener(HideDeletePopup);
        // The lambda reads onLike at the press, so a handler assigned after Start still gets
        // called.
        likeButton?.OnClick.AddListener(() => onLike?.Invoke(this));
        shareButton?.OnClick.AddListener(Share);
    }

    public void ToggleDeleteButton()
    {
        Sfx.Play(GameAudios.ButtonClick);
        deleteBtn?.Owner.SetActive(!deleteBtn.Owner.ActiveSelf);
    }

    public void ShowDeletePopup()
    {
        deleteBtn?.Owner.SetActive(false);
        Sfx.Play(GameAudios.PopIn);
        if (deletePopup is null)
        {
            return;
        }

        // Stops a close that is still shrinking; left running, it would end by hiding the box just
        // reopened.
        deletePopup.KillTweens();
        deletePopup.SetActive(true);
        deletePopup.Transform.LocalScale = Vector2.Zero;
        deletePopup.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetTarget(deletePopup);
    }

    public void HideDeletePopup()
    {
        Sfx.Play(GameAudios.PopOut);
        if (deletePopup is null || !deletePopup.ActiveSelf)
        {
            return;
        }

        deletePopup.KillTweens();
        deletePopup.Transform.ScaleTo(0f, 0.3f).SetEase(Ease.InBack).SetTarget(deletePopup).OnComplete(() =>
        {
            // The card may be destroyed during the 0.3 seconds of shrinking, taking the popup with
            // it.
            if (!deletePopup.IsDestroyed)
            {
                deletePopup.SetActive(false);
            }
        });
    }

    /// <summary>
    /// Closes the popup and passes the id on. The card itself stays until the feed removes it, once
    /// the service has accepted the delete.
    /// </summary>
    public void DeletePost()
    {
        Sfx.Play(GameAudios.ButtonClick);
        HideDeletePopup();
        if (postId.Length > 0)
        {
            onDeletePost?.Invoke(postId);
        }
    }

    /// <summary>The heart pops up over the picture, rises and fades, then waits hidden where it started.</summary>
    public void PlayHeartAnimation()
    {
        if (animatedHeart is null)
        {
            return;
        }

        if (!started)
        {
            initialHeartPosition = animatedHeart.Transform.AnchoredPosition;
        }

        var heart = animatedHeart;
        // A replay can interrupt a running animation at any point, so the tweens are stopped first
        // and then position, scale and alpha are all reset.
        heart.KillTweens();
        heart.Transform.KillTweens();
        heart.SetActive(true);
        heart.Transform.AnchoredPosition = initialHeartPosition;
        heart.Transform.LocalScale = Vector2.Zero;
        var group = heart.GetComponent<CanvasGroup>() ?? heart.AddComponent<CanvasGroup>();
        group.Alpha = 1f;
        var sequence = Host.Tweens.Sequence();
        sequence.Append(heart.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack));
        sequence.Join(heart.Transform.MoveAnchoredYTo(initialHeartPosition.Y - 100f, 1f).SetEase(Ease.InOutQuad));
        // The scale and the rise both start at 0 and last 0.3 and 1 second. The fade starts at 0.5
        // and lasts 0.5, so it ends together with the rise.
        sequence.Insert(0.5f, Host.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.5f));
        sequence.SetTarget(heart);
        sequence.OnComplete(() =>
        {
            if (!heart.IsDestroyed)
            {
                heart.SetActive(false);
                heart.Transform.AnchoredPosition = initialHeartPosition;
            }
        });
    }

    private void Share()
    {
        Sfx.Play(GameAudios.ButtonClick);
        if (Item is { } item)
        {
            Core.ClientRuntime.ShareSheet.Share(string.Format(CultureInfo.InvariantCulture, SocialText.Say(PostTexts.ShareText), item.displayName, item.description));
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text ?? "";
        }
    }
}
