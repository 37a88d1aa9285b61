/*
 * Runs the offline popup: shows a message, lets the player retry, and closes once the network is
 * back. A retry restarts NetworkManager's check loop, waits, then reads the availability flag that
 * loop maintains. NetworkManager also closes the popup itself when it handles a recovery.
 */
using System.Collections;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>The popup shown when reconnecting failed: retry the check, or quit.</summary>
public sealed class NetworkErrorPopup : Component
{
    public const string WaitingMessage = "Please wait, we're trying to connect to the network...";
    public const string StillOfflineMessage = "Unable to connect. Please check your internet connection and try again.";
    public const float RetryWaitSeconds = 5f;

    public Label? messageText;
    public Button? retryButton;
    public Button? quitButton;

    public void Show(string message)
    {
        Owner.SetActive(true);
        if (messageText is not null)
        {
            messageText.Text = message;
        }

        // An earlier retry may have left the button disabled, so each showing enables it again.
        if (retryButton is not null)
        {
            retryButton.Interactable = true;
        }
    }

    public void Close() => UIManager.Instance.ClosePrefab(Owner);

    protected override void Start()
    {
        retryButton?.OnClick.AddListener(Retry);
        quitButton?.OnClick.AddListener(Host.Quit);
    }

    private void Retry() => StartRoutine(RetryRoutine());

    private IEnumerator RetryRoutine()
    {
        if (messageText is not null)
        {
            messageText.Text = FlowTexts.Shown(WaitingMessage);
        }

        // Disabled during the wait so that a second tap cannot start an overlapping retry; the
        // failure path below must enable it again.
        if (retryButton is not null)
        {
            retryButton.Interactable = false;
        }

        // The fresh loop checks at once outside the intro scene, and sets isNetworkAvailable
        // before it reloads data, so the popup may close while the reload is still running.
        NetworkManager.Instance.StartNetworkCheck();
        yield return new WaitForSeconds(RetryWaitSeconds);
        if (NetworkManager.Instance.isNetworkAvailable)
        {
            Close();
            yield break;
        }

        if (messageText is not null)
        {
            messageText.Text = FlowTexts.Shown(StillOfflineMessage);
        }

        if (retryButton is not null)
        {
            retryButton.Interactable = true;
        }
    }
}
