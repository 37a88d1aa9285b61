/*
 * Loads posts page by page into cards and carries out the likes and deletes those cards report.
 * Start and the upload event go through Reload to page 1, and OnScroll asks for the page after
 * currentPage. FetchPage lets one page request run at a time through isLoading, and changes
 * currentPage, reachedEnd and the cards only after a good reply. AddCard gives each card the Like
 * and Delete callbacks, and their coroutines update the like state or remove the card once the
 * service has accepted.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The feed: the service's posts newest first, a page at a time as the list nears its end, liking, and the
/// owner's delete. A failed or malformed page leaves the cards as they were and says so.
/// </summary>
public sealed class FeedController : BasePanel
{
    public const float MessageSeconds = 3f;

    /// <summary>
    /// Sent as the limit and also used to recognise a short last page.
    /// </summary>
    public int pageSize = 10;

    /// <summary>Vertical scroll position (1 top, 0 bottom) below which the next page is asked for.</summary>
    public float loadMoreThreshold = 0.15f;

    public SceneObject? listParent;
    public ScrollView? scrollView;
    public SceneObject? emptyNotice;
    public Label? messageText;
    public Template? cardTemplate;
    public Template uploadTemplate = PostUploadPanel.Build;

    public readonly List<ContentController> cards = [];
    /// <summary>
    /// The last page applied, or 0 when none has been since the latest Reload. A failed page leaves
    /// it alone: if page 3 fails it stays 2, and the next scroll asks for 3 again.
    /// </summary>
    public int currentPage;
    public bool isLoading;

    /// <summary>True once a page came back shorter than a full one: there is nothing further to ask for.</summary>
    public bool reachedEnd;

    protected override void Awake() => PostUploadController.PostUploaded += Reload;

    protected override void Start()
    {
        scrollView?.OnValueChanged.AddListener(OnScroll);
        Reload();
    }

    protected override void OnDestroy()
    {
        // The event belongs to the type, not to an instance, so without this it would keep a
        // reference to the destroyed feed and go on calling it.
        PostUploadController.PostUploaded -= Reload;
        scrollView?.OnValueChanged.RemoveListener(OnScroll);
    }

    /// <summary>Starts again from the newest posts.</summary>
    public void Reload()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Zero stops OnScroll from asking for more until page 1 is in. The old cards stay up
        // meanwhile, so a failed reload does not empty the screen.
        currentPage = 0;
        reachedEnd = false;
        StartRoutine(FetchPage(1));
    }

    public void OpenUpload()
    {
        Sfx.Play(GameAudios.OpenClick);
        UIManager.Instance.LoadSheet(uploadTemplate);
    }

    public void OnScroll(Vector2 position)
    {
        if (position.Y < loadMoreThreshold && !isLoading && !reachedEnd && currentPage > 0)
        {
            StartRoutine(FetchPage(currentPage + 1));
        }
    }

    /// <summary>
    /// Page 2 with a limit of 10 gives a query of ?page=2&amp;limit=10; the invariant culture keeps
    /// the number format independent of the device's language.
    /// </summary>
    public static string PageUrl(int page, int limit) =>
        GameConstants.GetFeeds + "?page=" + page.ToString(CultureInfo.InvariantCulture) + "&limit=" + limit.ToString(CultureInfo.InvariantCulture);

    public IEnumerator FetchPage(int page)
    {
        if (isLoading)
        {
            yield break;
        }

        isLoading = true;
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.Get(PageUrl(page, pageSize)), r => result = r);
        // Cleared before any of the exits below, so a failed page does not block later requests.
        isLoading = false;
        if (IsDestroyed)
        {
            yield break;
        }

        var answer = ApiJudge.Envelope<FeedResponse>(result!);
        if (!result!.IsSuccess)
        {
            Log.Error("Error fetching posts: ", result.Error);
            ShowMessage(SocialText.Say(PostTexts.FeedLoadFailed));
            yield break;
        }

        // A reply must parse, say success and carry a list. An empty list passes and simply marks
        // the end.
        if (!answer.Success || answer.Value is not { success: true, data: { } items })
        {
            Log.Error("Error processing posts data: ", answer.Success ? "success is not true" : answer.Error);
            ShowMessage(SocialText.Say(PostTexts.FeedMalformed));
            yield break;
        }

        if (page == 1)
        {
            DestroyCards();
        }

        currentPage = page;
        // Counts the items received, before repeats are skipped: ten items with three repeats
        // still make a full page. With exactly 20 posts, the end is learned from an empty third
        // page.
        reachedEnd = items.Count < pageSize;
        var own = OwnPlayer.Id();
        foreach (var item in items)
        {
            // Posts added meanwhile shift the pages; a post already shown is not shown twice.
            if (item is null || item.id.Length == 0 || cards.Any(c => c.postId == item.id))
            {
                continue;
            }

            AddCard(item, own);
        }

        emptyNotice?.SetActive(cards.Count == 0);
        messageText?.Owner.SetActive(false);
    }

    public void Like(ContentController card)
    {
        Sfx.Play(GameAudios.ButtonClick);
        StartRoutine(SendLike(card));
    }

    public void Delete(string postId) => StartRoutine(SendDelete(postId));

    private IEnumerator SendLike(ContentController card)
    {
        // The direction is fixed before the request goes out, and the later SetLiked uses this
        // value.
        var like = !card.IsLiked;
        if (like)
        {
            card.PlayHeartAnimation();
        }

        HttpResult? result = null;
        var url = GameConstants.PostReaction + Uri.EscapeDataString(card.postId) + (like ? "/like" : "/unlike");
        yield return ApiCall.Send(ApiRequests.PostEmpty(url), r => result = r);
        // The card is tested rather than the feed, because a reload may have replaced it while the
        // request was out.
        if (card.IsDestroyed)
        {
            yield break;
        }

        var answer = ApiJudge.Envelope<LikeResponse>(result!);
        if (!answer.Success || answer.Value is not { success: true } reply)
        {
            Log.Warning("Like failed: ", answer.Success ? "success is not true" : answer.Error);
            UIManager.Instance.ShowFailurePopup(ServiceAnswer.RefusalOr(result, SocialText.Say(PostTexts.LikeFailed)), 1.5f);
            yield break;
        }

        // The service counts what it changed: a like already held changes nothing.
        var changed = reply.data?.nModified ?? 0;
        // From a count of 5, a like with nModified 1 gives 6 and an unlike gives 4; with 0, or no
        // data, the count stays 5.
        card.SetLiked(like, card.LikeCount + (like ? changed : -changed));
    }

    private IEnumerator SendDelete(string postId)
    {
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.PostEmpty(GameConstants.PostDelete + Uri.EscapeDataString(postId)), r => result = r);
        if (IsDestroyed)
        {
            yield break;
        }

        var answer = ApiJudge.SuccessTree(result!);
        if (!answer.Success)
        {
            Log.Warning("Post delete failed: ", answer.Error);
            UIManager.Instance.ShowFailurePopup(ServiceAnswer.RefusalOr(result, SocialText.Say(PostTexts.DeleteFailed)), 1.5f);
            yield break;
        }

        // Looked up by id only now, since the cards may have been rebuilt during the request;
        // finding none is fine.
        if (cards.FirstOrDefault(c => c.postId == postId) is { } card)
        {
            cards.Remove(card);
            card.Owner.Destroy();
        }

        emptyNotice?.SetActive(cards.Count == 0);
        UIManager.Instance.ShowSuccessPopup(SocialText.Say(PostTexts.Deleted), 1.5f);
    }

    private void AddCard(FeedItem item, string own)
    {
        if (listParent is null || cardTemplate is null)
        {
            return;
        }

        var card = Host.Instantiate(cardTemplate, listParent).GetComponent<ContentController>();
        if (card is null)
        {
            return;
        }

        // Set before the card joins the list, so a listed card can already report likes.
        card.onLike = Like;
        card.Initialize(item, Delete, own);
        cards.Add(card);
    }

    private void ShowMessage(string text)
    {
        if (messageText is null)
        {
            return;
        }

        messageText.Text = text;
        messageText.Owner.SetActive(true);
        var label = messageText;
        Host.Tweens.DelayedCall(MessageSeconds, () =>
        {
            // Each message starts its own timer. If another text appears after 2 seconds, the
            // first timer fires at 3, sees different words and leaves them up.
            if (!label.IsDestroyed && label.Text == text)
            {
                label.Owner.SetActive(false);
            }
        }).SetTarget(this);
    }

    private void DestroyCards()
    {
        foreach (var card in cards)
        {
            card.Owner.Destroy();
        }

        // Emptied along with the objects, or the repeat check in FetchPage would skip posts whose
        // cards are gone.
        cards.Clear();
    }
}
