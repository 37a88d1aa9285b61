using Vantaro.Chat;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// Turns the match between its portrait layout (as the scene was built) and the landscape one of
/// <see cref="MatchLandscapeGeometry"/>. Only places change: tokens, the turn, timers, the chat's messages
/// and open popups stay as they are. In landscape the chat is docked open beside the board.
/// </summary>
public sealed class MatchLayout : Component
{
    public SceneObject? board;
    public SceneObject?[] panels = new SceneObject?[4];
    public SceneObject?[] gifts = new SceneObject?[4];
    public SceneObject? topBar;
    public SceneObject? menu;
    public SceneObject? title;
    public SceneObject? exit;
    public SceneObject? status;
    public Label? statusLabel;
    public SceneObject? stakes;
    public Label? stakesLabel;
    public SceneObject? celebration;
    public SceneObject? settingsDrawer;
    public LiveChatDock? chat;

    private ShapePlacements? portrait;
    private bool landscape;
    private (float W, float H, bool Four) applied;

    /// <summary>The landscape places last applied (null in portrait).</summary>
    public MatchLandscapeGeometry? Geometry { get; private set; }

    /// <summary>Records the built (portrait) places and follows the canvas from now on.</summary>
    public void Begin()
    {
        portrait = ShapePlacements.Capture([board, .. panels, .. gifts, topBar, menu, title, exit, status, stakes, celebration]);
        if (settingsDrawer is not null)
        {
            // The drawer slides in and out by its anchored position: only its anchors and size are the layout's.
            portrait.Add(settingsDrawer, RectPlace.Of(settingsDrawer).Resized());
        }

        CanvasShapeListener.On(Owner, OnShape);
    }

    protected override void OnEnable() => Host.CanvasResized += OnCanvasResized;

    protected override void OnDisable() => Host.CanvasResized -= OnCanvasResized;

    // The seats are known only once the match's state arrives; the chat runs to the foot without a fourth one.
    protected override void LateUpdate()
    {
        if (landscape && BottomRightSeat != applied.Four)
        {
            ApplyLandscape();
        }
    }

    private bool BottomRightSeat => panels[3] is { ActiveSelf: true };

    private void OnCanvasResized(System.Numerics.Vector2 size)
    {
        if (landscape && Host.IsLandscape && (size.X, size.Y) != (applied.W, applied.H))
        {
            ApplyLandscape();
        }
    }

    private void OnShape(CanvasShape shape)
    {
        if (shape == CanvasShape.Landscape)
        {
            landscape = true;
            ApplyLandscape();
            return;
        }

        if (!landscape)
        {
            return;
        }

        landscape = false;
        Geometry = null;
        portrait?.Apply();
        SetWrap(false);
        chat?.Undock();
    }

    private void ApplyLandscape()
    {
        var canvas = Host.CanvasSize;
        var four = BottomRightSeat;
        var g = MatchLandscapeGeometry.For(canvas, four);
        applied = (canvas.X, canvas.Y, four);
        Geometry = g;
        var table = new ShapePlacements
        {
            { board, Box(g.Board.X, g.Board.Y, LudoScene.BoardSide, LudoScene.BoardSide, g.BoardScale) },
            { topBar, ShapeLayout.Fill() },
            { menu, Box(g.Menu) },
            { title, Box(g.Title) },
            { exit, Box(g.Exit) },
            { status, Box(g.Status) },
            { stakes, Box(g.Stakes) },
            { celebration, ShapeLayout.Centre(640f, 640f, g.Board.X + (g.Board.Width / 2f) - (canvas.X / 2f), g.Board.Y + (g.Board.Height / 2f) - (canvas.Y / 2f)).Scaled(g.BoardScale) },
            { settingsDrawer, ShapeLayout.BottomCentre(0f, MathF.Min(1040f, canvas.X - (2f * MatchLandscapeGeometry.Margin)), 640f).Resized() },
        };
        for (var slot = 0; slot < panels.Length; slot++)
        {
            var p = g.Panels[slot];
            table.Add(panels[slot], Box(p.X, p.Y, LudoScene.PanelWidth, LudoScene.PanelHeight, g.PanelScale));
            if (slot > 0)
            {
                var gift = g.GiftButton(slot);
                table.Add(gifts[slot], Box(gift.X, gift.Y, MatchLandscapeGeometry.GiftSide, MatchLandscapeGeometry.GiftSide, g.PanelScale));
            }
        }

        table.Apply();
        SetWrap(true);
        chat?.Dock(Box(g.Chat));
    }

    // Two lines fit the narrower column where portrait has one wide line.
    private void SetWrap(bool on)
    {
        foreach (var label in new[] { statusLabel, stakesLabel })
        {
            if (label is not null)
            {
                label.Wrap = on;
            }
        }
    }

    private static RectPlace Box(RectF r) => ShapeLayout.TopLeft(r.X, r.Y, r.Width, r.Height);

    private static RectPlace Box(float x, float y, float w, float h, float scale) => ShapeLayout.TopLeft(x, y, w, h).Scaled(scale);
}
