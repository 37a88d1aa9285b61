/*
 * Tests the scratch cover from its arithmetic up to its pixels. The first two tests call the grid
 * and stroke calculations directly; the others build a cover on a HeadlessHost through Cover and
 * mark it by Tap, by fake pointer input or by ScratchTo. Progress is the share of grid cells
 * visited, while the erased picture lives in a separate target texture, so the two are checked
 * separately. Most tests use a 400 by 400 cover, which gives 8 by 8 cells of 50 units each.
 */
using System.Numerics;
using ScratchCard;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;

namespace Vantaro.Client.Tests.rewards;

/// <summary>The scratch-off cover on the headless host: grid sizing, strokes, progress, the cleared event and the painted texture.</summary>
public sealed class ScratchMaskTests
{
    private static readonly Vector2 Origin = new(100f, 100f);

    /// <summary>
    /// The expected rows are the scale divided by the brush, and the columns are that figure times
    /// width over height: 2 / 0.25 = 8 rows, and 16 columns at 800 by 400. Each is clamped on its
    /// own, so the fifth case keeps 200 columns although its rows stop at 64.
    /// </summary>
    [Theory]
    [InlineData(400f, 400f, 0.25f, 2f, 8, 8)]
    [InlineData(800f, 400f, 0.25f, 2f, 16, 8)]
    [InlineData(400f, 400f, 0.25f, 1.5f, 4, 4)]     // a grid scale below 2 counts as 1
    [InlineData(40000f, 100f, 0.25f, 2f, 256, 8)]   // columns clamp at 256
    [InlineData(100f, 100f, 0.01f, 2f, 200, 64)]    // rows clamp at 64
    [InlineData(100f, 400f, 0.5f, 2f, 1, 4)]        // never fewer than one column
    public void The_grid_is_sized_from_the_brush_the_aspect_and_the_grid_scale(float w, float h, float brush, float scale, int columns, int rows)
    {
        var grid = ScratchCardGrid.Generate(new Vector2(w, h), new Vector2(brush), scale, null);
        Assert.Equal((columns, rows), (grid.Width, grid.Height));
    }

    /// <summary>
    /// One point is painted per full 8 units, up to 4: 20 / 8 gives 2, 10 / 8 gives 1, and 50 / 8
    /// would give 6 but is capped.
    /// </summary>
    [Theory]
    [InlineData(50f, 4)]    // three in between plus the end
    [InlineData(20f, 2)]
    [InlineData(10f, 1)]
    [InlineData(2000f, 4)]  // never more than the interpolation count
    public void A_move_between_two_drag_events_paints_interpolated_points(float distance, int painted)
    {
        var points = new Vector2[16];
        var count = ScratchStroke.Points(Vector2.Zero + new Vector2(5f, 5f), new Vector2(5f + distance, 5f), 4, 8f, points);
        Assert.Equal(painted, count);
        // The last point is the pointer's own position, so a stroke does not fall short of it.
        Assert.Equal(new Vector2(5f + distance, 5f), points[count - 1]);
        // Without a previous point there is nothing to interpolate from, so just the touch is
        // painted.
        Assert.Equal(1, ScratchStroke.Points(null, new Vector2(9f, 9f), 4, 8f, points));
    }

    [Fact]
    public void The_card_clears_at_the_36th_of_64_cells_once_and_repeated_cells_report_nothing()
    {
        var host = new HeadlessHost();
        var mask = Cover(host, 400f, 400f);
        var reports = new List<float>();
        var cleared = 0;
        mask.RevealProgressChanged += (p, _) => reports.Add(p);
        mask.OnScratchCardCleared += () => cleared++;

        // Cells are numbered row by row, so 0 to 34 fill rows 0 to 3 and the first three cells of
        // row 4.
        for (var cell = 0; cell < 35; cell++)
        {
            Tap(mask, cell % 8, cell / 8);
        }

        // This cell is already visited, so the number of reports has to stay at 35.
        Tap(mask, 0, 0);
        Assert.Equal(35, reports.Count);
        Assert.Equal(35 / 64f, mask.GetRevealProgress(), 4);
        Assert.Equal(0, cleared);

        // Cell 35 is the 36th visited: 36 / 64 = 0.5625 clears the card, where 35 / 64 = 0.547 did
        // not.
        Tap(mask, 3, 4);
        Assert.Equal(36 / 64f, reports[^1], 4);
        Assert.Equal(1, cleared);
        for (var cell = 37; cell < 64; cell++)
        {
            Tap(mask, cell % 8, cell / 8);
        }

        // Once cleared, the cover hides itself and lets go of its texture within these frames, and
        // the taps after the clearing do not raise the event again.
        host.StepFrames(30);
        Assert.Equal(1, cleared);
        Assert.False(mask.Owner.ActiveSelf);
        Assert.Null(mask.targetTexture);
    }

