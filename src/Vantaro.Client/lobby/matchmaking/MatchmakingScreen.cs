/*
 * Builds the waiting room's object tree in code and wires it to a MatchmakingUI component, which
 * then drives it from the realtime events. The two public entry points differ only in the flag
 * they pass to the shared Build, which lays out the fixed parts from top to bottom and hands the
 * labels that change to the component. Seats are not created here: Entry and WaitingSeat are
 * passed on as templates, and players' entries are instantiated later under the seat row. The
 * component's Start writes into these labels, so the wiring must be finished before Start runs.
 */
using System.Numerics;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>
/// Builds the waiting room: the game's name, a large countdown inside the turning seat-colour ring, the pot,
/// the row of seats that fill in with avatars, the status line and a clear way back.
/// </summary>
public static class MatchmakingScreen
{
    public const float SeatWidth = 216f;
    /// <summary>
    /// Must hold the 192-high seat picture and the name strip below it, which ends at 216 + 56 =
    /// 272; it is also the height of the row that holds the seats.
    /// </summary>
    public const float SeatHeight = 300f;

    /// <summary>The room-events variant (the service reports the room's members).</summary>
    public static SceneObject Build(SceneObject parent) => Build(parent, isForPlayersEvent: false);

    /// <summary>The player-list variant, which also seats bots and sends the start notice.</summary>
    public static SceneObject BuildPlayerList(SceneObject parent) => Build(parent, isForPlayersEvent: true);

