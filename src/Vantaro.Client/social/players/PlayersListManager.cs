using System.Collections;
using System.Numerics;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Helpers;
using Vantaro.Localization;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The players directory: ten a page, the next page once the list is scrolled, the own row left out, a name
/// filter over the loaded rows, and a follow button on each row.
/// </summary>
public sealed class PlayersListManager : BasePanel
{
    public const float MessageSeconds = 3f;

    public int pageSize = 10;
    public float loadMoreThreshold = 0.9f;
    public readonly List<PlayerItemController> instantiatedPlayers = [];
    public string currentSearchQuery = "";
    public int currentPage = 1;
    public int totalPlayers;
    public bool isLoading;

    public TextField? searchInputField;
    public SceneObject? contentParent;
    public ScrollView? scrollView;
    public SceneObject? noPlayers;

    /// <summary>The placeholder's words: no players at all, or none that match the typed name.</summary>
    public TextLocalizer? noPlayersWords;
    public Label? errorPanelText;
    public Template? entryTemplate;

    private Tween? hideMessage;

    protected override void Awake()
    {
        scrollView ??= Owner.GetComponentInChildren<ScrollView>(includeInactive: true);
    }

    protected override void Start()
    {
        searchInputField?.OnValueChanged.AddListener(FilterByName);
        scrollView?.OnValueChanged.AddListener(OnScroll);
        currentPage = 1;
        DestroyEntries();
        StartRoutine(FetchPage());
    }

    protected override void OnDestroy()
    {
        searchInputField?.OnValueChanged.RemoveListener(FilterByName);
        scrollView?.OnValueChanged.RemoveListener(OnScroll);
    }

    public IEnumerator FetchPage()
    {
        if (isLoading)
        {
            yield break;
        }

        isLoading = true;
        var page = currentPage;
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.Get(GameConstants.PlayersListUrl(page, pageSize, currentSearchQuery)), r => result = r);
        isLoading = false;
        if (IsDestroyed)
        {
            yield break;
        }

        Log.Info("Players List -> ", result!.IsSuccess ? result.Text : result.Error);
        if (!result.IsSuccess)
        {
            ShowError(SocialText.Say(PlayerTexts.LoadFailed));
            Log.Error("Error fetching players: ", result.Error);
            // Asked again on the next scroll rather than skipped.
            currentPage = Math.Max(1, page - 1);
            yield break;
        }

        ProcessReply(result.Text, page);
    }

    /// <summary>
    /// Applies one page. An answer that does not read as a page changes nothing on screen (the rows already
    /// shown stay) and says so.
    /// </summary>
    public void ProcessReply(string body, int page)
    {
        var read = JsonRecords.Read<PlayerResponse>(body);
        if (!read.Success || read.Value is not { data: { } data } reply)
        {
            ShowError(SocialText.Say(PlayerTexts.Malformed));
            Log.Error("Error processing player data: ", read.Success ? "no data" : read.Error);
            currentPage = Math.Max(1, page - 1);
            return;
        }

        var own = OwnPlayer.Id();
        if (page == 1)
        {
            DestroyEntries();
            totalPlayers = reply.total;
            if (data.Any(p => p is not null && p._id == own))
            {
                totalPlayers--;
            }
        }

        if (data.Count > 0)
        {
            noPlayers?.SetActive(false);
            errorPanelText?.Owner.SetActive(false);
            foreach (var player in data)
            {
                // A page shifted by players who joined meanwhile may repeat a row: it is shown once.
                if (player is null || player._id == own || instantiatedPlayers.Any(e => e.playerId == player._id))
                {
                    continue;
                }

                AddEntry(player);
            }

            if (searchInputField is { Text.Length: > 0 } field)
            {
                FilterByName(field.Text);
            }
        }
        else if (page == 1)
        {
            ShowPlaceholder(PlayerTexts.NoPlayers);
            if (currentSearchQuery.Length == 0)
            {
                errorPanelText?.Owner.SetActive(false);
            }
            else
            {
                ShowError(SocialText.Say(PlayerTexts.NoMatch));
            }
        }
        else
        {
            // The service has no more rows than these: stop asking.
            totalPlayers = instantiatedPlayers.Count;
        }
    }

    public void OnScroll(Vector2 position)
    {
        if (position.Y < loadMoreThreshold && !isLoading && instantiatedPlayers.Count < totalPlayers)
        {
            currentPage++;
            StartRoutine(FetchPage());
        }
    }

    /// <summary>Shows the loaded rows whose name holds the typed text (trimmed, any case); sends nothing.</summary>
    public void FilterByName(string text)
    {
        if (instantiatedPlayers.Count == 0)
        {
            ShowPlaceholder(PlayerTexts.NoPlayers);
            ShowError(SocialText.Say(PlayerTexts.NothingToSearch));
            return;
        }

        var query = (text ?? "").Trim().ToLowerInvariant();
        var visible = 0;
        foreach (var entry in instantiatedPlayers)
        {
            var show = query.Length == 0 || (entry.nameText?.Text ?? "").ToLowerInvariant().Contains(query, StringComparison.Ordinal);
            entry.Owner.SetActive(show);
            visible += show ? 1 : 0;
        }

        if (visible == 0)
        {
            ShowPlaceholder(PlayerTexts.NoMatch);
            ShowError(SocialText.Say(PlayerTexts.NoMatch));
        }
        else
        {
            noPlayers?.SetActive(false);
            hideMessage?.Kill();
            errorPanelText?.Owner.SetActive(false);
        }
    }

    private void ShowPlaceholder((string En, string Bn) words)
    {
        if (noPlayersWords is not null)
        {
            noPlayersWords.localizedText = new LocalizedString(words.En, words.Bn);
            // Shown again so the new words appear at once in the current language.
            noPlayersWords.Enabled = false;
            noPlayersWords.Enabled = true;
        }

        noPlayers?.SetActive(true);
    }

    public IEnumerable<PlayerItemController> VisibleEntries() => instantiatedPlayers.Where(e => e.Owner.ActiveSelf);

    /// <summary>The message line, hidden again three seconds later.</summary>
    public void ShowError(string message)
    {
        if (errorPanelText is null)
        {
            return;
        }

        errorPanelText.Text = message;
        errorPanelText.Owner.SetActive(true);
        hideMessage?.Kill();
        var label = errorPanelText;
        hideMessage = Host.Tweens.DelayedCall(MessageSeconds, () =>
        {
            if (!label.IsDestroyed)
            {
                label.Owner.SetActive(false);
            }
        }).SetTarget(this);
    }

    private void AddEntry(PlayerData player)
    {
        if (contentParent is null || entryTemplate is null)
        {
            return;
        }

        var entry = Host.Instantiate(entryTemplate, contentParent).GetComponent<PlayerItemController>();
        if (entry is null)
        {
            return;
        }

        entry.Initialize(player._id, player.firstName, player.profilePic, player.isFollowing);
        instantiatedPlayers.Add(entry);
    }

    private void DestroyEntries()
    {
        foreach (var entry in instantiatedPlayers)
        {
            entry.Owner.Destroy();
        }

        instantiatedPlayers.Clear();
    }
}