    [Fact]
    public void Drags_mark_the_cells_they_cross_and_erase_the_cover_under_them()
    {
        var host = new HeadlessHost();
        var mask = Cover(host, 400f, 400f);
        host.Step();

        // A straight stroke along row 4, one short move a frame.
        host.FakeInput.Press(Origin + new Vector2(10f, 225f));
        for (var x = 40f; x <= 390f; x += 30f)
        {
            host.FakeInput.MoveTo(Origin + new Vector2(x, 225f));
            host.Step();
        }

        host.FakeInput.Release();
        host.StepFrames(2);
        Assert.Equal(Enumerable.Range(0, 8).Select(c => (c, 4)), Visited(mask));

        // A fast stroke: one jump of 350 pixels along row 1 paints three points in between and the end.
        host.FakeInput.Press(Origin + new Vector2(25f, 75f));
        host.Step();
        host.FakeInput.MoveTo(Origin + new Vector2(375f, 75f));
        host.StepFrames(2);
        host.FakeInput.Release();
        host.StepFrames(2);
        // The 350 units are split into four steps of 87.5 from x = 25, giving 112.5, 200, 287.5
        // and 375, which lie in columns 2, 4, 5 and 7. Column 0 stays unmarked because the press
        // is only the starting point.
        Assert.Equal([(2, 1), (4, 1), (5, 1), (7, 1)], Visited(mask).Where(cell => cell.Row == 1));

        // A drag that starts beside the card never reaches it; a point off the cover marks nothing.
        var before = mask.GetRevealProgress();
        host.FakeInput.Press(new Vector2(40f, 700f));
        host.FakeInput.MoveTo(new Vector2(90f, 700f));
        host.StepFrames(2);
        host.FakeInput.Release();
        host.Step();
        // Ends the stroke first, so that the point off the cover is not joined to an earlier one
        // by points that cross it.
        mask.EndStroke();
        mask.ScratchTo(Origin + new Vector2(-60f, 600f));
        Assert.Equal(before, mask.GetRevealProgress());

        // The texture, read back: transparent on the stroke, the opaque white cover elsewhere.
        host.Step();
        var target = mask.targetTexture!;
        var pixels = host.Renderer.ReadPixels(target);
        // Scales a position on the 400-unit cover to a texture pixel, then takes the fourth of
        // that pixel's four bytes, its alpha.
        int Alpha(float x, float y) => pixels[((((int)(y / 400f * target.Height)) * target.Width) + (int)(x / 400f * target.Width)) * 4 + 3];
        Assert.Equal(0, Alpha(200f, 225f));
        Assert.Equal(255, Alpha(200f, 380f));
        Assert.Equal(255, pixels[0]);
    }

    [Fact]
    public void Resizing_keeps_the_cells_while_the_grid_size_holds_and_hiding_frees_everything()
    {
        var host = new HeadlessHost();
        var mask = Cover(host, 400f, 400f);
        Tap(mask, 2, 2);
        // 404 by 404 still gives 8 by 8 cells, so the visited cell survives.
        mask.Transform.SetSize(new Vector2(404f, 404f));
        host.Step();
        Assert.True(mask.grid!.GetVisited(2, 2));

        mask.Transform.SetSize(new Vector2(800f, 400f));
        host.Step();
        // Twice the width needs 16 columns, so a new grid replaces the old one and progress starts
        // again from 0.
        Assert.Equal((16, 8, 0f), (mask.grid!.Width, mask.grid.Height, mask.GetRevealProgress()));
        Assert.Equal((512, 256), (mask.targetTexture!.Width, mask.targetTexture.Height));

        mask.Owner.SetActive(false);
        // The texture is gone as soon as the cover is hidden, without a step; showing it again
        // needs one before the texture is back.
        Assert.Null(mask.targetTexture);
        mask.Owner.SetActive(true);
        host.Step();
        Assert.NotNull(mask.targetTexture);
    }

    [Fact]
    public void The_dissolve_fades_the_cover_once_revealed_and_restores_it_when_not()
    {
        var host = new HeadlessHost();
        var mask = Cover(host, 400f, 400f);
        var dissolve = mask.Owner.AddComponent<ScratchCardMaskUGUIDissolve>();
        var cover = mask.Cover!;
        dissolve.RevealProgressChangedHandler(0.8f, true);
        host.StepFrames(15);
        Assert.InRange(cover.Alpha, 0.4f, 0.6f);
        // A second report during the fade must not restart it. The first 15 frames reach about
        // half, so 20 more finish it, whereas a fresh fade would still be partly visible.
        dissolve.RevealProgressChangedHandler(0.9f, true);
        host.StepFrames(20);
        Assert.Equal(0f, cover.Alpha);
        dissolve.RevealProgressChangedHandler(0.1f, false);
        // Restoring is immediate: no frame runs between the call and this check.
        Assert.Equal(1f, cover.Alpha);
    }

    /// <summary>
    /// Places the cover at Origin and steps once before handing it over, since tests tap it or read
    /// its grid straight away.
    /// </summary>
    private static ScratchCardMaskUGUI Cover(HeadlessHost host, float w, float h)
    {
        var obj = host.CreateObject("Cover");
        obj.At(Origin.X, Origin.Y, w, h);
        var mask = obj.AddComponent<ScratchCardMaskUGUI>();
        obj.AddComponent<Picture>();
        host.Step();
        return mask;
    }

    /// <summary>One touch in the middle of a cell, not joined to the last one.</summary>
    private static void Tap(ScratchCardMaskUGUI mask, int column, int row)
    {
        mask.EndStroke();
        // Holds only for cells of 50 units: column 3, row 4 is touched at (175, 225) from Origin.
        mask.ScratchTo(Origin + new Vector2((column * 50f) + 25f, (row * 50f) + 25f));
    }

    /// <summary>
    /// Lists cells row by row from the top row index 0, the order in which the tests write their
    /// expected cells.
    /// </summary>
    private static List<(int Column, int Row)> Visited(ScratchCardMaskUGUI mask)
    {
        var grid = mask.grid!;
        var cells = new List<(int, int)>();
        for (var r = 0; r < grid.Height; r++)
        {
            for (var c = 0; c < grid.Width; c++)
            {
                if (grid.GetVisited(c, r))
                {
                    cells.Add((c, r));
                }
            }
        }

        return cells;
    }
}
