using Vantaro.Platform.Core;
using static Vantaro.UI.ShapeLayout;

namespace Vantaro.UI;

/// <summary>
/// The tournament list in a wide window: under the header, the player card with the balance, the 2/4 filter
/// and the panel openers in a column on the left, the list of tournaments filling the rest. A tall window
/// keeps the built layout.
/// </summary>
public static class TournamentPanelShapes
{
    public const float ColumnWidth = 640f;

    private const float OpenerHeight = 96f;

    public static void Attach(SceneObject root)
    {
        const float margin = Spacing.ScreenMargin;
        const float top = 208f;
        const float stripHeight = 320f;
        const float textLeft = Spacing.L + 128f + Spacing.M;
        const float textWidth = ColumnWidth - textLeft - Spacing.L;
        const float filterTop = top + stripHeight + Spacing.L;
        const float tab = (ColumnWidth - Spacing.M) / 2f;
        var landscape = new ShapePlacements
        {
            { root.Find("PlayerStrip"), TopLeft(margin, top, ColumnWidth, stripHeight) },
            { root.Find("PlayerStrip/AvatarFrame"), TopLeft(Spacing.L, Spacing.L, 128f, 128f) },
            { root.Find("PlayerStrip/Name"), TopLeft(textLeft, 44f, textWidth, 64f) },
            { root.Find("PlayerStrip/Contact"), TopLeft(textLeft, 108f, textWidth, 48f) },
            { root.Find("PlayerStrip/WalletButton"), BottomCentre(Spacing.L, ColumnWidth - (Spacing.L * 2f), 112f) },
            { root.Find("Filter"), TopLeft(margin, filterTop, ColumnWidth, 120f) },
            { root.Find("Filter/TwoPlayers"), Fill(0f, 0f, ColumnWidth - tab, 0f) },
            { root.Find("Filter/FourPlayers"), Fill(ColumnWidth - tab, 0f, 0f, 0f) },
            // The openers, too narrow for one row in the column, stand one above the other under the filter.
            { root.Find("BottomRow"), TopLeft(margin, filterTop + 120f + Spacing.L, ColumnWidth, 3f * OpenerHeight) },
            { root.Find("BottomRow/LeaderboardButton"), Row(0) },
            { root.Find("BottomRow/ProfileButton"), Row(1) },
            { root.Find("BottomRow/SettingsButton"), Row(2) },
            // The scroll view pads the boxes by a margin at the sides and a little at the top: the first box
            // starts level with the player card, a gap right of the column.
            { root.Find("List"), Fill(ColumnWidth + Spacing.L, top - Spacing.S, 0f, 0f) },
        };
        ShapeSwitch.Follow(root, landscape);
    }

    private static RectPlace Row(int index) => TopStrip(index * OpenerHeight, OpenerHeight);
}
