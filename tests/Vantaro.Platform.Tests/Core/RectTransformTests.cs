/*
 * Checks how anchors, pivot, size, rotation and scale combine into canvas positions. Each test
 * builds a small tree under a headless host and reads corners, positions or local points straight
 * back, without stepping a frame, so the values must be current as soon as a property is set. The
 * canvas is 1080 by 1920 with y growing downwards, and a positive angle turns clockwise on screen.
 * Corners run clockwise from the object's own top-left.
 */
using System.Numerics;
using Vantaro.Platform.Core;

namespace Vantaro.Platform.Tests.Core;

public sealed class RectTransformTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Rotations go through floating-point sines and cosines, so points are compared by distance
    /// and not for equality.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void Anchors_pivot_and_size_resolve_against_the_parent()
    {
        var panel = host.CreateObject("panel").Transform;
        panel.Stretch();
        Assert.Equal(new Vector2(1080, 1920), panel.Size);

        // Top-right corner, 200 × 100, pivot at its own top-right, 10 px in from both edges.
        var badge = host.CreateObject("badge", panel.Owner).Transform;
        badge.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        badge.Pivot = new Vector2(1, 0);
        badge.SizeDelta = new Vector2(200, 100);
        // The offset runs from the anchor at (1080, 0) to the pivot, placing the badge's top-right
        // corner at (1070, 10). The size then reaches left to 870 and down to 110.
        badge.AnchoredPosition = new Vector2(-10, 10);
        var corners = badge.GetWorldCorners();
        Near(new Vector2(870, 10), corners[0]);
        Near(new Vector2(1070, 110), corners[2]);

        // A horizontal strip stretched across with 20 px margins.
        var strip = host.CreateObject("strip", panel.Owner).Transform;
        strip.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        // The size is added to the span between the anchors: 1080 - 40 = 1040 across, and 0 + 50
        // down because both vertical anchors are equal.
        strip.SizeDelta = new Vector2(-40, 50);
        Assert.Equal(new Vector2(1040, 50), strip.Size);
        Near(new Vector2(540, 960), strip.Position);
    }

    [Fact]
    public void Children_of_a_rotated_board_follow_its_rotation_and_keep_their_anchors()
    {
        var board = host.CreateObject("board").Transform;
        board.SizeDelta = new Vector2(400, 400);
        board.AnchoredPosition = Vector2.Zero; // centred on the canvas: (540, 960)
        board.LocalRotation = 90f;

        // A cell anchored to the board's top-left corner.
        var cell = host.CreateObject("cell", board.Owner).Transform;
        cell.SetAnchors(Vector2.Zero, Vector2.Zero);
        cell.Pivot = Vector2.Zero;
        cell.SizeDelta = new Vector2(40, 40);

        // Turning the board a quarter clockwise takes its top-left corner to the top-right of the square.
        var corners = cell.GetWorldCorners();
        // The board covers 340 to 740 across and 760 to 1160 down. Its top-left is (-200, -200)
        // from the centre, and a quarter turn maps (x, y) to (-y, x), giving (200, -200) and so
        // (740, 760).
        Near(new Vector2(740, 760), corners[0]);
        Near(new Vector2(740, 800), corners[1]);

        // A counter-rotated token stays upright on screen.
        var token = host.CreateObject("token", cell.Owner).Transform;
        // Rotations add up along the parents: 90 - 90 leaves the token level.
        token.LocalRotation = -90f;
        token.SizeDelta = new Vector2(20, 10);
        var tokenCorners = token.GetWorldCorners();
        Assert.Equal(tokenCorners[0].Y, tokenCorners[1].Y, 3);
        Assert.Equal(20f, tokenCorners[1].X - tokenCorners[0].X, 3);

        // The turned cell covers 700 to 740 across and 760 to 800 down, so x = 730 is inside and x
        // = 750 is outside.
        Assert.True(cell.ContainsScreenPoint(new Vector2(730, 770)));
        Assert.False(cell.ContainsScreenPoint(new Vector2(750, 770)));
    }

    [Fact]
    public void Setting_world_position_under_a_scaled_rotated_parent_lands_the_pivot_there()
    {
        var parent = host.CreateObject("p").Transform;
        // Uneven scale together with rotation means that setting a world position needs the
        // parent's full inverse, not just a subtraction.
        parent.LocalScale = new Vector2(2, 0.5f);
        parent.LocalRotation = 30f;
        parent.AnchoredPosition = new Vector2(100, -50);
        var child = host.CreateObject("c", parent.Owner).Transform;
        child.Position = new Vector2(300, 700);
        Near(new Vector2(300, 700), child.Position);

        var local = child.WorldToLocal(child.Position);
        // The position is the pivot's place, so in local units, measured from the top-left, it
        // equals pivot times size.
        Near(child.Pivot * child.Size, local);
    }

    [Fact]
    public void Reparenting_with_world_position_kept_does_not_move_the_object()
    {
        var a = host.CreateObject("a").Transform;
        a.AnchoredPosition = new Vector2(-200, 300);
        var b = host.CreateObject("b").Transform;
        b.LocalRotation = 45f;
        var item = host.CreateObject("item", a.Owner).Transform;
        item.AnchoredPosition = new Vector2(30, 40);
        var before = item.Position;
        item.Owner.SetParent(b.Owner, worldPositionStays: true);
        Near(before, item.Position);
        Assert.Same(b.Owner, item.Owner.Parent);
    }
}
