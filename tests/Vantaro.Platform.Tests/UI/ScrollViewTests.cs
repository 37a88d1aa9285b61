/*
 * Drives a ScrollView in a headless scene and checks its offset, normalised position, clipping and
 * sharing of input with the controls inside it. The constructor builds a 400-high viewport,
 * AddRows fills it with 100-high buttons, and tests then set positions or send fake input and step
 * frames before they read the results. xUnit makes a new instance of the class for each test case,
 * so scene, rows and clicks start empty. Most numbers follow from ten rows: 1000 of content less
 * 400 of viewport leaves 600 to scroll.
 */
using System.Numerics;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Tests.UI;

public class ScrollViewTests
{
    private readonly UiScene scene = new();
    private readonly ScrollView view;
    private readonly List<Button> rows = [];
    /// <summary>
    /// Indices of the clicked rows in click order; an empty list proves that a gesture was not
    /// taken as a click.
    /// </summary>
    private readonly List<int> clicks = [];

    public ScrollViewTests()
    {
        // The viewport covers x 0 to 600 and y 200 to 600, and the pointer positions in the tests
        // are chosen against these edges.
        var frame = Ui.Create(scene.Root, "Frame").At(0f, 200f, 600f, 400f);
        view = Ui.ScrollView(frame, "List");
        scene.Host.Step();
    }

    private void AddRows(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Taken from rows.Count, not i, so numbering goes on over repeated calls. The local
            // also gives each click handler its own value; capturing i would leave the handlers
            // sharing the loop's final count.
            var index = rows.Count;
            var row = Ui.Button(view.Content!.Owner, $"Row{index}", $"Row {index}", Color.Black, () => clicks.Add(index));
            row.Transform.SizeDelta = new Vector2(600f, 100f);
            rows.Add(row);
        }

