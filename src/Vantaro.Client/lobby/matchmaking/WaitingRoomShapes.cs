using Vantaro.Platform.Core;

namespace Vantaro.UI;

/// <summary>
/// The waiting room in a wide window: under the header, the countdown and the pot on the left, the seats, the
/// status and the way out on the right. A tall window keeps the built layout.
/// </summary>
public static class WaitingRoomShapes
{
    /// <summary>Each column's centre, this far left and right of the canvas centre.</summary>
    public const float ColumnOffset = 440f;

    public static void Attach(SceneObject root)
    {
        const float left = -ColumnOffset;
        const float right = ColumnOffset;
        // Four seats of 216 with their gaps are 936 wide; the row centres whatever it holds.
        var landscape = new ShapePlacements
        {
            { root.Find("FindingCaption"), ShapeTops.FromMiddle(240f, 760f, 64f, left) },
            { root.Find("Countdown"), ShapeTops.FromMiddle(340f, 520f, 520f, left) },
            { root.Find("Pot"), ShapeTops.FromMiddle(884f, 520f, 112f, left) },
            { root.Find("Seats"), ShapeTops.FromMiddle(360f, 960f, MatchmakingScreen.SeatHeight, right) },
            { root.Find("Status"), ShapeTops.FromMiddle(704f, 840f, 72f, right) },
            { root.Find("LeaveButton"), ShapeTops.FromMiddle(832f, 560f, Spacing.ButtonHeight, right) },
        };
        ShapeSwitch.Follow(root, landscape);
    }
}
