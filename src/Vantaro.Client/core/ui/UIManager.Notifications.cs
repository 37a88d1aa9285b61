using System.Collections;
using System.Numerics;
using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Managers;

/// <summary>Top notifications: queued, shown one at a time, sliding in from above and out sideways.</summary>
public sealed partial class UIManager
{
    public readonly Queue<NotificationInfo> notificationQueue = new();
    public bool isShowingNotification;
    public float notificationTopMargin = 20f;

    /// <summary>In a wide window a notice is a card this wide at the top right, not a bar across the whole screen.</summary>
    public const float WideNoticeWidth = 1000f;

    /// <summary>The wide notice card's distance from the right edge.</summary>
    public const float WideNoticeMargin = 40f;

    private readonly List<SceneObject> noticeHeaders = [];

    /// <summary>
    /// A screen's header that notices must not cover: while it is shown, notices rest just below its bottom
    /// edge instead of at the top of the screen. The last registered header that is shown wins (a panel
    /// opened over a screen registers its own).
    /// </summary>
    public void RegisterNoticeHeader(SceneObject header)
    {
        noticeHeaders.Remove(header);
        noticeHeaders.Add(header);
    }

    /// <summary>
    /// Where a notice rests: the top margin below the shown header, or below the top edge. A wide window's
    /// notice only steps below a header it would cover (a sidebar's card is beside it, not under it).
    /// </summary>
    public float NoticeRestY()
    {
        noticeHeaders.RemoveAll(h => h.IsDestroyed);
        var left = Host.CanvasSize.X - WideNoticeMargin - WideNoticeWidth;
        for (var i = noticeHeaders.Count - 1; i >= 0; i--)
        {
            if (noticeHeaders[i].ActiveInHierarchy)
            {
                var bounds = noticeHeaders[i].Transform.CanvasBounds;
                if (Host.IsLandscape && bounds.Right <= left)
                {
                    return notificationTopMargin;
                }

                return bounds.Bottom + notificationTopMargin;
            }
        }

        return notificationTopMargin;
    }

    public void ShowNotification(string message, float duration)
    {
        notificationQueue.Enqueue(new NotificationInfo(message ?? "", duration));
        if (!isShowingNotification)
        {
            isShowingNotification = true;
            Host.StartRoutine(WorkOffQueue());
        }
    }

    private IEnumerator WorkOffQueue()
    {
        while (notificationQueue.Count > 0)
        {
            yield return Display(notificationQueue.Dequeue());
        }

        isShowingNotification = false;
    }

    private IEnumerator Display(NotificationInfo info)
    {
        var layer = notificationCanvas ?? Owner;
        layer.SetActive(true);
        var banner = Host.Instantiate(notificationPrefab, layer);
        var t = banner.Transform;
        var height = t.SizeDelta.Y;
        if (Host.IsLandscape)
        {
            t.AnchorMin = new Vector2(1f, 0f);
            t.AnchorMax = new Vector2(1f, 0f);
            t.Pivot = new Vector2(1f, 0f);
            t.SizeDelta = new Vector2(WideNoticeWidth, height);
            t.AnchoredPosition = new Vector2(-WideNoticeMargin, -height);
        }
        else
        {
            t.AnchorMin = Vector2.Zero;
            t.AnchorMax = new Vector2(1f, 0f);
            t.Pivot = new Vector2(0.5f, 0f);
            t.SizeDelta = new Vector2(0f, height);
            t.AnchoredPosition = new Vector2(0f, -height);
        }
        var text = banner.Find("Text")?.GetComponent<Label>() ?? banner.GetComponentInChildren<Label>();
        if (text is not null)
        {
            text.Text = info.Message;
        }

        var dismissing = false;
        var swipe = banner.GetComponent<SwipeHandler>();
        void OnSwipe(SwipeDirection direction)
        {
            if (!dismissing)
            {
                dismissing = true;
                Dismiss(banner, direction);
            }
        }

        if (swipe is not null)
        {
            swipe.OnSwipe += OnSwipe;
        }

        t.MoveAnchoredYTo(NoticeRestY(), 0.5f).SetEase(Ease.OutBack);
        Sfx.Play(GameAudios.PopIn);

        var elapsed = 0f;
        while (elapsed < info.Duration && !dismissing && !banner.IsDestroyed)
        {
            yield return null;
            elapsed += Host.Clock.DeltaTime;
        }

        if (!dismissing && !banner.IsDestroyed)
        {
            dismissing = true;
            Dismiss(banner, SwipeDirection.Right);
        }

        while (!banner.IsDestroyed)
        {
            yield return null;
        }

        if (swipe is not null)
        {
            swipe.OnSwipe -= OnSwipe;
        }
    }

    private void Dismiss(SceneObject banner, SwipeDirection direction)
    {
        Sfx.Play(GameAudios.PopOut);
        var width = Host.CanvasSize.X;
        var t = banner.Transform;
        t.KillTweens();
        t.MoveAnchoredXTo(direction == SwipeDirection.Left ? -width : width, 0.3f).SetEase(Ease.InBack).OnComplete(() =>
        {
            banner.Destroy();
            Host.Tweens.DelayedCall(0.1f, HideEmptyNotificationLayer, unscaled: true);
        });
    }

    private void HideEmptyNotificationLayer()
    {
        var layer = notificationCanvas;
        if (layer is not null && layer.Children.All(c => c.IsDestroyed))
        {
            layer.SetActive(false);
        }
    }
}