    public static SceneObject Build(SceneObject parent, bool isForPlayersEvent)
    {
        var root = PlatformUi.Create(parent, "MatchmakingUI").Fill();
        Widgets.Scrim(root, 1f);
        GradientFill.Backdrop(root);
        // Added before the controls because both leave buttons bind to its BackButtonClick.
        var ui = root.AddComponent<MatchmakingUI>();
        ui.isForPlayersEvent = isForPlayersEvent;
        // CreateEntry instantiates this once for each player shown; while it is null, no player
        // gets an entry.
        ui.entryTemplate = Entry;

        var header = Widgets.Header(root, "Header", "");
        UIManager.Instance.RegisterNoticeHeader(header);
        // The title is blank until MatchmakingUI.Start writes the selected game's translated name
        // into it. The lookup goes by child name, so renaming the header's "Title" or "Left" child
        // breaks this build.
        ui.gameTitle = header.Find("Title")!.GetComponent<Label>();
        var back = Widgets.IconButton(header.Find("Left")!, "BackButton", IconKind.Back, 112f, Palette.Secondary, Palette.TextPrimary, ui.BackButtonClick);
        back.Owner.Centered(112f, 112f);

        // MatchmakingUI never writes to this label; it is handed to the SeatRow below.
        var caption = Widgets.Text(root, "FindingCaption", "", TypeScale.Subheading, Palette.TextSecondary, TextAlign.Center, bold: true);
        caption.Owner.TopStrip(230f, 64f, Spacing.ScreenMargin, Spacing.ScreenMargin);

        Countdown(root, ui);
        Pot(root, ui);

        var seats = PlatformUi.Create(root, "Seats");
        seats.TopStrip(1120f, SeatHeight, Spacing.M, Spacing.M);
        var row = seats.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = Spacing.M;
        row.ChildAlignment = ChildAlignment.MiddleCenter;
        // Neither stretching nor sizing the children lets each seat keep the SizeDelta its own
        // template sets.
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.ControlChildWidth = false;
        row.ControlChildHeight = false;
        var seatRow = seats.AddComponent<SeatRow>();
        seatRow.screen = ui;
        seatRow.emptySeatTemplate = WaitingSeat;
        seatRow.caption = caption;
        // Player entries are created under this object. In the player-list variant, OnPlayerAdded
        // destroys each child that lacks an EmptySeat before listing the members again, so nothing
        // else that must last belongs in this row.
        ui.parent = seats;

        // Starts with the same text that UpdateStatus gives for zero entries, so the line does not
        // change when Start refreshes it.
        var status = Widgets.Text(root, "Status", LobbyTexts.Shown(LobbyTexts.Waiting), TypeScale.Subheading, Palette.TextPrimary, TextAlign.Center, bold: true);
        status.Owner.TopStrip(1470f, 72f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        ui.messageText = status;

        // Shares the header button's handler, which also cancels a match load already under way,
        // so either control works during the start delay.
        var leave = Widgets.Button(root, "LeaveButton", "Leave room", ButtonStyle.Danger, ui.BackButtonClick);
        leave.Owner.Centered(560f, Spacing.ButtonHeight, new Vector2(0.5f, 1f), new Vector2(0f, -200f));
        if (Widgets.Caption(leave) is { } leaveText)
        {
            Widgets.Localize(leaveText, "Leave room", "রুম ছাড়ুন");
        }

        WaitingRoomShapes.Attach(root);
        return root;
    }

    private static void Countdown(SceneObject root, MatchmakingUI ui)
    {
        // Centred 600 below the top edge, so it spans 340 to 860 and stays clear of the caption,
        // which ends at 294, and the pot, which begins at 904.
        var holder = PlatformUi.Create(root, "Countdown").Centered(520f, 520f, new Vector2(0.5f, 0f), new Vector2(0f, 600f));
        var disc = PlatformUi.Shape(holder, "Disc", new ShapeStyle
        {
            Kind = ShapeKind.Circle,
            Fill = new Color(20, 12, 56, 235),
            Outline = Palette.Gold,
            OutlineWidth = 6f,
            ShadowColor = Palette.Gold.WithAlpha(0.35f),
            ShadowBlur = Spacing.Xl,
        });
        disc.RaycastTarget = false;
        disc.Owner.Centered(380f, 380f);
        Orbit(holder, 470f, 52f);

        // The dashes stand until the first tick; Start writes them again only if no tick has
        // arrived yet.
        var timer = Widgets.Text(holder, "Timer", "--", 168f, Palette.GoldText, TextAlign.Center, bold: true);
        timer.Owner.Centered(360f, 220f);
        ui.timerText = timer;
        var pulse = holder.AddComponent<CountdownPulse>();
        pulse.screen = ui;
        pulse.timer = timer;
    }

    /// <summary>Four small seat-colour dots circling the countdown.</summary>
    private static void Orbit(SceneObject holder, float size, float dot)
    {
        var orbit = PlatformUi.Create(holder, "Orbit").Centered(size, size);
        // The dots are children of this object, so turning it carries them all round together; 45
        // degrees a second makes a full turn in 8 seconds.
        orbit.AddComponent<Spinner>().DegreesPerSecond = 45f;
        for (var i = 0; i < 4; i++)
        {
            // Quarter turns shifted back by an eighth put the dots on the diagonals, the first at
            // -45 degrees.
            var angle = (i * MathF.PI / 2f) - (MathF.PI / 4f);
            // Anchors are fractions of the orbit's square, and the radius is cut by half a dot so
            // that the dots stay inside it. With size 470 and dot 52 the factor is about 0.889, so
            // dot 0 sits near (0.814, 0.186), 209 from the middle, and its outer edge reaches 235,
            // half the size.
            var centre = new Vector2(0.5f + (0.5f * MathF.Cos(angle) * (1f - (dot / size))), 0.5f + (0.5f * MathF.Sin(angle) * (1f - (dot / size))));
            var shape = PlatformUi.Shape(orbit, "Dot" + i, new ShapeStyle
            {
                Kind = ShapeKind.Circle,
                Fill = Palette.Seats[i],
                ShadowColor = Palette.Seats[i].WithAlpha(0.7f),
                ShadowBlur = dot * 0.4f,
            });
            shape.RaycastTarget = false;
            shape.Owner.Centered(dot, dot, centre);
        }
    }

    private static void Pot(SceneObject root, MatchmakingUI ui)
    {
        var pill = PlatformUi.Shape(root, "Pot", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = new Color(20, 12, 56, 230),
            CornerRadius = 56f,
            Outline = Palette.Gold,
            OutlineWidth = 4f,
            ShadowColor = Palette.Shadow,
            ShadowBlur = Spacing.M,
        });
        pill.RaycastTarget = false;
        pill.Owner.Centered(520f, 112f, new Vector2(0.5f, 0f), new Vector2(0f, 960f));
        // Centred 64 from the left edge and 72 wide, the coin spans 28 to 100, which is why the
        // caption starts at 120.
        Icons.Create(pill.Owner, "Coin", IconKind.Coin, Palette.Gold).Centered(72f, 72f, new Vector2(0f, 0.5f), new Vector2(64f, 0f));
        var caption = Widgets.Text(pill.Owner, "Caption", "Pot", TypeScale.Caption, Palette.TextSecondary, TextAlign.Left, bold: true);
        caption.Owner.Fill(120f, 0f, 300f, 0f);
        Widgets.Localize(caption, "Pot", "পট");
        // Left empty here; Start fills in one player's fee multiplied by the number of seats.
        var value = Widgets.Text(pill.Owner, "Value", "", TypeScale.Heading, Palette.GoldText, TextAlign.Right, bold: true);
        value.Owner.Fill(200f, 0f, Spacing.L, 0f);
        value.AutoShrink = true;
        ui.potValue = value;
    }

