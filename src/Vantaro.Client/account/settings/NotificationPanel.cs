/*
 * Builds the panel's scene objects and hands the notice label to the controller, whose Start gives
 * it its words in both languages.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Builds the notifications panel: a header and the empty-state notice.</summary>
public static class NotificationPanel
{
    public static SceneObject Build(SceneObject parent)
    {
        var (root, panel, _) = PanelScaffold.Build<NotificationPanelController>(parent, "NotificationPanel", ("Notifications", "নোটিফিকেশন"));
        var disc = PlatformUi.Create(root, "EmptyIcon").Centered(220f, 220f, new Vector2(0.5f, 0.38f));
        disc.AddComponent<IconView>().Sprite = new NotifySprite(IconKind.Envelope, Palette.Secondary);
        // Created empty on purpose: the words come from NotificationPanelController.Start.
        var text = Widgets.Text(root, "NoNotification", "", TypeScale.Heading, Palette.TextSecondary, TextAlign.Center, bold: true, wrap: true);
        text.Owner.Centered(900f, 160f, new Vector2(0.5f, 0.5f));
        // Without this link Start finds null, skips the label, and the notice stays blank.
        panel.noNotification = text;
        return root;
    }
}