        // Runs a frame so the content has its new size before a test reads or scrolls it.
        scene.Host.Step();
    }

    [Fact]
    public void Content_grows_with_its_rows_and_starts_at_the_top()
    {
        AddRows(10);

        Assert.Equal(1000f, view.Content!.Size.Y);
        Assert.Equal(1f, view.VerticalNormalizedPosition);
        Assert.Equal(new Vector2(0f, 200f), view.Content.GetWorldCorners()[0]);
    }

    /// <summary>
    /// Position 1 is the top and 0 the bottom, so offset = (1 - position) * 600; 0.5 gives 300 and
    /// puts the content's top corner at 200 - 300 = -100.
    /// </summary>
    [Theory]
    [InlineData(0f, 600f)]
    [InlineData(0.5f, 300f)]
    [InlineData(1f, 0f)]
    public void Normalised_position_moves_the_content(float position, float expectedOffset)
    {
        AddRows(10);
        view.VerticalNormalizedPosition = position;

        Assert.Equal(expectedOffset, view.ScrollOffset.Y, 3);
        Assert.Equal(200f - expectedOffset, view.Content!.GetWorldCorners()[0].Y, 3);
        Assert.Equal(position, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Short_content_stays_at_the_top_whatever_position_is_asked()
    {
        // Two rows are 200 high in a 400-high viewport, so there is no distance to scroll and the
        // offset must stay 0 even when the bottom is asked for.
        AddRows(2);
        view.VerticalNormalizedPosition = 0f;
        scene.Host.StepFrames(30);

        Assert.Equal(0f, view.ScrollOffset.Y);
        Assert.Equal(0f, view.VerticalNormalizedPosition);
    }

    [Fact]
    public void Scroll_to_bottom_lays_out_rows_added_this_frame_first()
    {
        AddRows(3);
        // No frame runs after these rows are added. With only the first three laid out the content
        // would be 300 high and the offset 0; reaching 600 proves that ScrollToBottom counts all
        // ten.
        for (var i = 0; i < 7; i++)
        {
            var row = Ui.Create(view.Content!.Owner, $"Late{i}");
            row.Transform.SizeDelta = new Vector2(600f, 100f);
        }

        view.ScrollToBottom();

        Assert.Equal(600f, view.ScrollOffset.Y, 3);
    }

    [Fact]
    public void Wheel_moves_by_steps_and_stops_at_the_ends()
    {
        AddRows(10);
        var positions = new List<Vector2>();
        view.OnValueChanged.AddListener(positions.Add);

        scene.Host.FakeInput.MoveTo(new Vector2(300f, 400f));
        scene.Host.FakeInput.Scroll(-2f);
        scene.Host.Step();
        Assert.Equal(2 * view.WheelStep, view.ScrollOffset.Y);

        // Two steps are already used, so ten more would go beyond the end; the offset must stop at
        // 600 and the last reported position must be 0.
        scene.Host.FakeInput.Scroll(-10f);
        scene.Host.Step();
        Assert.Equal(600f, view.ScrollOffset.Y);
        Assert.Equal(0f, positions[^1].Y, 3);
    }

    [Fact]
    public void Dragging_on_a_row_scrolls_the_list_without_clicking_the_row()
    {
        AddRows(10);
        var started = 0;
        var ended = 0;
        view.OnDragStarted.AddListener(_ => started++);
        view.OnDragEnded.AddListener(_ => ended++);

        // The pointer moves up 200 px, starting on row 3. The check takes a range from 150 up to
        // the scroll limit instead of exactly 200.
        scene.Drag(new Vector2(300f, 550f), new Vector2(300f, 350f));

        Assert.Empty(clicks);
        Assert.Equal((1, 1), (started, ended));
        Assert.InRange(view.ScrollOffset.Y, 150f, 600f);
    }

    [Fact]
    public void Tapping_a_row_clicks_it()
    {
        AddRows(10);
        // At offset 600, a tap at y 250 falls 50 + 600 = 650 into the content, inside row 6's span
        // of 600 to 700.
        view.VerticalNormalizedPosition = 0f;
        scene.Host.Step();

        // Scrolled to the end, the viewport's top shows row 6.
        scene.Tap(new Vector2(300f, 250f));

        Assert.Equal([6], clicks);
    }

    [Fact]
    public void Rows_outside_the_viewport_cannot_be_clicked()
    {
        AddRows(10);
        // Unscrolled, row 4 spans y 600 to 700, so it lies under this point but below the
        // viewport's edge at 600.
        scene.Tap(new Vector2(300f, 650f));
        Assert.Empty(clicks);
    }

    [Fact]
    public void Pulling_past_the_top_springs_back()
    {
        AddRows(10);
        scene.Host.FakeInput.Press(new Vector2(300f, 250f));
        scene.Host.Step();
        // Five moves pull the content 250 px down from its top, which drives the offset below 0
        // and the position above 1 while the pointer is held.
        for (var y = 300f; y <= 500f; y += 50f)
        {
            scene.Host.FakeInput.MoveTo(new Vector2(300f, y));
            scene.Host.Step();
        }

        Assert.True(view.ScrollOffset.Y < 0f);
        Assert.True(view.VerticalNormalizedPosition > 1f);

        scene.Host.FakeInput.Release();
        scene.Host.StepFrames(90);
        Assert.Equal(0f, view.ScrollOffset.Y, 1);
    }

    [Fact]
    public void Vertical_drag_on_a_text_field_in_the_list_scrolls_the_list()
    {
        AddRows(10);
        // Row 3 spans y 500 to 600, so the drag from y 550 starts on the field that fills it. The
        // empty selection shows that the field did not take the drag as its own.
        var field = Ui.TextField(rows[3].Owner, "Name", "Name");
        field.Owner.Fill();
        scene.Host.Step();

        scene.Drag(new Vector2(300f, 550f), new Vector2(300f, 350f));

        Assert.InRange(view.ScrollOffset.Y, 150f, 600f);
        Assert.Equal("", field.SelectedText);
    }

    [Fact]
    public void A_sideways_list_inside_the_list_passes_vertical_drags_out_and_keeps_horizontal_ones()
    {
        AddRows(10);
        var strip = Ui.ScrollView(rows[3].Owner, "Games", horizontal: true);
        for (var i = 0; i < 5; i++)
        {
            Ui.Create(strip.Content!.Owner, $"Game{i}").Transform.SizeDelta = new Vector2(300f, 100f);
        }

        scene.Host.Step();

        scene.Drag(new Vector2(300f, 550f), new Vector2(300f, 350f));
        Assert.InRange(view.ScrollOffset.Y, 150f, 600f);
        Assert.Equal(0f, strip.ScrollOffset.X);

        // Lets any motion from the first drag run out before the list goes back to the top, where
        // row 3 and its strip lie under y 550 again for the sideways drag.
        scene.Host.StepFrames(120);
        view.VerticalNormalizedPosition = 1f;
        scene.Host.Step();
        scene.Drag(new Vector2(500f, 550f), new Vector2(200f, 550f));
        Assert.InRange(strip.ScrollOffset.X, 200f, 900f);
        Assert.Equal(0f, view.ScrollOffset.Y, 1);
    }
}
