/*
 * Builds the four player panels of the match scene, each with an avatar, name, hearts and die,
 * plus a gift button at the panels of slots 1 to 3. BuildPanels runs BuildPanel once per slot;
 * that lays out one panel, mirrored on the right-hand side, and takes its die from BuildDicePanel.
 * The pieces are gathered in one PanelSet. The scene's Build then calls WireInto to hand them to
 * the panel manager, the menus and the board before it activates the manager object, and binds the
 * roll hints afterwards.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using Vantaro.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.GamePlay.Ludo;

public static partial class LudoScene
{
    /// <summary>
    /// Landscape keeps this built size and scales the whole panel, so a change here moves both
    /// layouts. It also has to agree with PanelCorners: a left panel ends at 40 + 490 = 530, 20
    /// short of the right one at 550.
    /// </summary>
    public const float PanelWidth = 490f;
    public const float PanelHeight = 210f;

    /// <summary>Top-left corners of the panels by screen slot: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
    public static readonly Vector2[] PanelCorners =
    [
        new(40f, 1470f), new(40f, 210f), new(550f, 210f), new(550f, 1470f),
    ];

    private sealed class PanelSet
    {
        public readonly SceneObject?[] Panels = new SceneObject?[4];
        public readonly Picture?[] Avatars = new Picture?[4];
        public readonly Label?[] Names = new Label?[4];
        public readonly Label?[] Initials = new Label?[4];
        public readonly SceneObject?[] Dice = new SceneObject?[4];
        public readonly PlayerLives?[] Lives = new PlayerLives?[4];
        public readonly Graphic?[] Decorations = new Graphic?[4];
        public readonly SeatSymbolBadge?[] Symbols = new SeatSymbolBadge?[4];
        /// <summary>
        /// Slot 0 has no gift button, so slot n sits at index n - 1. MatchLayout indexes its gifts
        /// by slot, and Build puts a null in front to line the two up.
        /// </summary>
        public readonly GiftButton?[] Gifts = new GiftButton?[3];
        public readonly List<RollHint> Hints = [];

        /// <summary>The circle the keyboard's ring goes around while Space or Enter would roll the own die.</summary>
        public SceneObject? RollMark;

        /// <summary>
        /// Needs the set already filled by BuildPanels. Hints and RollMark are not passed on here:
        /// Build binds the hints itself and gives the mark to MatchKeys.
        /// </summary>
        public void WireInto(PlayerPanels manager, MatchMenus menus, LudoBoard board)
        {
            manager.playerObj = Panels;
            manager.playerProfile = Avatars;
            manager.playerName = Names;
            manager.playerInitial = Initials;
            manager.playerDiceObjects = Dice;
            manager.playerLives = Lives;
            menus.giftButtons = Gifts;
            board.outerBoxImages = Decorations;
            board.outerSymbols = Symbols;
        }
    }

    private static PanelSet BuildPanels(SceneObject root)
    {
        var set = new PanelSet();
        for (var slot = 0; slot < 4; slot++)
        {
            BuildPanel(root, slot, set);
        }

        return set;
    }

    /// <summary>
    /// Children of the panel use coordinates local to it and so follow its place and scale. The
    /// gift button hangs on the root instead, which is why it adds the corner and is placed
    /// separately in landscape.
    /// </summary>
    private static void BuildPanel(SceneObject root, int slot, PanelSet set)
    {
        var left = slot is 0 or 1;
        var corner = PanelCorners[slot];
        var panel = PlatformUi.Create(root, "Player" + slot).At(corner.X, corner.Y, PanelWidth, PanelHeight);
        set.Panels[slot] = panel;

        // The frame in the colour of the seat drawn at this corner (the outer decoration), the card on it.
        var frame = PlatformUi.Shape(panel, "Frame", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = BoardColors.Seat(slot),
            CornerRadius = 36f,
            ShadowColor = new Color(0, 0, 0, 130),
            ShadowBlur = 16f,
            ShadowOffset = new Vector2(0f, 8f),
        });
        frame.Owner.Fill();
        frame.RaycastTarget = false;
        set.Decorations[slot] = frame;
        var card = PlatformUi.Shape(panel, "Card", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = Palette.Card,
            CornerRadius = 30f,
            Outline = new Color(255, 255, 255, 30),
            OutlineWidth = 2f,
        });
        // The 7 pixel inset is what leaves the seat-coloured frame visible as a border.
        card.Owner.Fill(7f, 7f, 7f, 7f);
        card.RaycastTarget = false;

        const float avatarSize = 124f;
        const float diceSize = 156f;
        var avatarX = left ? 26f : PanelWidth - 26f - avatarSize;
        // Left panels run avatar, text, die; right panels run die, text, avatar, which keeps the
        // avatar at the screen's outer side.
        var diceX = left ? PanelWidth - 20f - diceSize : 20f;
        var textX = left ? avatarX + avatarSize + 18f : diceX + diceSize + 14f;
        // Gives 134 on both sides. On the left the text spans 168 to 302, with the die at 314; on
        // the right it spans 190 to 324, with the avatar at 340.
        var textW = PanelWidth - avatarSize - diceSize - 24f - 20f - 32f;

        var avatar = PlatformUi.Create(panel, "Avatar").At(avatarX, (PanelHeight - avatarSize) / 2f, avatarSize, avatarSize);
        var ring = avatar.AddComponent<Shape>();
        ring.Style = new ShapeStyle
        {
            Kind = ShapeKind.Circle,
            Fill = Palette.CardLight,
            Outline = Color.White,
            OutlineWidth = 5f,
            ShadowColor = new Color(0, 0, 0, 110),
            ShadowBlur = 8f,
        };
        ring.RaycastTarget = false;
        var initial = Widgets.Text(avatar, "Initial", "?", 64f, Color.White, TextAlign.Center, bold: true);
        initial.Owner.Fill();
        initial.RaycastTarget = false;
        set.Initials[slot] = initial;
        // Created after the initial so that it draws over the letter. Its side of 114 leaves 5
        // pixels all round, the width of the ring's outline.
        var picture = PlatformUi.Picture(avatar, "Picture", null, Color.White, preserveAspect: false);
        picture.Owner.Centered(avatarSize - 10f, avatarSize - 10f);
        picture.RaycastTarget = false;
        var reveal = avatar.AddComponent<HideUntilTextured>();
        reveal.picture = picture;
        set.Avatars[slot] = picture;
        reveal.withPicture.Add(RoundMask.Cover(avatar, Palette.Card, avatarSize - 10f));

        // The seat's symbol on the avatar's lower inner shoulder, over the picture.
        const float badgeSize = 58f;
        var badge = PlatformUi.Create(panel, "SeatSymbol").At(left ? avatarX + avatarSize - badgeSize + 14f : avatarX - 14f,
            ((PanelHeight + avatarSize) / 2f) - badgeSize + 10f, badgeSize, badgeSize);
        set.Symbols[slot] = badge.AddComponent<SeatSymbolBadge>();

        var name = Widgets.Text(panel, "Name", "", 36f, Palette.TextPrimary, left ? TextAlign.Left : TextAlign.Right, bold: true);
        name.Owner.At(textX, 36f, textW, 56f);
        // A long name shrinks from 36 towards 22 to fit the 134 pixel column.
        name.AutoShrink = true;
        name.MinFontSize = 22f;
        name.RaycastTarget = false;
        set.Names[slot] = name;

        var lives = new PlayerLives { playerName = "Slot " + slot };
        for (var i = 0; i < 3; i++)
        {
            // Close enough together that the heart nearest the die stays clear of the keyboard's ring around it.
            const float heart = 38f;
            const float pitch = 44f;
            // Left hearts start at 168, 212 and 256; right ones are laid from the outer edge
            // inwards at 286, 242 and 198.
            var x = left ? textX + (i * pitch) : textX + textW - heart - (i * pitch);
            var icon = PlatformUi.Create(panel, "Life" + i).At(x, 114f, heart, heart);
            icon.AddComponent<HeartIcon>();
            lives.lives.Add(icon);
        }

        if (!left)
        {
            // Right hearts were added from right to left; reversing makes index 0 the leftmost
            // heart on both sides. The object names keep the creation order, so there Life2 comes
            // first.
            lives.lives.Reverse();
        }

        set.Lives[slot] = lives;
        set.Dice[slot] = BuildDicePanel(panel, slot, new Vector2(diceX, (PanelHeight - diceSize) / 2f), diceSize, set);

        if (slot > 0)
        {
            var gift = PlatformUi.Create(root, "Gift" + slot);
            // On the panel's outer corner, away from the board.
            var giftX = left ? corner.X - 16f : corner.X + PanelWidth - 52f;
            // The 52 is the button's side of 68 less an overhang of 16, the same figures as
            // GiftSide and GiftOverhang in MatchLandscapeGeometry; change them together. Slot 3
            // hangs off the bottom edge: 1470 + 210 - 52 = 1628.
            var giftY = slot == 3 ? corner.Y + PanelHeight - 52f : corner.Y - 16f;
            gift.At(giftX, giftY, 68f, 68f);
            var hit = gift.AddComponent<Picture>();
            hit.Color = Color.Clear;
            gift.AddComponent<GiftIcon>();
            var button = gift.AddComponent<Button>();
            button.TargetGraphic = hit;
            set.Gifts[slot - 1] = gift.AddComponent<GiftButton>();
            gift.SetActive(false);
        }
    }

    /// <summary>A dice panel: child 0 the timer ring, 1 the dice well, 2 the dice face (3 the own die's focus mark).</summary>
    private static SceneObject BuildDicePanel(SceneObject panel, int slot, Vector2 at, float size, PanelSet set)
    {
        var dice = PlatformUi.Create(panel, "Dice").At(at.X, at.Y, size, size);
        var hit = dice.AddComponent<Picture>();
        hit.Color = Color.Clear;
        if (slot == 0)
        {
            // Only the own die, slot 0, can be pressed. The clear picture gives the button a
            // target covering the whole die box.
            dice.AddComponent<Button>().TargetGraphic = hit;
        }

        // Creation order decides the child indexes listed above, so a new child belongs after the
        // existing ones.
        var ringObj = PlatformUi.Create(dice, "TimerRing").Fill();
        ringObj.AddComponent<TimerRing>();
        var well = PlatformUi.Shape(dice, "Well", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = new Color(16, 10, 52, 190),
            CornerRadius = 30f,
        });
        well.Owner.Fill(22f, 22f, 22f, 22f);
        well.RaycastTarget = false;
        // With a size of 156 the face is 93.6 wide, inside the well's 112.
        var face = PlatformUi.Create(dice, "Face").Centered(size * 0.6f, size * 0.6f);
        face.AddComponent<DiceView>();
        if (slot == 0)
        {
            set.Hints.Add(face.AddComponent<RollHint>());
            // Never drawn itself: it gives the keyboard's ring its place and shape, just inside the die's box, so the
            // ring circles the timer ring with a hair between them and stays on the card, clear of the panel's edge.
            var mark = PlatformUi.Shape(dice, "FocusMark", new ShapeStyle { Kind = ShapeKind.Circle, Fill = Color.Clear });
            mark.Owner.Fill(4f, 4f, 4f, 4f);
            mark.RaycastTarget = false;
            mark.Alpha = 0f;
            set.RollMark = mark.Owner;
        }

        return dice;
    }
}
