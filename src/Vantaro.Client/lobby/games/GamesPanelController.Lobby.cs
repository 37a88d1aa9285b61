using System.Collections;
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

/// <summary>The games panel's lobby: the scrolling banner, the mode selector, the Ludo buttons and the openers.</summary>
public sealed partial class GamesPanelController
{
    /// <summary>Banner speed in canvas units per second.</summary>
    public float scrollSpeed = 100f;
    public float textWidth;
    public float screenWidth;

    public Label? bannerText;
    public SceneObject? modeSelector;
    public Button? twoPlayerButton;
    public Button? fourPlayerButton;
    public Template tournamentPanelTemplate = TournamentPanel.Build;

    private Tween? bannerTween;

    /// <summary>The text the banner scrolls once the fetch has ended; null before.</summary>
    public string? BannerShown { get; private set; }

    public void OpenModeSelection()
    {
        Sfx.Play(GameAudios.OpenClick);
        if (modeSelector is not null)
        {
            modeSelector.SetActive(true);
            UIManager.Instance.RegisterBackLayer(modeSelector, CloseModeSelection);
        }
    }

    public void CloseModeSelection()
    {
        Sfx.Play(GameAudios.CloseClick);
        modeSelector?.SetActive(false);
    }

    public void OpenLeaderboard() => LobbyPanels.Open(MenuPanel.Leaderboard);

    public void OpenEditProfile() => LobbyPanels.Open(MenuPanel.Profile);

    public void OpenWalletPanel() => LobbyPanels.Open(MenuPanel.Wallet);

    /// <summary>Opens the tournament list of the game, filtered by seat count.</summary>
    public TournamentPanelController? SelectGame(GameType gameType, int players)
    {
        Sfx.Play(GameAudios.OpenClick);
        DataManager.SelectedGameType = gameType;
        modeSelector?.SetActive(false);
        var panel = UIManager.Instance.LoadPrefab(tournamentPanelTemplate).GetComponent<TournamentPanelController>();
        panel?.LoadTournaments(players);
        return panel;
    }

    partial void StartLobby()
    {
        StartRoutine(FetchBanner());
        modeSelector?.SetActive(false);
        twoPlayerButton?.OnClick.AddListener(() => SelectGame(GameType.Ludo, 2));
        fourPlayerButton?.OnClick.AddListener(() => SelectGame(GameType.Ludo, 4));
    }

    partial void StopBanner()
    {
        bannerTween?.Kill();
        bannerTween = null;
    }

    private IEnumerator FetchBanner()
    {
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.Get(GameConstants.GetBannerText), r => result = r);
        string text;
        if (!result!.IsSuccess)
        {
            Log.Error(result.Error);
            text = BannerText.Fallback;
        }
        else
        {
            var read = JsonRecords.Read<ApiResponse>(result.Text);
            if (!read.Success)
            {
                Log.Error("Error parsing API response: ", read.Error);
            }

            text = read.Success ? BannerText.Choose(read.Value) : BannerText.Fallback;
        }

        yield return ScrollText(text);
    }

    /// <summary>Enters from the right edge, leaves past the left one, and starts again, without end.</summary>
    private IEnumerator ScrollText(string text)
    {
        BannerShown = text;
        if (bannerText is null)
        {
            yield break;
        }

        bannerText.Text = text;
        yield return null;
        // A portrait banner spans the screen and the text comes in from the screen's edge; a landscape one is
        // narrower than the screen, so the text comes in from the banner's own edge rather than seconds later.
        screenWidth = Host.IsLandscape && bannerText.Owner.Parent is { } viewport ? viewport.Transform.Size.X : Host.CanvasSize.X;
        textWidth = bannerText.PreferredWidth;
        var t = bannerText.Transform;
        t.SizeDelta = new System.Numerics.Vector2(textWidth, t.SizeDelta.Y);
        t.AnchoredPosition = new System.Numerics.Vector2(screenWidth, t.AnchoredPosition.Y);
        StopBanner();
        bannerTween = t.MoveAnchoredXTo(-textWidth, (screenWidth + textWidth) / Math.Max(scrollSpeed, 1f))
            .SetEase(Ease.Linear)
            .SetLoops(-1);
    }
}
