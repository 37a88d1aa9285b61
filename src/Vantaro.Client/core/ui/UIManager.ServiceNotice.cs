/*
 * Shows a blocking card for as long as BotManager reports that a failure stopped the clock. Update
 * calls UpdateServiceNotice every frame; it builds the card the first time it is needed and
 * afterwards only switches it on and off, so a later outage reuses the same object.
 */
using System.Numerics;
using Vantaro.Enums;
using Vantaro.Platform.Core;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using Vantaro.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.Managers;

/// <summary>
/// While a failed configuration fetch keeps the game clock stopped, nothing timed moves: a card says why, on
/// real time, under the popup layer so the quit dialog still opens above it. It goes when a retry succeeds.
/// </summary>
public sealed partial class UIManager
{
    public static readonly (string En, string Bn) ServiceUnreachableTitle = ("Can't reach the game service", "গেম সার্ভিসে যোগাযোগ করা যাচ্ছে না");
    public static readonly (string En, string Bn) ServiceUnreachableMessage =
        ("Check your connection. We keep trying and carry on as soon as it answers.", "আপনার সংযোগ দেখুন। আমরা চেষ্টা চালিয়ে যাচ্ছি, সাড়া পেলেই আবার শুরু হবে।");

    public SceneObject? serviceNotice;

    /// <summary>
    /// True only while a built card is alive and switched on by its own flag; the state of its
    /// parents is not looked at.
    /// </summary>
    public bool ServiceNoticeShown => serviceNotice is { IsDestroyed: false, ActiveSelf: true };

    private void UpdateServiceNotice()
    {
        var show = BotManager.Current is { ClockStoppedByFailure: true };
        // The "or" belongs to the pattern, so this reads: show, and the card is either null or
        // destroyed. With no current BotManager, show is false and nothing is built.
        if (show && serviceNotice is null or { IsDestroyed: true })
        {
            serviceNotice = BuildServiceNotice(Owner);
        }

        // SetActive is called only when the state really changes, not on every frame.
        if (serviceNotice is { IsDestroyed: false } notice && notice.ActiveSelf != show)
        {
            notice.SetActive(show);
        }
    }

    private static SceneObject BuildServiceNotice(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "ServiceNotice").Fill();
        // Siblings draw in order, so first place puts the card beneath the layers SingletonAwake
        // has already made.
        root.SetAsFirstSibling();
        Widgets.Scrim(root, 0.75f);
        var card = Widgets.PopupCard(root, 880f, 780f, Palette.Danger);
        UiTemplates.SeatSpinner(card, 120f).Centered(120f, 120f, new Vector2(0.5f, 0f), new Vector2(0f, 130f));
        var title = Widgets.Text(card, "Title", "", TypeScale.Heading, Palette.TextPrimary, TextAlign.Center, bold: true, wrap: true);
        title.Owner.TopStrip(230f, 150f, Spacing.Xl, Spacing.Xl);
        title.AutoShrink = true;
        Widgets.Localize(title, ServiceUnreachableTitle);
        var message = Widgets.Text(card, "Message", "", TypeScale.Body, Palette.TextSecondary, TextAlign.Center, wrap: true);
        message.Owner.TopStrip(390f, 190f, Spacing.Xl, Spacing.Xl);
        message.VerticalAlign = VerticalAlign.Top;
        Widgets.Localize(message, ServiceUnreachableMessage);
        // Quits straight away, without going through the quit dialog.
        var quit = Widgets.Button(card, "QuitButton", "", ButtonStyle.Danger, parent.Host.Quit);
        quit.Owner.Centered(420f, Spacing.ButtonHeight, new Vector2(0.5f, 1f), new Vector2(0f, -120f));
        Widgets.Localize(Widgets.Caption(quit)!, "Quit", "বের হোন");
        return root;
    }
}
