/*
 * Builds one box per tournament of the selected game and shows those whose seat count matches the
 * current filter. LoadTournaments destroys the old boxes, fills tournamentBoxes again and ends in
 * RefreshLook, directly or through SetPlayerFilter. Changing the filter only switches existing
 * boxes on or off, so the dictionary holds the hidden ones too. Start fills the header from the
 * player profile, and OnDestroy destroys the boxes.
 */
using System.Globalization;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>The tournament list of the selected game: one box per tournament, those of the chosen seat count shown.</summary>
public sealed class TournamentPanelController : BasePanel
{
    public int currentPlayerFilter = 2;
    public readonly Dictionary<string, TournamentBoxController> tournamentBoxes = new(StringComparer.Ordinal);

    public SceneObject? listParent;
    public Template? boxTemplate;
    public Template matchmakingTemplate = MatchmakingScreen.Build;
    public Label? titleText;
    public Label? balanceText;
    public Label? nameText;
    public Label? contactText;
    public Picture? profileImage;
    public SceneObject? emptyNotice;

    /// <summary>The filter tabs, coloured by the one that is chosen.</summary>
    public Button? twoPlayerTab;
    public Button? fourPlayerTab;

    protected override void Start()
    {
        FillHeader();
        if (profileImage is not null)
        {
            StartRoutine(ProjectManager.Instance.GetSelectedProfileImage(profileImage));
        }
    }

    protected override void OnDestroy() => DestroyBoxes();

    /// <summary>Rebuilds every box from the tournaments held for the selected game, then applies the seat filter.</summary>
    public void LoadTournaments(int playerNo)
    {
        // The old boxes must go first: the ContainsKey check below would otherwise skip
        // tournaments already listed and leave their boxes with old data.
        DestroyBoxes();
        if (listParent is not null && boxTemplate is not null)
        {
            foreach (var t in ProjectManager.Instance.GetTournamentsForGame(DataManager.SelectedGameType))
            {
                // Null entries are passed over, and when an id repeats, the first tournament with
                // it keeps the box.
                if (t is null || tournamentBoxes.ContainsKey(t._id))
                {
                    continue;
                }

                var box = Host.Instantiate(boxTemplate, listParent).GetComponent<TournamentBoxController>();
                if (box is null)
                {
                    continue;
                }

                box.matchmakingTemplate = matchmakingTemplate;
                box.SetTournamentData(t);
                tournamentBoxes[t._id] = box;
                box.Owner.SetActive(t.players == currentPlayerFilter);
            }
        }

        // The loop set visibility by the previous filter. With filter 2 and playerNo 4, the
        // two-seat boxes are active until SetPlayerFilter(4) switches them here; with an equal
        // value only the title, notice and tabs need refreshing.
        if (playerNo != currentPlayerFilter)
        {
            SetPlayerFilter(playerNo);
        }
        else
        {
            RefreshLook();
        }
    }

    /// <summary>Shows exactly the boxes whose tournament has <paramref name="playerCount"/> seats.</summary>
    public void SetPlayerFilter(int playerCount)
    {
        currentPlayerFilter = playerCount;
        foreach (var box in tournamentBoxes.Values)
        {
            // A box without a tournament compares null with the count, which is false, so it is
            // hidden.
            box.Owner.SetActive(box.tournament?.players == currentPlayerFilter);
        }

        // Runs after the loop because the empty notice depends on which boxes are active by then.
        RefreshLook();
    }

    /// <summary>
    /// Evaluated lazily: each enumeration reads the active flags afresh, and adding a box during
    /// one throws.
    /// </summary>
    public IEnumerable<TournamentBoxController> VisibleBoxes() => tournamentBoxes.Values.Where(b => b.Owner.ActiveSelf);

    /// <summary>Balance with two decimals, the first name, and phone, else e-mail, else nothing.</summary>
    public void FillHeader()
    {
        var profile = ProjectManager.Instance.playerProfile;
        if (profile is null)
        {
            // Without a profile the three labels keep the text they had.
            Log.Error(GamesPanelController.ProfileNotLoaded);
            return;
        }

        // The invariant culture keeps the point as decimal separator whatever the device's
        // language: 1234.5 shows as 1234.50.
        SetText(balanceText, profile.balance.ToString("F2", CultureInfo.InvariantCulture));
        SetText(nameText, profile.firstName ?? "");
        SetText(contactText, GamesPanelController.ContactOf(profile));
    }

    public void OpenLeaderboard() => LobbyPanels.Open(MenuPanel.Leaderboard);

    public void OpenWalletPanel() => LobbyPanels.Open(MenuPanel.Wallet);

    public void OpenProfilePanel() => LobbyPanels.Open(MenuPanel.Profile);

    public void OpenNotificationPanel() => LobbyPanels.Open(MenuPanel.Notifications);

    public void OpenSettingsPanel() => LobbyPanels.Open(MenuPanel.Settings);

    private void RefreshLook()
    {
        // The number goes in after translation, so both texts must keep their {0}; filter 4 gives
        // "4 Player Tournaments" in English.
        SetText(titleText, string.Format(CultureInfo.InvariantCulture, ProjectManager.Instance.Translate("{0} Player Tournaments", "{0} জনের টুর্নামেন্ট"), currentPlayerFilter));
        emptyNotice?.SetActive(!VisibleBoxes().Any());
        // A filter other than 2 or 4 leaves both tabs in the unchosen colours.
        TabLook(twoPlayerTab, currentPlayerFilter == 2);
        TabLook(fourPlayerTab, currentPlayerFilter == 4);
    }

    private static void TabLook(Button? tab, bool chosen)
    {
        if (tab?.Owner.Find("Face")?.GetComponent<Shape>() is { } face)
        {
            // The with expression assigns a changed copy, so a style shared with other shapes
            // keeps its fill.
            face.Style = face.Style with { Fill = chosen ? Palette.Primary : Palette.Card };
        }

        if (tab is not null && Widgets.Caption(tab) is { } caption)
        {
            caption.Color = chosen ? Palette.TextOnGold : Palette.TextSecondary;
        }
    }

    private void DestroyBoxes()
    {
        foreach (var box in tournamentBoxes.Values)
        {
            box.Owner.Destroy();
        }

        // Emptied so that later filter changes do not reach destroyed boxes.
        tournamentBoxes.Clear();
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