    /// <summary>
    /// One seat: child 0 the seat frame, whose child 0 clips the avatar picture (its child 0); child 1 the
    /// name. The screen finds the picture and the name by these positions.
    /// </summary>
    public static SceneObject Entry(SceneObject parent)
    {
        var entry = PlatformUi.Create(parent, "PlayerEntry");
        entry.Transform.SizeDelta = new Vector2(SeatWidth, SeatHeight);
        var seatColour = Palette.Gold;
        // Round like the free seats' rings, with the picture cut to the same circle.
        var frame = PlatformUi.Shape(entry, "Frame", new ShapeStyle
        {
            Kind = ShapeKind.Circle,
            Fill = Palette.CardLight,
            Outline = seatColour,
            OutlineWidth = 8f,
            ShadowColor = seatColour.WithAlpha(0.5f),
            ShadowBlur = Spacing.M,
        });
        frame.RaycastTarget = false;
        frame.Owner.Centered(192f, 192f, new Vector2(0.5f, 0f), new Vector2(0f, 104f));
        // Must stay the frame's first child, with the picture as its own first child. CreateEntry
        // walks these indexes and, if it finds no Picture there, skips loading the avatar without
        // an error.
        var clip = PlatformUi.Create(frame.Owner, "Clip").Fill(10f, 10f, 10f, 10f);
        var picture = PlatformUi.Picture(clip, "Avatar", null, Color.White);
        picture.Owner.Fill();
        picture.RaycastTarget = false;
        picture.Round = true;
        var placeholder = Icons.Create(clip, "Placeholder", IconKind.Person, Palette.TextSecondary).Fill(24f, 20f, 24f, 20f);
        var stand = entry.AddComponent<AvatarStandIn>();
        stand.picture = picture;
        stand.standIn = placeholder;
        var name = Widgets.Text(entry, "Name", "", TypeScale.Caption, Palette.TextPrimary, TextAlign.Center, bold: true);
        name.Owner.TopStrip(216f, 56f);
        name.AutoShrink = true;
        return entry;
    }

    /// <summary>A free seat: a dashed-looking ring with a small turning spinner and "Waiting".</summary>
    public static SceneObject WaitingSeat(SceneObject parent)
    {
        var seat = PlatformUi.Create(parent, "WaitingSeat");
        seat.Transform.SizeDelta = new Vector2(SeatWidth, SeatHeight);
        // Marks the seat as free, which is what spares it when OnPlayerAdded clears the row.
        seat.AddComponent<EmptySeat>();
        var ring = PlatformUi.Shape(seat, "Ring", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            CornerRadius = 40f,
            Fill = new Color(255, 255, 255, 18),
            Outline = Palette.TextMuted,
            OutlineWidth = 4f,
        });
        ring.RaycastTarget = false;
        // Same size and position as the frame in Entry, so a seat does not shift when a player
        // takes it.
        ring.Owner.Centered(192f, 192f, new Vector2(0.5f, 0f), new Vector2(0f, 104f));
        UiTemplates.SeatSpinner(ring.Owner, 96f);
        var label = Widgets.Text(seat, "Label", "Waiting", TypeScale.Small, Palette.TextMuted, TextAlign.Center);
        label.Owner.TopStrip(216f, 56f);
        Widgets.Localize(label, "Waiting", "অপেক্ষা");
        return seat;
    }
}
