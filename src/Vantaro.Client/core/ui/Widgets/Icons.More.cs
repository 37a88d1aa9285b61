/*
 * Composes each icon from simple shapes placed by fractions of the icon's box: x, y, width and
 * height, then a corner radius or ring thickness where one is given. Pieces are painted in call
 * order, so later ones cover earlier ones. Holes and gaps are not cut out but painted over in the
 * back colour, which therefore has to match what lies behind the icon. A kind without a case here
 * adds nothing.
 */
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;

namespace Vantaro.UI;

/// <summary>The openers' icons: trophy, modes, gear, bell, slot, ticket, help, gift, people, wallet, megaphone.</summary>
public static partial class Icons
{
    private static void CreateMore(SceneObject root, IconKind kind, Color ink, Color back)
    {
        switch (kind)
        {
            case IconKind.Trophy:
                // Handles behind the cup, then the cup, its stem and the two-step base.
                Ring(root, ink, 0.02f, 0.12f, 0.34f, 0.34f, 0.07f);
                // Mirrors the left handle: 1 - 0.02 - 0.34 = 0.64.
                Ring(root, ink, 0.64f, 0.12f, 0.34f, 0.34f, 0.07f);
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.2f, 0.04f, 0.6f, 0.5f, 0.24f);
                // Squares off the cup's rounded top corners and leaves the bottom ones round.
                Piece(root, ink, ShapeKind.Rectangle, 0.2f, 0.04f, 0.6f, 0.2f);
                Piece(root, back, ShapeKind.Star, 0.36f, 0.12f, 0.28f, 0.28f);
                // Runs from 0.5 to 0.72, overlapping the cup (down to 0.54) and the upper step
                // (from 0.7), so no seam shows.
                Piece(root, ink, ShapeKind.Rectangle, 0.44f, 0.5f, 0.12f, 0.22f);
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.28f, 0.7f, 0.44f, 0.1f, 0.03f);
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.2f, 0.82f, 0.6f, 0.13f, 0.04f);
                break;
            case IconKind.Modes:
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.06f, 0.06f, 0.4f, 0.4f, 0.1f);
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.54f, 0.06f, 0.4f, 0.4f, 0.1f);
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.06f, 0.54f, 0.4f, 0.4f, 0.1f);
                Piece(root, ink, ShapeKind.Circle, 0.54f, 0.54f, 0.4f, 0.4f);
                break;
            case IconKind.Gear:
                // Each bar crosses the whole icon and supplies two opposite teeth, so four bars at
                // 45-degree steps make eight.
                foreach (var angle in (ReadOnlySpan<float>)[0f, 45f, 90f, 135f])
                {
                    Piece(root, ink, ShapeKind.RoundedRectangle, 0.4f, 0.02f, 0.2f, 0.96f, 0.04f);
                    // Children[^1] is the piece just added, so a rotation has to follow its own
                    // Piece call directly.
                    root.Children[^1].Transform.LocalRotation = angle;
                }

                // Covers the crossing bars and leaves teeth 0.12 long (0.14 - 0.02); the hole must
                // come after it.
                Piece(root, ink, ShapeKind.Circle, 0.14f, 0.14f, 0.72f, 0.72f);
                Piece(root, back, ShapeKind.Circle, 0.34f, 0.34f, 0.32f, 0.32f);
                break;
            case IconKind.Bell:
                Piece(root, ink, ShapeKind.Circle, 0.43f, 0.02f, 0.14f, 0.14f);
                Piece(root, ink, ShapeKind.Circle, 0.2f, 0.1f, 0.6f, 0.56f);
                // Starts at 0.38, the circle's middle (0.1 + 0.28) where it is 0.6 wide, so the
                // dome runs into straight sides.
                Piece(root, ink, ShapeKind.Rectangle, 0.2f, 0.38f, 0.6f, 0.32f);
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.06f, 0.66f, 0.88f, 0.12f, 0.06f);
                Piece(root, ink, ShapeKind.Circle, 0.38f, 0.8f, 0.24f, 0.18f);
                break;
            case IconKind.Slot:
                Piece(root, ink, ShapeKind.Circle, 0.82f, 0.06f, 0.16f, 0.16f);
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.86f, 0.16f, 0.07f, 0.4f, 0.03f);
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.02f, 0.14f, 0.8f, 0.78f, 0.12f);
                // Three reels 0.18 wide at steps of 0.24, with gaps of 0.06; each star is 0.16
                // wide and so sits 0.01 in from either side.
                foreach (var x in (ReadOnlySpan<float>)[0.09f, 0.33f, 0.57f])
                {
                    Piece(root, back, ShapeKind.RoundedRectangle, x, 0.3f, 0.18f, 0.46f, 0.04f);
                    Piece(root, ink, ShapeKind.Star, x + 0.01f, 0.44f, 0.16f, 0.16f);
                }

                break;
            case IconKind.Ticket:
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.02f, 0.2f, 0.96f, 0.6f, 0.08f);
                // The notches are centred at x = 0.03 and 0.97, almost on the ticket's edges, so
                // part of each circle lies outside the box on purpose.
                Piece(root, back, ShapeKind.Circle, -0.06f, 0.41f, 0.18f, 0.18f);
                Piece(root, back, ShapeKind.Circle, 0.88f, 0.41f, 0.18f, 0.18f);
                Piece(root, back, ShapeKind.Star, 0.31f, 0.26f, 0.38f, 0.42f);
                break;
            case IconKind.Help:
                // A question mark: the hook of a ring with its lower left cut away, a stem and a dot.
                Ring(root, ink, 0.24f, 0.04f, 0.52f, 0.48f, 0.13f);
                Piece(root, back, ShapeKind.Rectangle, 0.16f, 0.28f, 0.34f, 0.3f);
                // Has to follow the cut: it begins at x = 0.435, inside the area the cut paints
                // over up to 0.5.
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.435f, 0.44f, 0.13f, 0.24f, 0.04f);
                Piece(root, ink, ShapeKind.Circle, 0.41f, 0.78f, 0.18f, 0.18f);
                break;
            case IconKind.Gift:
                Ring(root, ink, 0.18f, 0.04f, 0.34f, 0.3f, 0.08f);
                Ring(root, ink, 0.48f, 0.04f, 0.34f, 0.3f, 0.08f);
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.04f, 0.28f, 0.92f, 0.2f, 0.04f);
                // Begins 0.02 below the lid's lower edge (0.28 + 0.2 = 0.48), which leaves a thin
                // seam between lid and box.
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.1f, 0.5f, 0.8f, 0.46f, 0.04f);
                Piece(root, back, ShapeKind.Rectangle, 0.45f, 0.28f, 0.1f, 0.68f);
                break;
            case IconKind.People:
                Piece(root, ink.WithAlpha(0.7f), ShapeKind.Circle, 0.56f, 0.1f, 0.3f, 0.3f);
                Piece(root, ink.WithAlpha(0.7f), ShapeKind.RoundedRectangle, 0.5f, 0.46f, 0.48f, 0.36f, 0.16f);
                Piece(root, ink, ShapeKind.Circle, 0.16f, 0.12f, 0.36f, 0.36f);
                // A slightly larger copy of the front body in the back colour: it shows as a rim,
                // 0.04 wide at the top and sides, that parts the front figure from the paler one
                // behind.
                Piece(root, back, ShapeKind.RoundedRectangle, 0.0f, 0.5f, 0.68f, 0.48f, 0.2f);
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.04f, 0.54f, 0.6f, 0.42f, 0.18f);
                break;
            case IconKind.Wallet:
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.1f, 0.08f, 0.7f, 0.3f, 0.06f);
                root.Children[^1].Transform.LocalRotation = -12f;
                // Painted after the tilted flap, so only the part of the flap above 0.24 stands
                // out.
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.04f, 0.24f, 0.92f, 0.68f, 0.12f);
                // Reaches x = 1.0, past the body's edge at 0.96, so the clasp's gap is open to the
                // right.
                Piece(root, back, ShapeKind.RoundedRectangle, 0.6f, 0.46f, 0.4f, 0.24f, 0.08f);
                Piece(root, ink, ShapeKind.Circle, 0.7f, 0.52f, 0.12f, 0.12f);
                break;
            case IconKind.Megaphone:
                Piece(root, ink, ShapeKind.Triangle, 0.16f, 0.1f, 0.8f, 0.64f);
                // The box above is the one before the turn: 0.8 by 0.64 becomes 0.64 wide and 0.8
                // high.
                root.Children[^1].Transform.LocalRotation = -90f;
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.04f, 0.32f, 0.3f, 0.3f, 0.06f);
                Piece(root, ink, ShapeKind.RoundedRectangle, 0.18f, 0.56f, 0.14f, 0.34f, 0.05f);
                root.Children[^1].Transform.LocalRotation = -14f;
                break;
        }
    }
}
