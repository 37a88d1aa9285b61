/*
 * Turns a downward pull on a scroll view into a timed refresh display. Scroll events measure how
 * far the content sits from its starting position and arm or disarm the control; ending a drag
 * while armed starts a routine that waits for the delay, then resets everything through
 * EndRefreshing. The pulled and refreshing flags carry this state between the handlers, and no
 * event or callback tells other code that a refresh began.
 */
using System.Collections;
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Input;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.Helpers;

/// <summary>
/// Pull to refresh: pulling the list's content down by the required distance shows a spinner; letting go
/// while armed spins for the refresh delay and puts the content back. It reloads nothing itself.
/// </summary>
public sealed class UIRefreshControl : Component
{
    public ScrollView? m_ScrollRect;

    public float m_PullDistanceRequiredRefresh = 150f;

    /// <summary>The spinner; its first child holds the spinning picture.</summary>
    public SceneObject? m_LoadingIndicator;

    public float m_RefreshDelay = 1.5f;

    public float m_InitialPosition;

    /// <summary>
    /// Pull distance as a fraction of the required distance; it is not capped, so a pull of 225
    /// against 150 gives 1.5.
    /// </summary>
    public float m_Progress;

    /// <summary>
    /// Armed: the pull has reached the required distance, so letting go now starts a refresh.
    /// </summary>
    public bool m_IsPulled;

    public bool m_IsRefreshing;

    public bool m_IsDragging;

    private Tween? spin;

    public float Progress => m_Progress;

    public bool IsRefreshing => m_IsRefreshing;

    protected override void Start()
    {
        if (m_ScrollRect?.Content is { } content)
        {
            // Rest position that pulls are measured from and that EndRefreshing restores; it is
            // read once, before the listeners that depend on it are added.
            m_InitialPosition = content.AnchoredPosition.Y;
            m_ScrollRect.OnValueChanged.AddListener(OnScrollChanged);
            m_ScrollRect.OnDragStarted.AddListener(OnDragStarted);
            m_ScrollRect.OnDragEnded.AddListener(OnDragEnded);
        }

        m_LoadingIndicator?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (m_ScrollRect is not null)
        {
            m_ScrollRect.OnValueChanged.RemoveListener(OnScrollChanged);
            m_ScrollRect.OnDragStarted.RemoveListener(OnDragStarted);
            m_ScrollRect.OnDragEnded.RemoveListener(OnDragEnded);
        }
    }

    /// <summary>Our canvas measures y downwards, so pulling the content down raises its y.</summary>
    public void OnScrollChanged(Vector2 _)
    {
        // Scrolling during a refresh is ignored, so content sliding back cannot disarm the control
        // and hide the spinner early.
        if (m_IsRefreshing || m_ScrollRect?.Content is not { } content)
        {
            return;
        }

        var pull = content.AnchoredPosition.Y - m_InitialPosition;
        if (pull < 0f)
        {
            return;
        }

        m_Progress = pull / m_PullDistanceRequiredRefresh;
        // The armed flag makes this run once per crossing, so further scroll events past the
        // threshold do not stack more spin tweens.
        if (m_Progress >= 1f && !m_IsPulled)
        {
            m_IsPulled = true;
            m_LoadingIndicator?.SetActive(true);
            if (m_LoadingIndicator is { Children.Count: > 0 } indicator)
            {
                spin = indicator.Children[0].Transform.RotateBy(-720f, m_RefreshDelay).SetEase(Ease.Linear);
            }
        }
        else if (m_Progress < 1f && m_IsPulled)
        {
            // Pulling back under the distance before letting go cancels: the drag then ends
            // unarmed and no refresh starts.
            m_IsPulled = false;
            HideSpinner();
        }
    }

    public void OnDragStarted(PointerEventData _) => m_IsDragging = true;

    public void OnDragEnded(PointerEventData _)
    {
        m_IsDragging = false;
        if (m_IsPulled && !m_IsRefreshing)
        {
            // Set before the routine starts, so a second drag ending during the wait cannot start
            // another.
            m_IsRefreshing = true;
            StartRoutine(Refresh());
        }
    }

    /// <summary>Ends a refresh at once.</summary>
    public void EndRefreshing()
    {
        m_IsPulled = false;
        m_IsRefreshing = false;
        HideSpinner();
        m_Progress = 0f;
        if (m_ScrollRect?.Content is { } content)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = m_InitialPosition };
        }
    }

    private IEnumerator Refresh()
    {
        yield return new WaitForSeconds(m_RefreshDelay);
        Log.Info("Refresh Done");
        EndRefreshing();
    }

    private void HideSpinner()
    {
        // The tween is dropped as well as stopped, since the next arming creates a new one.
        spin?.Kill();
        spin = null;
        m_LoadingIndicator?.SetActive(false);
    }
}
