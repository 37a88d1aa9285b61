/*
 * Runs a foldable strip of game entries with a translated toggle label. ToggleScrollView flips
 * isScrollViewOpen, and the strip, label, back layer, sound and empty notice all follow from that
 * flag. Entries arrive through onInstantiateGame, which Start connects to InstantiateGame, so a
 * game raised before Start adds nothing. The instantiatedGames dictionary holds one entry per game
 * type and also decides whether the notice shows.
 */
using System.Globalization;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Logging;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>A game the live strip can show: its type and icon.</summary>
public sealed class GameInfo
{
    public GameType game;
    public ITexture? gameIconSprite;
}

/// <summary>The live-tournament strip: a toggle that opens a row of running games, or a notice when there are none.</summary>
public sealed class LiveTournamentController : Component
{
    public const string ViewAll = "View All";
    public const string Hide = "Hide";

    public List<GameInfo> games = [];
    public readonly Dictionary<GameType, SceneObject> instantiatedGames = [];
    public bool isScrollViewOpen;

    public Label? toggleText;
    public SceneObject? scrollView;
    public SceneObject? entryParent;
    public SceneObject? noGameNotice;
    public Template? entryTemplate;

    /// <summary>Brings a game that has a live tournament; nothing in the client raises it yet.</summary>
    public event Action<GameType>? onInstantiateGame;

    /// <summary>
    /// Keeps the very instance that was subscribed to, so OnDisable detaches from that one even if
    /// ProjectManager.Current has changed since.
    /// </summary>
    private ProjectManager? languageSource;

    protected override void Start()
    {
        ShowToggleText();
        onInstantiateGame += InstantiateGame;
        scrollView?.SetActive(isScrollViewOpen);
        noGameNotice?.SetActive(false);
    }

    protected override void OnDestroy() => onInstantiateGame -= InstantiateGame;

    // The toggle's words follow a language switch made while the lobby is up.
    protected override void OnEnable()
    {
        languageSource = ProjectManager.Current;
        if (languageSource is not null)
        {
            languageSource.OnLanguageChanged += OnLanguageChanged;
        }
    }

    protected override void OnDisable()
    {
        if (languageSource is not null)
        {
            languageSource.OnLanguageChanged -= OnLanguageChanged;
            languageSource = null;
        }
    }

    private void OnLanguageChanged(Language language) => ShowToggleText();

    private void ShowToggleText() => SetToggleText(LobbyTexts.Shown(isScrollViewOpen ? LobbyTexts.Hide : LobbyTexts.ViewAll));

    public void ToggleScrollView()
    {
        isScrollViewOpen = !isScrollViewOpen;
        scrollView?.SetActive(isScrollViewOpen);
        ShowToggleText();
        if (scrollView is not null)
        {
            // Back folds the open strip away before it asks to leave.
            if (isScrollViewOpen)
            {
                // Back runs the same toggle, which flips the flag to closed and so takes the
                // branch that unregisters this layer.
                UIManager.Instance.RegisterBackLayer(scrollView, ToggleScrollView);
            }
            else
            {
                UIManager.Instance.UnregisterBackLayer(scrollView);
            }
        }

        Sfx.Play(isScrollViewOpen ? GameAudios.OpenClick : GameAudios.CloseClick);
        // With no entries, opening shows the notice and closing hides it; with one entry it stays
        // hidden either way.
        noGameNotice?.SetActive(isScrollViewOpen && instantiatedGames.Count == 0);
    }

    public void RaiseInstantiateGame(GameType game) => onInstantiateGame?.Invoke(game);

    private void InstantiateGame(GameType game)
    {
        if (instantiatedGames.ContainsKey(game))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Game {0} is already instantiated.", game));
            return;
        }

        // Leaves before anything is stored, so the game is not marked as present and a later raise
        // can still add it.
        if (entryParent is null || entryTemplate is null)
        {
            return;
        }

        var entry = Host.Instantiate(entryTemplate, entryParent);
        if (entry.GetComponentInChildren<Picture>() is { } icon)
        {
            // A game type with no match in games gets a null texture; the entry is still added.
            icon.Texture = games.FirstOrDefault(g => g.game == game)?.gameIconSprite;
        }

        instantiatedGames[game] = entry;
        // An entry can arrive while the strip is open, when the notice would otherwise stay up
        // until the next toggle.
        noGameNotice?.SetActive(false);
    }

    private void SetToggleText(string text)
    {
        if (toggleText is not null)
        {
            toggleText.Text = text;
        }
    }
}
