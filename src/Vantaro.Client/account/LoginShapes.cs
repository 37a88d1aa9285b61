using Vantaro.Platform.Core;
using Vantaro.UI;
using static Vantaro.UI.ShapeLayout;

namespace Vantaro.Scenes;

/// <summary>
/// The sign-in screens in a wide window: the brand, the welcome, the terms and the message line in a column
/// on the left, the phone form (and later the code card) on the right. Both columns sit about the canvas
/// centre, so a wider or taller window only adds backdrop around them. A tall window keeps the built layout.
/// </summary>
public static class LoginShapes
{
    /// <summary>Each column's centre, this far left and right of the canvas centre.</summary>
    public const float ColumnOffset = 440f;

    private const float LeftWidth = 760f;

    /// <summary>The portrait code card, a little smaller, so its 1000 units fit a 1080-high canvas with margins.</summary>
    private const float CodeCardScale = 0.88f;

    public static void Attach(SceneObject root)
    {
        const float left = -ColumnOffset;
        const float right = ColumnOffset;
        // Centres, measured from the canvas centre (540 down a 1080-high canvas).
        var landscape = new ShapePlacements
        {
            { root.Find("Logo"), Centre(232f, 232f, left, -290f) },
            { root.Find("Brand"), Centre(LeftWidth, 96f, left, -102f) },
            { root.Find("Welcome"), Centre(LeftWidth, 80f, left, 0f) },
            { root.Find("Subtitle"), Centre(LeftWidth - 60f, 110f, left, 107f) },
            { root.Find("Terms"), Centre(LeftWidth - 60f, 100f, left, 242f) },
            { root.Find("MessageLine"), Centre(LeftWidth, 112f, left, 380f) },
            { root.Find("FormCard"), Centre(840f, 760f, right, 40f) },
            { root.Find("OtpPanel/Title"), Centre(LeftWidth, 96f, left, -60f) },
            { root.Find("OtpPanel/CodeCard"), Centre(968f, 1000f, right, -40f).Scaled(CodeCardScale) },
        };
        // The code panel covers the brand; in the wide layout its left column shows the mark again over the title.
        SceneObject? codeMark = null;
        if (root.Find("OtpPanel") is { } codePanel)
        {
            codeMark = Widgets.Logo(codePanel, "Logo", 232f);
            codeMark.SetActive(false);
            Centre(232f, 232f, left, -250f).ApplyTo(codeMark);
        }

        ShapeSwitch.Follow(root, landscape, codeMark);
    }
}
