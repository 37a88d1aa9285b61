/*
 * Checks the order and the values the host hands to the renderer during a frame, and the order in
 * which layout controllers run. Small rectangles are built under a headless host, one step is
 * taken, and the recorder's list of calls is compared with hand-worked positions, clips and
 * alphas. Drawing goes from parent to child while layout goes from child to parent.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Core.Headless;
using Vantaro.Platform.Graphics;

namespace Vantaro.Platform.Tests.Core;

public sealed class DrawPassTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void Draws_parents_before_children_in_sibling_order_with_group_alpha_and_clips()
    {
        var root = host.Rect("root", new Vector2(100, 100), new Vector2(500, 500));
        root.AddComponent<Box>();
        var group = root.AddComponent<CanvasGroup>();
        // Group alpha reaches the root's own box as well as its descendants, so the three recorded
        // shapes carry 0.5.
        group.Alpha = 0.5f;
        var viewport = host.Rect("viewport", new Vector2(10, 10), new Vector2(200, 100), root);
        viewport.AddComponent<Mask>();
        var first = host.Rect("first", Vector2.Zero, new Vector2(50, 50), viewport);
        first.AddComponent<Box>();
        var second = host.Rect("second", new Vector2(60, 0), new Vector2(50, 50), viewport);
        second.AddComponent<Box>();
        var hidden = host.Rect("hidden", Vector2.Zero, new Vector2(50, 50), root);
        hidden.AddComponent<Box>();
        hidden.SetActive(false);
        // Moves the first box behind its sibling in the list, so the second is drawn earlier: its
        // x is 100 + 10 + 60 = 170, followed by the first at 110.
        first.SetAsLastSibling();

        host.Step();
        var calls = host.Recorder!.Calls;
        Assert.Equal(
            [RenderCallKind.Shape, RenderCallKind.PushClip, RenderCallKind.Shape, RenderCallKind.Shape, RenderCallKind.PopClip],
            calls.Select(c => c.Kind));
        Assert.Equal(new Vector2(100, 100), calls[0].Origin);
        Assert.Equal(new RectF(110, 110, 200, 100), calls[1].Clip);
        Assert.Equal(new Vector2(170, 110), calls[2].Origin);
        Assert.Equal(new Vector2(110, 110), calls[3].Origin);
        Assert.All(calls.Where(c => c.Kind == RenderCallKind.Shape), c => Assert.Equal(0.5f, c.Alpha));
        // The clip travels with each recorded call, so a shape inside the mask reports the
        // viewport's rectangle.
        Assert.Equal(new RectF(110, 110, 200, 100), calls[3].Clip);
    }

    [Fact]
    public void Layout_runs_children_first_each_frame_and_on_demand()
    {
        var order = new List<string>();
        var parent = host.CreateObject("parent");
        parent.AddComponent<Layouter>().Log = (order, "parent");
        var child = host.CreateObject("child", parent);
        child.AddComponent<Layouter>().Log = (order, "child");

        host.Step();
        Assert.Equal(["child", "parent"], order);
        // Runs the subtree's layout at once, with no step between the two asserts.
        LayoutRebuilder.ForceRebuild(parent.Transform);
        Assert.Equal(["child", "parent", "child", "parent"], order);
    }

    private sealed class Layouter : Component, ILayoutController
    {
        /// <summary>
        /// The list is shared by parent and child, so its order is the order of the calls.
        /// </summary>
        public (List<string> Into, string Name) Log { get; set; }

        public void Layout() => Log.Into.Add(Log.Name);
    }
}
