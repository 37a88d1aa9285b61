/*
 * Builds a scrim with a card on it and returns the AwayNotice component that holds the title, the
 * money line, blank at first, and the button.
 */
using Vantaro.Platform.Core;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.GamePlay.Ludo;

public static partial class LudoScene
{
    /// <summary>The notice of a match that ended unseen, over everything else of the scene.</summary>
    private static AwayNotice BuildAwayNotice(SceneObject root, MatchTexts texts)
    {
        var scrim = Widgets.Scrim(root, 0.78f);
        scrim.Owner.Name = "AwayNotice";
        var card = Widgets.PopupCard(scrim.Owner, 860f, 600f, Palette.Warning);
        var title = Widgets.Text(card, "Title", texts.AwayTitle, TypeScale.Title, Palette.TextPrimary, TextAlign.Center, bold: true, wrap: true);
        title.Owner.TopStrip(60f, 170f, 50f, 50f);
        title.AutoShrink = true;
        var money = Widgets.Text(card, "Money", "", TypeScale.Body, Palette.TextSecondary, TextAlign.Center, wrap: true);
        money.Owner.TopStrip(250f, 160f, 60f, 60f);
        var back = Widgets.Button(card, "Back", texts.BackToLobby, ButtonStyle.Primary);
        // 180 + 500 + 180 = 860 centres the button on the card.
        back.Owner.At(180f, 440f, 500f, 120f);
        var notice = scrim.Owner.AddComponent<AwayNotice>();
        notice.titleText = title;
        notice.moneyText = money;
        notice.backButton = back;
        // The card is inside the scrim, so activating this one object shows the whole notice.
        scrim.Owner.SetActive(false);
        return notice;
    }
}
