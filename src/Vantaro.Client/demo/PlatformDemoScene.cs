/*
 * Builds one fixed screen below a single root object, in one pass and in reading order:
 * background, three labels, four circles, a star, a button and a scrolling list. Each piece is
 * created first and then placed, and both tweens start only after placing because they work from
 * the placed position. What outlives the call is held by the button's click handler, which
 * captures the counter, the clip and the button variable.
 */
using System.Numerics;
using Vantaro.Platform.Audio;
using Vantaro.Platform.Audio.Synthesis;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.Demo;

/// <summary>
/// A small scene that proves the stack on a fresh machine: shaped Bangla and emoji, vector shapes,
/// a looping tween, a button with a synthesised click and a scroll view. Opened with <c>--demo</c>.
/// </summary>
public static class PlatformDemoScene
{
    public const string SceneName = "PlatformDemo";

    private static readonly Color Night = new(20, 24, 52);
    private static readonly Color Gold = new(255, 196, 61);
    /// <summary>
    /// The length sets how many circles are drawn, and index 2 also colours the Play button, so at
    /// least three entries are needed.
    /// </summary>
    private static readonly Color[] SeatColours =
    [
        new(41, 121, 255), new(235, 64, 52), new(46, 180, 90), new(250, 204, 21),
    ];

    /// <summary>
    /// A null pool only silences the click; the counter and the punch still run.
    /// </summary>
    public static void Build(GameHost host, AudioPool? audio)
    {
        var root = host.CreateObject("Demo");
        root.Fill();
        Ui.Panel(root, "Background", Night);

        Ui.Label(root, "Title", "Vantaro", 96f, Gold, TextAlign.Center, bold: true).Owner.TopStrip(120f, 140f);
        Ui.Label(root, "Bangla", "মোবাইল নম্বর লিখুন", 60f, Color.White, TextAlign.Center).Owner.TopStrip(300f, 100f);
        Ui.Label(root, "Amount", "<color=#FFC43D>৳ 250.00</color> 🎲🏆🔥", 64f, Color.White, TextAlign.Center).Owner.TopStrip(420f, 100f);

        // Four seat-coloured pieces, the first one bobbing on a yoyo tween.
        for (var i = 0; i < SeatColours.Length; i++)
        {
            var piece = Ui.Shape(root, $"Seat{i}", new ShapeStyle
            {
                Kind = ShapeKind.Circle,
                Fill = SeatColours[i],
                Outline = Color.White,
                OutlineWidth = 6f,
                ShadowColor = new Color(0, 0, 0, 120),
                ShadowBlur = 10f,
                ShadowOffset = new Vector2(0, 8),
            });
            // Left edges fall at 210, 390, 570 and 750, so the 120 wide circles have gaps of 60
            // and the row is centred on a width of 1080.
            piece.Owner.At(210f + (i * 180f), 600f, 120f, 120f);
            if (i == 0)
            {
                // The target is relative to the position just set by At, so the piece must be
                // placed before this line.
                piece.Transform.MoveAnchoredYTo(piece.Transform.AnchoredPosition.Y - 40f, 0.6f)
                    .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            }
        }

        var star = Ui.Shape(root, "Star", new ShapeStyle { Kind = ShapeKind.Star, Fill = Gold, StarPoints = 5, StarInnerRatio = 0.45f });
        star.Owner.At(480f, 780f, 120f, 120f);
        star.Transform.Pivot = new Vector2(0.5f, 0.5f);
        // Half of the 120 by 120 size makes up for moving the pivot to the middle: the star stays
        // where At put it and spins about its own centre.
        star.Transform.AnchoredPosition += new Vector2(60f, 60f);
        star.Transform.RotateBy(360f, 4f).SetEase(Ease.Linear).SetLoops(-1);

        var clip = ClipSynth.Get("ButtonClick");
        var count = 0;
        Button? button = null;
        // The variable is declared beforehand because the handler refers to the button being
        // created; it captures the variable, not its null, and sees the button when pressed.
        button = Ui.Button(root, "Play", "Play", SeatColours[2], () =>
        {
            count++;
            if (clip is not null)
            {
                audio?.Play(clip);
            }

            if (button?.Owner.GetComponentInChildren<Label>() is { } caption)
            {
                caption.Text = $"Play ({count})";
            }

            button?.Transform.PunchScale(new Vector2(0.12f), 0.3f);
        }, fontSize: 56f, cornerRadius: 48f);
        button.Owner.At(290f, 960f, 500f, 130f);

        var scroll = Ui.ScrollView(root, "List", spacing: 16f, padding: new Padding(24f, 24f, 24f, 24f));
        scroll.Owner.At(90f, 1160f, 900f, 640f);
        scroll.Owner.AddComponent<Shape>().Style = new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = new Color(255, 255, 255, 28),
            CornerRadius = 32f,
        };
        string[] names = ["রহিম", "Karim", "সুমাইয়া", "Nadia", "তানভীর", "Rafi", "মিম", "Arif", "জয়া", "Sakib"];
        for (var i = 0; i < names.Length; i++)
        {
            // The width is the 900 of the list less its left and right padding of 24 each.
            var row = Ui.Create(scroll.Content!.Owner, $"Row{i}").Size(852f, 110f);
            row.AddComponent<Shape>().Style = new ShapeStyle
            {
                Kind = ShapeKind.RoundedRectangle,
                Fill = new Color(255, 255, 255, 36),
                CornerRadius = 24f,
            };
            Ui.Label(row, "Name", $"{i + 1}. {names[i]}", 44f, Color.White).Owner.Fill(32f, 0f, 32f, 0f);
            // Prizes fall by 50 a row, from 500 for the first to 50 for the tenth, so the formula
            // fits a list of ten names. The label covers the same area as the name and is kept
            // apart by its right alignment.
            Ui.Label(row, "Prize", $"৳ {(10 - i) * 50}", 44f, Gold, TextAlign.Right).Owner.Fill(32f, 0f, 32f, 0f);
        }
    }
}
