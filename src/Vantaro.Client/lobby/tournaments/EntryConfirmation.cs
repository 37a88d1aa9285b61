/*
 * Asks the player to confirm a paid entry before the tournament is recorded anywhere. Ask loads
 * the panel through UIManager, with Build creating the controls and wiring the buttons, and Show
 * then stores the tournament and writes the amounts. Confirm closes the popup and hands the stored
 * tournament and waiting room template to TournamentBoxController.PickTournament, which checks the
 * record again before it joins. Cancel and the scrim both end in BackButtonClick, and the answered
 * flag it shares with Confirm lets one popup lead to at most one pick.
 */
using System.Numerics;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>
/// Asked once before a paid entry: "Join Classic Duel for ৳10?" with the fee, the first prize and what the
/// winner receives after the commission. Join picks the tournament; Cancel (or back) changes nothing.
/// </summary>
public sealed class EntryConfirmation : BasePanel
{
    public Label? questionText;
    public Label? feeText;
    public Label? prizeText;
    public Label? netText;
    public Label? netCaption;
    public Button? joinButton;
    public Button? cancelButton;

    /// <summary>
    /// Null until Show runs, and Confirm does nothing while it is.
    /// </summary>
    private TournamentData? tournament;
    private Template matchmakingTemplate = MatchmakingScreen.Build;
    /// <summary>
    /// Set by the first Join or back and not reset, so one instance serves one question.
    /// </summary>
    private bool answered;

    /// <summary>Opens the question for <paramref name="t"/> over whatever is open.</summary>
    public static EntryConfirmation? Ask(TournamentData t, Template matchmakingScreen)
    {
        // If the loaded root has no EntryConfirmation, Show is skipped and the caller gets null.
        var made = UIManager.Instance.LoadPrefab(Build).GetComponent<EntryConfirmation>();
        made?.Show(t, matchmakingScreen);
        return made;
    }

    /// <summary>
    /// Fills the labels from the record. A fee of 10, a first prize of 18 and a 10 % commission
    /// give ৳10, ৳18 and ৳16.20: 1800 paisa less 180 leaves 1620.
    /// </summary>
    public void Show(TournamentData t, Template matchmakingScreen)
    {
        tournament = t;
        matchmakingTemplate = matchmakingScreen;
        // Fee turns unreadable text into 0, and Money drops the decimals of a whole amount.
        var fee = TournamentFigures.Money((decimal)TournamentFigures.Fee(t));
        Set(questionText, LobbyTexts.Shown(LobbyTexts.JoinFor, t.name, fee));
        Set(feeText, "৳" + fee);
        // A missing or unreadable first prize is shown as 0, and the net prize then comes out as 0
        // too.
        var prize = JsonValues.TryParseFloat(t.winnerRow?.winner_1, out var first) ? first : 0f;
        Set(prizeText, "৳" + TournamentFigures.Money((decimal)prize));
        // Without a ProjectManager the commission counts as 0 %, so the net prize equals the first
        // prize.
        var percent = (decimal)(ProjectManager.Current?.adminPercentage ?? 0f);
        Set(netText, "৳" + TournamentFigures.Money(TournamentFigures.NetPrize((decimal)prize, percent)));
        Set(netCaption, LobbyTexts.Shown(LobbyTexts.AfterFee, TournamentFigures.Percent(percent)));
    }

    /// <summary>Join: close the question, then pick the tournament (which opens the waiting room).</summary>
    public void Confirm()
    {
        // A second press, or a press after back, must not pick the tournament again.
        if (answered || tournament is null)
        {
            return;
        }

        answered = true;
        // Closing comes first because PickTournament opens the waiting room, or a failure popup,
        // and this question should be gone by then.
        UIManager.Instance.ClosePrefab(Owner);
        TournamentBoxController.PickTournament(tournament, matchmakingTemplate);
    }

    public override void BackButtonClick()
    {
        // Marked before the base call closes the panel, so a Join that still arrives picks
        // nothing.
        answered = true;
        base.BackButtonClick();
    }

