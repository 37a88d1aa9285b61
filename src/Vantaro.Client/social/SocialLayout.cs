using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>The frame every social screen shares: the night backdrop, a header with back, and a message pill.</summary>
public static class SocialLayout
{
    /// <summary>The scaffold header's height.</summary>
    public const float HeaderHeight = 176f;

    /// <summary>A full screen on the shared panel scaffold, its title shrinking to fit.</summary>
    public static (SceneObject Root, T Panel, SceneObject Header) Screen<T>(SceneObject parent, string name, (string En, string Bn) title)
        where T : BasePanel, new()
    {
        var built = PanelScaffold.Build<T>(parent, name, title);
        built.Header.Find("Title")!.GetComponent<Label>()!.AutoShrink = true;
        return built;
    }

    /// <summary>A round gold action button (a plus, say) at the header's right end.</summary>
    public static Button ActionButton(SceneObject header, string name, Action onClick)
    {
        var slot = header.Find("Right")!;
        var disc = PlatformUi.Shape(slot, name, new ShapeStyle
        {
            Kind = ShapeKind.Circle,
            Fill = Palette.Primary,
            Outline = Palette.GoldText,
            OutlineWidth = 3f,
            ShadowColor = Palette.Gold.WithAlpha(0.45f),
            ShadowBlur = Spacing.S,
        });
        disc.Owner.Centered(112f, 112f);
        SocialShapes.Plus(disc.Owner, "Plus", Palette.TextOnGold).Fill(30f, 30f, 30f, 30f);
        var button = disc.Owner.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.Colors = new ColorBlock(Color.White, new Color(245, 240, 230), new Color(220, 210, 190), new Color(200, 200, 200, 120));
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A pill near the bottom edge for short messages. Screens show and hide the returned label; the pill
    /// behind it follows.
    /// </summary>
    public static Label MessagePill(SceneObject root, string name = "Message", float bottom = 72f)
    {
        var pill = PlatformUi.Shape(root, name + "Pill", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = new Color(20, 12, 56, 235),
            CornerRadius = 44f,
            Outline = Palette.Warning.WithAlpha(0.8f),
            OutlineWidth = 3f,
            ShadowColor = Palette.Shadow,
            ShadowBlur = Spacing.M,
        });
        pill.RaycastTarget = false;
        pill.Owner.Centered(920f, 120f, new Vector2(0.5f, 1f), new Vector2(0f, -(bottom + 60f)));
        var text = Widgets.Text(root, name, "", TypeScale.Caption, Palette.TextPrimary, TextAlign.Center, wrap: true);
        text.Owner.Centered(860f, 104f, new Vector2(0.5f, 1f), new Vector2(0f, -(bottom + 60f)));
        text.AutoShrink = true;
        text.RaycastTarget = false;
        text.Owner.SetActive(false);
        pill.Owner.SetActive(false);
        var follower = root.AddComponent<PillFollower>();
        follower.label = text;
        follower.pill = pill.Owner;
        return text;
    }

    /// <summary>A vertical list filling the area between the header and <paramref name="bottom"/>.</summary>
    public static ScrollView List(SceneObject root, float top, float bottom, float spacing = Spacing.M)
    {
        var area = PlatformUi.Create(root, "List").Fill(0f, top, 0f, bottom);
        return PlatformUi.ScrollView(area, "Scroll", spacing, new Padding(Spacing.ScreenMargin, Spacing.ScreenMargin, Spacing.S, Spacing.L));
    }

    /// <summary>A centred notice over a list (nothing to show, say).</summary>
    public static Label Notice(SceneObject parent, string name, (string En, string Bn) text, float anchorY = 0.4f)
    {
        var label = Widgets.Text(parent, name, "", TypeScale.Subheading, Palette.TextSecondary, TextAlign.Center, wrap: true);
        label.Owner.Centered(860f, 220f, new Vector2(0.5f, anchorY));
        Widgets.Localize(label, text);
        return label;
    }

    /// <summary>Shows the pill exactly while its label is shown, so screens only switch the label.</summary>
    private sealed class PillFollower : Component
    {
        public Label? label;
        public SceneObject? pill;

        protected override void LateUpdate()
        {
            if (label is not null && pill is not null && pill.ActiveSelf != label.Owner.ActiveSelf)
            {
                pill.SetActive(label.Owner.ActiveSelf);
            }
        }
    }
}
