using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>One tournament of the list: fee, first prize, title, seats and the Play button that joins its room.</summary>
public sealed class TournamentBoxController : Component
{
    public const string NotEnterableMessage = "This tournament cannot be entered right now.";

    /// <summary>What the winner receives after the commission, beside the prize ("৳16.20 after 10 % fee").</summary>
    public Label? netPrizeText;

    public Label? feeText;
    public Label? prizeText;
    public Label? titleText;
    public Label? modeText;
    public Button? playButton;

    /// <summary>The waiting room this box opens; the room-events variant unless the screen says otherwise.</summary>
    public Template matchmakingTemplate = MatchmakingScreen.Build;

    public TournamentData? tournament;

    public void SetTournamentData(TournamentData data)
    {
        tournament = data;
        if (playButton is not null)
        {
            playButton.OnClick.RemoveAllListeners();
            playButton.OnClick.AddListener(OnPlayButtonClick);
        }

        SetText(feeText, TournamentFigures.FeeText(data));
        SetText(prizeText, TournamentFigures.PrizeText(data));
        SetText(netPrizeText, TournamentFigures.NetPrizeText(data, ProjectManager.Instance.adminPercentage));
        SetText(titleText, data.name);
        SetText(modeText, TournamentFigures.ModeText(data));
        RefreshPlayable();
    }

    /// <summary>Play is interactive only while the balance covers the fee.</summary>
    public void RefreshPlayable()
    {
        if (playButton is not null && tournament is not null)
        {
            playButton.Interactable = TournamentFigures.CanAfford(ProjectManager.Instance.playerProfile, tournament);
        }
    }

    /// <summary>A free entry is picked at once; a paid one asks first, with the fee and the prize after the fee.</summary>
    public void OnPlayButtonClick()
    {
        if (tournament is null)
        {
            return;
        }

        if (TournamentFigures.CanEnter(tournament, out var fee, out _) && fee > 0f)
        {
            Sfx.Play(GameAudios.OpenClick);
            EntryConfirmation.Ask(tournament, matchmakingTemplate);
            return;
        }

        PickTournament(tournament, matchmakingTemplate);
    }

    /// <summary>
    /// Records the tournament, opens the waiting room and sends the join. A record without decimal figures
    /// is refused with a popup; a second pick while a wait is under way is ignored.
    /// </summary>
    public static MatchmakingUI? PickTournament(TournamentData t, Template matchmakingScreen)
    {
        Sfx.Play(GameAudios.OpenClick);
        if (!TournamentFigures.CanEnter(t, out var fee, out _))
        {
            Log.Error("Tournament record cannot be entered: ", t._id);
            UIManager.Instance.ShowFailurePopup(LobbyTexts.Shown(LobbyTexts.NotEnterable), 1.5f);
            return null;
        }

        if (WaitingRoomOpen() || TestSocketIO.Current is { IsJoinPending: true })
        {
            Log.Info("A room join is already under way");
            return null;
        }

        var project = ProjectManager.Instance;
        ForgetEarlierRoom(project);
        project.playerNo = 0;
        project.tournamentID = t._id;
        project.tourEntryMoney = fee;
        BotManager.Instance.isBotAvailable = t.bot;
        var screen = UIManager.Instance.LoadPrefab(matchmakingScreen).GetComponent<MatchmakingUI>();
        if (DataManager.SelectedGameType != GameType.Ludo)
        {
            return screen;
        }

        if (screen is not null)
        {
            screen.requiredPlayers = t.players;
        }

        project.isTwoPlayer = t.players == 2;
        project.isFourPlayer = !project.isTwoPlayer;
        if (TestSocketIO.Current is { } socketIO)
        {
            socketIO.LudoJoinRoom();
        }
        else
        {
            Log.Error("No realtime connection to join a room on");
        }

        return screen;
    }

    /// <summary>
    /// A room that was never left (a match ended by a lost connection, a reply after a crash) is given up
    /// before the new pick, so the player's own id from it cannot stop the join.
    /// </summary>
    private static void ForgetEarlierRoom(ProjectManager project)
    {
        if (TestSocketIO.Current is { roomid.Length: > 0 } socketIO)
        {
            Log.Warning("Leaving an earlier room before joining: ", socketIO.roomid);
            socketIO.LeaveRoom();
        }

        project.joinPlayerDatas.Clear();
    }

    private static bool WaitingRoomOpen() =>
        UIManager.Current is { } ui && ui.uiStack.Any(p => !p.IsDestroyed && p.GetComponent<MatchmakingUI>() is { IsDecided: false });

    protected override void OnEnable() => RefreshPlayable();

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