    public static SceneObject Build(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "EntryConfirmation").Fill();
        var scrim = Widgets.Scrim(root, 0.7f);
        var panel = root.AddComponent<EntryConfirmation>();
        // Makes a tap on the scrim count as Cancel.
        scrim.Owner.AddComponent<Button>().OnClick.AddListener(panel.BackButtonClick);
        var card = Widgets.PopupCard(root, 920f, 1000f);
        Icons.Create(card, "Coin", IconKind.Coin, Palette.Gold).Centered(132f, 132f, new Vector2(0.5f, 0f), new Vector2(0f, 130f));

        var question = Widgets.Text(card, "Question", "", TypeScale.Heading, Palette.TextPrimary, TextAlign.Center, bold: true, wrap: true);
        question.Owner.TopStrip(220f, 140f, Spacing.Xl, Spacing.Xl);
        // The question contains the tournament's name from the record; with rich text off, any
        // markup in it is shown as plain characters.
        question.RichText = false;

        var figures = Widgets.Card(card, "Figures", new Color(20, 12, 56, 200));
        figures.TopStrip(380f, 300f, Spacing.Xl, Spacing.Xl);
        panel.feeText = Row(figures, 0, LobbyTexts.EntryFee, Palette.TextPrimary, out _);
        panel.prizeText = Row(figures, 1, LobbyTexts.FirstPrize, Palette.GoldText, out _);
        // Its caption names the commission, so it is written when the question is shown.
        panel.netText = Row(figures, 2, null, Palette.Success, out var netCaption);
        panel.netCaption = netCaption;

        var note = Widgets.Text(card, "Note", "", TypeScale.Small, Palette.TextMuted, TextAlign.Center, wrap: true);
        note.Owner.TopStrip(704f, 80f, Spacing.Xl, Spacing.Xl);
        Widgets.Localize(note, LobbyTexts.FeeTakenNow.En, LobbyTexts.FeeTakenNow.Bn);

        var cancel = Widgets.Button(card, "CancelButton", "", ButtonStyle.Secondary);
        // Both buttons are 380 wide and centred 206 either side of the middle, so their inner
        // edges sit at 16 and leave a gap of 32.
        cancel.Owner.Centered(380f, Spacing.ButtonHeight, new Vector2(0.5f, 1f), new Vector2(-206f, -110f));
        Widgets.Localize(Widgets.Caption(cancel)!, LobbyTexts.Cancel.En, LobbyTexts.Cancel.Bn);
        var join = Widgets.Button(card, "JoinButton", "", ButtonStyle.Primary);
        join.Owner.Centered(380f, Spacing.ButtonHeight, new Vector2(0.5f, 1f), new Vector2(206f, -110f));
        Widgets.Localize(Widgets.Caption(join)!, LobbyTexts.Join.En, LobbyTexts.Join.Bn);

        panel.questionText = question;
        panel.joinButton = join;
        panel.cancelButton = cancel;
        join.OnClick.AddListener(panel.Confirm);
        cancel.OnClick.AddListener(panel.BackButtonClick);
        // A little smaller on a canvas only 1080 high, so the question does not fill it edge to edge.
        ShapeSwitch.Follow(root, new ShapePlacements { { card, RectPlace.Of(card).Scaled(0.85f) } });
        return root;
    }

    /// <summary>One line of the figures: the caption on the left, the amount on the right.</summary>
    private static Label Row(SceneObject figures, int index, (string En, string Bn)? caption, Color ink, out Label captionLabel)
    {
        // Rows are 92 high and stacked without gaps, so row 2 starts 184 below row 0. Three rows
        // take 276 of the 300 high card.
        var top = Spacing.M + (index * 92f);
        captionLabel = Widgets.Text(figures, "Caption" + index, "", TypeScale.Body, Palette.TextSecondary);
        captionLabel.Owner.At(Spacing.L, top, 520f, 92f);
        // A null caption leaves the label empty for the caller to fill later through captionLabel.
        if (caption is { } fixedCaption)
        {
            Widgets.Localize(captionLabel, fixedCaption);
        }

        var amount = Widgets.Text(figures, "Amount" + index, "", TypeScale.Subheading, ink, TextAlign.Right, bold: true);
        amount.Owner.TopStrip(top, 92f, 520f, Spacing.L);
        return amount;
    }

    /// <summary>
    /// Skips a label that was not assigned, so Show can run on a panel that lacks some of them.
    /// </summary>
    private static void Set(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
