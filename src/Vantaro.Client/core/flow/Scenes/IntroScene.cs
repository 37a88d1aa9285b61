/*
 * Lays out the intro screen and wires its ending. Build creates the logo, title, tagline and
 * progress bar, hands them to an IntroTimeline, and gives that timeline to a TimelineController,
 * whose handler for the Stopped event starts loading the next scene. IntroShapes looks up four of
 * these elements by name to place them for a wide window, so it has to run after they are created,
 * and a renamed element must be renamed there too.
 */
using System.Numerics;
using Vantaro.Core;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using Vantaro.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.Scenes;

/// <summary>Builds the intro: the animated logo over the backdrop, and the long-lived watchers of the run.</summary>
public static class IntroScene
{
    public const string Tagline = "Play Ludo. Win real cash.";
    public const string TaglineBangla = "লুডো খেলুন, আসল টাকা জিতুন।";

    public static void Build(GameHost host)
    {
        _ = NetworkManager.Instance;
        var root = host.CreateObject("IntroScene").Fill();
        GradientFill.Backdrop(root);
        // A tap anywhere ends the animation at once (the hand-over then follows as usual).
        var skip = PlatformUi.Shape(root, "SkipArea", new ShapeStyle { Kind = ShapeKind.Rectangle, Fill = Color.Clear });
        skip.Owner.Fill();
        var skipButton = skip.Owner.AddComponent<Button>();

        var logo = Widgets.Logo(root, "Logo", 420f);
        logo.Centered(420f, 420f, new Vector2(0.5f, 0.42f));
        // Picks the logo's children by a case-sensitive name prefix; the list is fixed here, so
        // children added later are not in it.
        var tiles = logo.Children.Where(c => c.Name.StartsWith("Seat", StringComparison.Ordinal)).Select(c => c.Transform).ToList();

        var title = Widgets.Text(root, "Title", "VANTARO", TypeScale.Display * 1.15f, Palette.GoldText, TextAlign.Center, bold: true);
        title.Owner.Centered(900f, 150f, new Vector2(0.5f, 0.58f));
        var tagline = Widgets.Text(root, "Tagline", ProjectManager.Instance.Translate(Tagline, TaglineBangla), TypeScale.Subheading, Palette.TextSecondary, TextAlign.Center);
        tagline.Owner.Centered(900f, 80f, new Vector2(0.5f, 0.64f));

        var track = PlatformUi.Shape(root, "ProgressTrack", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = new Color(255, 255, 255, 30), CornerRadius = 6f });
        track.Owner.Centered(480f, 12f, new Vector2(0.5f, 0.86f));
        var bar = PlatformUi.Shape(track.Owner, "Progress", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = Palette.Gold, CornerRadius = 6f });
        bar.Owner.Fill();
        // With the pivot on the left edge, a change of horizontal scale grows the bar rightwards
        // instead of out from its middle.
        bar.Owner.Transform.Pivot = new Vector2(0f, 0.5f);

        var timeline = root.AddComponent<IntroTimeline>();
        timeline.Logo = logo.Transform;
        timeline.Tiles = tiles;
        // Star stays null when the logo holds no object named Hub.
        timeline.Star = logo.Find("Hub")?.Transform;
        timeline.Title = title;
        timeline.Tagline = tagline;
        timeline.Progress = bar.Transform;

        skipButton.OnClick.AddListener(timeline.Skip);
        IntroShapes.Attach(root);

        var controller = root.AddComponent<TimelineController>();
        controller.timeline = timeline;
        // Enabled before the timeline was set: attach now.
        controller.Enabled = false;
        controller.Enabled = true;
    }
}
