using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.Benchmarks.Scene;

/// <summary>
/// A screen of 500 controls built with the UI builders, a quarter each of pictures (a texture), labels,
/// captioned buttons and rounded shapes with soft shadows, in a 10 × 50 grid over the 1080 × 1920 canvas.
/// Texts are short, Latin, Bangla and emoji, as on the lobby and wallet screens.
/// </summary>
internal static class UiScene
{
    public const int Controls = 500;
    private const int Columns = 10;

    private static readonly string[] Texts = ["Play", "৳ 250.00", "🎉 Win", "লুডো খেলা", "Coins 1,250", "👑 King", "খেলুন", "Gift 🎁"];
    private static readonly Color[] Colors = [new(3, 220, 123), new(255, 170, 0), new(64, 120, 255), new(220, 50, 90)];

    /// <summary>Builds <paramref name="count"/> controls under a full-canvas root; with <paramref name="busy"/> every third one moves and pulses endlessly.</summary>
    public static void Build(GameHost host, bool busy, int count)
    {
        var texture = host.Renderer.CreateTexture(64, 64, Checker(64));
        var root = host.CreateObject("root");
        root.Transform.Stretch();
        var (cellWidth, cellHeight) = (1080f / Columns, 1920f / (Controls / Columns));
        for (var i = 0; i < count; i++)
        {
            var text = Texts[i / 4 % Texts.Length];
            var color = Colors[i / 4 % Colors.Length];
            var control = (i % 4) switch
            {
                0 => Ui.Picture(root, "picture" + i, texture).Owner,
                1 => Ui.Label(root, "label" + i, text, 22f, color).Owner,
                2 => Ui.Button(root, "button" + i, text, color, fontSize: 20f, cornerRadius: 10f).Owner,
                _ => Ui.Shape(root, "shape" + i, new ShapeStyle
                {
                    Kind = ShapeKind.RoundedRectangle, Fill = color, CornerRadius = 10f,
                    ShadowColor = new Color(0, 0, 0, 140), ShadowBlur = 8f, ShadowOffset = new Vector2(0f, 4f),
                }).Owner,
            };
            control.At((i % Columns * cellWidth) + 4f, (i / Columns * cellHeight) + 3f, cellWidth - 8f, cellHeight - 6f);
            if (busy && i % 3 == 0)
            {
                var t = control.Transform;
                t.MoveAnchoredTo(t.AnchoredPosition + new Vector2(6f, 10f), 0.7f).SetLoops(-1, LoopType.Yoyo);
                t.ScaleTo(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            }
        }
    }

    private static byte[] Checker(int size)
    {
        var rgba = new byte[size * size * 4];
        for (var p = 0; p < size * size; p++)
        {
            var light = ((p % size / 8) + (p / size / 8)) % 2 == 0;
            rgba[(p * 4) + 0] = light ? (byte)240 : (byte)40;
            rgba[(p * 4) + 1] = light ? (byte)200 : (byte)90;
            rgba[(p * 4) + 2] = light ? (byte)80 : (byte)160;
            rgba[(p * 4) + 3] = 255;
        }

        return rgba;
    }
}
