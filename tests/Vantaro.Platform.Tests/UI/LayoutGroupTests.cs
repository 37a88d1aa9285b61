/*
 * Checks that layout groups and size fitters move and resize real scene elements. Each test builds
 * a column or grid under the scene root, runs a layout pass by stepping a frame or by an immediate
 * rebuild, then reads world corners and sizes. Corner 0 is the upper left, and Y grows downwards.
 * Fitted groups start only 10 high, so a correct height can come only from the fitter.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Tests.UI;

public class LayoutGroupTests
{
    private readonly UiScene scene = new();

    [Fact]
    public void Column_with_fitter_places_rows_and_grows_to_hold_them()
    {
        var list = Ui.Column(scene.Root, "List", spacing: 10f, padding: new Padding(20, 20, 30, 40));
        list.Owner.At(0f, 0f, 500f, 10f);
        // With height control off, rows keep the heights set below; their width of 10 is still
        // replaced by the column's.
        list.ControlChildHeight = false;
        list.AddComponent<ContentSizeFitter>();
        foreach (var height in new[] { 100f, 50f, 70f })
        {
            Ui.Create(list.Owner, $"Row{height}").Transform.SizeDelta = new Vector2(10f, height);
        }

        scene.Host.Step();

        var corners = list.Owner.Children.Select(c => c.Transform.GetWorldCorners()[0]).ToArray();
        // Each row starts one height and one gap below the last: 30, then 30 + 100 + 10 = 140,
        // then 140 + 50 + 10 = 200.
        Assert.Equal([new(20f, 30f), new(20f, 140f), new(20f, 200f)], corners);
        // 500 wide less 20 padding on each side.
        Assert.All(list.Owner.Children, c => Assert.Equal(460f, c.Transform.Size.X));
        Assert.Equal(30f + 100f + 10f + 50f + 10f + 70f + 40f, list.Transform.Size.Y);
    }

    [Fact]
    public void Hidden_rows_take_no_room()
    {
        var list = Ui.Column(scene.Root, "List", spacing: 10f);
        list.Owner.At(0f, 0f, 500f, 1000f);
        list.ControlChildHeight = false;
        var first = Ui.Create(list.Owner, "A");
        var second = Ui.Create(list.Owner, "B");
        first.Transform.SizeDelta = second.Transform.SizeDelta = new Vector2(10f, 100f);
        first.SetActive(false);

        scene.Host.Step();

        // If the hidden row still counted, the second would start at 110, its 100 height plus the
        // 10 gap.
        Assert.Equal(0f, second.Transform.GetWorldCorners()[0].Y);
    }

    [Fact]
    public void Wrapped_label_rows_size_to_their_text_at_the_column_width()
    {
        var list = Ui.Column(scene.Root, "Chat");
        list.Owner.At(0f, 0f, 400f, 10f);
        list.AddComponent<ContentSizeFitter>();
        var label = Ui.Label(list.Owner, "Message", new string('x', 50), fontSize: 40f);
        label.Wrap = true;

        // Rebuilds at once, without a frame. The width has to be settled before the height, since
        // the line count depends on it.
        LayoutUtility.RebuildNow(list.Transform);

        // 20 px per character: 20 characters a line, 50 characters make 3 lines of 46 px.
        Assert.Equal(400f, label.Transform.Size.X);
        Assert.Equal(3 * 40f * label.LineSpacing, label.Transform.Size.Y, 2);
        Assert.Equal(label.Transform.Size.Y, list.Transform.Size.Y, 2);
    }

    [Fact]
    public void Grid_places_cells_in_rows_and_fits_its_height()
    {
        var grid = Ui.Create(scene.Root, "Avatars").At(0f, 0f, 1000f, 10f).AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200f, 200f);
        grid.Spacing = new Vector2(20f, 30f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.AddComponent<ContentSizeFitter>();
        for (var i = 0; i < 6; i++)
        {
            Ui.Create(grid.Owner, $"Tile{i}");
        }

        scene.Host.Step();

        var tiles = grid.Owner.Children;
        // Tile 3 ends the first row at 3 × (200 + 20) = 660; tile 4 wraps to 200 + 30 = 230 down.
        Assert.Equal(new Vector2(660f, 0f), tiles[3].Transform.GetWorldCorners()[0]);
        Assert.Equal(new Vector2(0f, 230f), tiles[4].Transform.GetWorldCorners()[0]);
        // Six tiles in four columns make two rows: 2 × 200 + 30.
        Assert.Equal(430f, grid.Transform.Size.Y);
    }
}
