/*
 * Builds the profile editor's object tree and hands its controls to EditProfileController. Build
 * creates the screen, stacks the player card, wallet card and payout rows down it, then adds three
 * hidden sheets over them. The section methods place widgets and fill the controller's fields but
 * attach no listeners; the controller's Start does that through null-conditional calls, so a field
 * left unassigned gives a control that silently does nothing. Vertical offsets grow downwards:
 * anchor y 0 is the top edge and 1 the bottom.
 */
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>Builds the profile editor, its three sub-panels (avatar, UPI, bank) and the avatar tile template.</summary>
public static class EditProfilePanel
{
    /// <summary>
    /// Distance from the top of the screen root to the player card. The wallet card and payout
    /// section are stacked from it, so changing it moves them too.
    /// </summary>
    public const float CardTop = 208f;
    /// <summary>
    /// Side of an avatar cell, shared by the grid and by the tile's own size so that the two agree.
    /// </summary>
    public const float TileSize = 200f;
    /// <summary>
    /// The player card's contents use fixed offsets that reach 508, so a smaller height than that
    /// would let the contact line run out of the card.
    /// </summary>
    public const float CardHeight = 540f;

    public static SceneObject Build(SceneObject parent)
    {
        var (root, c, header) = SocialLayout.Screen<EditProfileController>(parent, "EditProfilePanel", ProfileTexts.EditProfile);
        PlayerCard(root, c);
        WalletCard(root, c);
        PayoutSection(root, c);
        // The sheets come after the cards so that, as later siblings, they and their scrims lie
        // over the editor.
        AvatarSheet(root, c);
        UpiSheet(root, c);
        BankSheet(root, c);
        return root;
    }

    private static void PlayerCard(SceneObject root, EditProfileController c)
    {
        var card = Widgets.Card(root, "PlayerCard", Palette.CardLight);
        card.TopStrip(CardTop, CardHeight, Spacing.ScreenMargin, Spacing.ScreenMargin);
        var avatar = SocialShapes.Avatar(card, "Avatar", 220f, Palette.Gold, 8f);
        // The returned picture sits inside a parent object, and it is that parent which has to be
        // placed for the whole avatar to move.
        avatar.Owner.Parent!.Centered(220f, 220f, new Vector2(0.5f, 0f), new Vector2(0f, 146f));
        c.profileImage = avatar;
        var change = Widgets.Button(card, "ChangePictureButton", "", ButtonStyle.Secondary, fontSize: TypeScale.Small);
        change.Owner.Centered(300f, 84f, new Vector2(0.5f, 0f), new Vector2(0f, 314f));
        Widgets.Localize(Widgets.Caption(change)!, ProfileTexts.ChangePicture);
        c.changePictureButton = change;
        // Starts empty because the controller writes firstName here in Start; with no name held it
        // stays blank.
        var name = Widgets.Text(card, "Name", "", TypeScale.Heading, Palette.TextPrimary, TextAlign.Center, bold: true);
        name.Owner.TopStrip(372f, 72f, Spacing.L, Spacing.L);
        name.AutoShrink = true;
        c.nameText = name;
        var line = PlatformUi.Create(card, "ContactLine").TopStrip(452f, 56f, Spacing.L, Spacing.L);
        // Both marks start at the same spot because FillContact shows at most one of them. It also
        // replaces the x of -260 to suit the text: a contact 400 wide puts the mark at -(200 + 36)
        // = -236. The y set here is kept.
        c.mailSprite = Icons.Create(line, "MailIcon", IconKind.Envelope, Palette.TextMuted, Palette.CardLight).Centered(40f, 40f, new Vector2(0.5f, 0.5f), new Vector2(-260f, 0f));
        c.callSprite = Icons.Create(line, "CallIcon", IconKind.Phone, Palette.TextMuted, Palette.CardLight).Centered(40f, 40f, new Vector2(0.5f, 0.5f), new Vector2(-260f, 0f));
        var contact = Widgets.Text(line, "Contact", "", TypeScale.Body, Palette.TextSecondary, TextAlign.Center);
        contact.Owner.Fill(0f, 0f, 0f, 0f);
        contact.AutoShrink = true;
        c.contactText = contact;
    }

    private static void WalletCard(SceneObject root, EditProfileController c)
    {
        var card = Widgets.Card(root, "WalletCard");
        card.TopStrip(CardTop + CardHeight + Spacing.M, 168f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        // The coin spans Spacing.L to Spacing.L + 88, which leaves 24 before the caption and
        // balance at Spacing.L + 112.
        Icons.Create(card, "Coin", IconKind.Coin, Palette.Gold).Centered(88f, 88f, new Vector2(0f, 0.5f), new Vector2(Spacing.L + 44f, 0f));
        var caption = Widgets.Text(card, "Caption", "", TypeScale.Small, Palette.TextMuted);
        caption.Owner.At(Spacing.L + 112f, 28f, 400f, 40f);
        Widgets.Localize(caption, ProfileTexts.Balance);
        // This text shows until Start counts up from 0 to the held balance, and it remains when no
        // profile is loaded.
        var balance = Widgets.Text(card, "Balance", "0.00", TypeScale.Title, Palette.GoldText, bold: true);
        balance.Owner.At(Spacing.L + 112f, 66f, 420f, 80f);
        balance.AutoShrink = true;
        c.balanceText = balance;
        var wallet = Widgets.Button(card, "WalletButton", "", ButtonStyle.Primary, fontSize: TypeScale.Caption);
        // The offset is the margin plus half the 260 width, so the button's right edge ends
        // Spacing.L inside the card.
        wallet.Owner.Centered(260f, 104f, new Vector2(1f, 0.5f), new Vector2(-(Spacing.L + 130f), 0f));
        Widgets.Localize(Widgets.Caption(wallet)!, "Wallet", "ওয়ালেট");
        c.walletButton = wallet;
    }

    private static void PayoutSection(SceneObject root, EditProfileController c)
    {
        // Repeats the heights above: 208 + 540 + 168 = 916, plus Spacing.M and Spacing.Xl. The 168
        // is the wallet card's height written again, so the two must change together.
        const float top = CardTop + CardHeight + Spacing.M + 168f + Spacing.Xl;
        var title = Widgets.Text(root, "PayoutTitle", "", TypeScale.Subheading, Palette.TextPrimary, bold: true);
        title.Owner.TopStrip(top, 64f, Spacing.ScreenMargin + 8f, Spacing.ScreenMargin);
        Widgets.Localize(title, ProfileTexts.PayoutDetails);
        (c.upiId, c.upiButton, c.upiButtonText) = PayoutRow(root, "UpiRow", "UPI", Palette.SeatGreen, top + 80f);
        (c.bankAccountNumber, c.bankButton, c.bankButtonText) = PayoutRow(root, "BankRow", "৳", Palette.SeatBlue, top + 80f + 176f + Spacing.M);
        var note = Widgets.Text(root, "PayoutNote", "", TypeScale.Small, Palette.TextMuted, TextAlign.Center, wrap: true);
        // Skips the 80 given to the title and two rows of 176 with Spacing.M after each. The 176
        // must match the card height in PayoutRow.
        note.Owner.TopStrip(top + 80f + ((176f + Spacing.M) * 2f) + Spacing.S, 88f, Spacing.ScreenMargin + Spacing.L, Spacing.ScreenMargin + Spacing.L);
        Widgets.Localize(note, ProfileTexts.PayoutNote);
    }

    /// <summary>
    /// Builds one payout row and returns the parts that change. The line and the button caption are
    /// not localized here, because FillPayoutLines writes both according to whether a detail is
    /// held. Both are Labels, so swapping them in the tuple would still compile.
    /// </summary>
    private static (Label Line, Button Button, Label Caption) PayoutRow(SceneObject root, string name, string mark, Color accent, float top)
    {
        var card = Widgets.Card(root, name);
        card.TopStrip(top, 176f, Spacing.ScreenMargin, Spacing.ScreenMargin);
        var disc = PlatformUi.Shape(card, "Mark", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = accent, CornerRadius = 28f, ShadowColor = accent.WithAlpha(0.5f), ShadowBlur = Spacing.S });
        disc.RaycastTarget = false;
        disc.Owner.Centered(112f, 112f, new Vector2(0f, 0.5f), new Vector2(Spacing.L + 56f, 0f));
        var glyph = Widgets.Text(disc.Owner, "Glyph", mark, TypeScale.Caption, Palette.TextPrimary, TextAlign.Center, bold: true);
        glyph.Owner.Fill(8f, 0f, 8f, 0f);
        // The same disc holds a three-letter mark in one row and a single sign in the other, so
        // the text shrinks to fit.
        glyph.AutoShrink = true;
        var line = Widgets.Text(card, "Line", "", TypeScale.Body, Palette.TextPrimary, bold: true);
        // The right inset of 300 keeps a long masked detail clear of the button, which takes up
        // 240 plus the Spacing.L margin on that side.
        line.Owner.Fill(Spacing.L + 112f + Spacing.M, 0f, 300f, 0f);
        line.AutoShrink = true;
        var button = Widgets.Button(card, "Button", "", ButtonStyle.Secondary, fontSize: TypeScale.Caption);
        button.Owner.Centered(240f, 104f, new Vector2(1f, 0.5f), new Vector2(-(Spacing.L + 120f), 0f));
        return (line, button, Widgets.Caption(button)!);
    }

    /// <summary>A bottom sheet over a dimmed editor; returns the sheet and its root (shown and hidden as a whole).</summary>
    private static (SceneObject Root, SceneObject Sheet) Sheet(SceneObject root, string name, (string En, string Bn) title, float height)
    {
        // The layer fills the editor and holds both scrim and sheet, so one SetActive call on it
        // shows or hides the two together.
        var layer = PlatformUi.Create(root, name).Fill();
        Widgets.Scrim(layer, 0.72f);
        var sheet = Widgets.Card(layer, "Sheet", Palette.CardLight);
        // Both anchors lie on the bottom edge and stretch across the full width; with the pivot at
        // the bottom too, a taller sheet grows upwards.
        sheet.Transform.AnchorMin = new Vector2(0f, 1f);
        sheet.Transform.AnchorMax = Vector2.One;
        sheet.Transform.Pivot = new Vector2(0.5f, 1f);
        // With stretched anchors the x value is added to the parent's width, leaving Spacing.M
        // free on each side, while y is the actual height.
        sheet.Transform.SizeDelta = new Vector2(-Spacing.M * 2f, height);
        // Negative y is upwards, so this lifts the sheet Spacing.M off the bottom edge.
        sheet.Transform.AnchoredPosition = new Vector2(0f, -Spacing.M);
        var handle = PlatformUi.Shape(sheet, "Handle", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = Palette.TextMuted, CornerRadius = 4f });
        handle.RaycastTarget = false;
        handle.Owner.Centered(120f, 8f, new Vector2(0.5f, 0f), new Vector2(0f, Spacing.M));
        var heading = Widgets.Text(sheet, "Title", "", TypeScale.Heading, Palette.TextPrimary, TextAlign.Center, bold: true);
        heading.Owner.TopStrip(Spacing.Xl, 80f, Spacing.L, Spacing.L);
        Widgets.Localize(heading, title);
        // Hidden until the controller opens it. The callers go on adding content to the inactive
        // layer.
        layer.SetActive(false);
        return (layer, sheet);
    }

    /// <summary>
    /// Adds the button pair at the foot of a sheet. Both results are Buttons, so callers must keep
    /// the Back, Submit order or the listeners land on the wrong control.
    /// </summary>
    private static (Button Back, Button Submit) SheetButtons(SceneObject sheet, (string En, string Bn) submit)
    {
        var back = Widgets.Button(sheet, "BackButton", "", ButtonStyle.Secondary);
        // The centres lie 0.46 of the sheet's width apart and each button is 420 wide, so the two
        // would overlap on a sheet narrower than about 913.
        back.Owner.Centered(420f, Spacing.ButtonHeight, new Vector2(0.27f, 1f), new Vector2(0f, -(Spacing.Xl + 68f)));
        Widgets.Localize(Widgets.Caption(back)!, ProfileTexts.Back);
        var ok = Widgets.Button(sheet, "SubmitButton", "", ButtonStyle.Primary);
        ok.Owner.Centered(420f, Spacing.ButtonHeight, new Vector2(0.73f, 1f), new Vector2(0f, -(Spacing.Xl + 68f)));
        Widgets.Localize(Widgets.Caption(ok)!, submit);
        ok.Owner.AddComponent<CanvasGroup>();
        // Only the submit button gets this component and the CanvasGroup; the back button has
        // neither.
        ok.Owner.AddComponent<DimWhenLocked>().button = ok;
        return (back, ok);
    }

    private static void AvatarSheet(SceneObject root, EditProfileController c)
    {
        var (layer, sheet) = Sheet(root, "AvatarPanel", ProfileTexts.ChooseAvatar, 1240f);
        var container = PlatformUi.Create(sheet, "Tiles").TopStrip(160f, 900f, Spacing.Xl, Spacing.Xl);
        var grid = container.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(TileSize, TileSize);
        grid.Spacing = new Vector2(Spacing.M + 4f, Spacing.M + 4f);
        // Four fixed columns need 4 * 200 plus three gaps, that is 800 + 3 * (Spacing.M + 4),
        // whatever the container's width.
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        c.tileContainer = container;
        // Hands over the method itself, not a finished object, so no avatar tile exists until the
        // controller calls it.
        c.tileTemplate = Tile;

        // Being a child of the container, the add button takes up a grid cell like any avatar: two
        // rows of four hold it and seven tiles.
        var add = Widgets.Button(container, "AddImageButton", "", ButtonStyle.Ghost);
        // Relies on the button having a child named Face. The null-forgiving mark only quiets the
        // compiler and checks nothing at run time.
        var face = add.Owner.Find("Face")!;
        var frame = PlatformUi.Shape(face, "Frame", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = new Color(20, 12, 56, 160),
            CornerRadius = 44f,
            Outline = Palette.FieldOutline.WithAlpha(0.6f),
            OutlineWidth = 4f,
        });
        // A decoration must not catch the pointer meant for the button.
        frame.RaycastTarget = false;
        frame.Owner.Fill();
        // Moved behind the face's other children, which would otherwise be covered by this nearly
        // opaque fill.
        frame.Owner.SetAsFirstSibling();
        // On a 200 high face the plus is centred at 84 and spans 52 to 116, ending 20 above the
        // caption at 136.
        SocialShapes.Plus(face, "Plus", Palette.TextSecondary).Centered(64f, 64f, new Vector2(0.5f, 0.42f));
        var caption = Widgets.Caption(add)!;
        caption.Owner.TopStrip(136f, 44f, Spacing.S, Spacing.S);
        caption.FontSize = TypeScale.Small;
        caption.Color = Palette.TextSecondary;
        Widgets.Localize(caption, ProfileTexts.FromGallery);
        c.addImageButton = add;

        var (back, save) = SheetButtons(sheet, ProfileTexts.Save);
        // The controller gets the full layer rather than the sheet, so hiding the panel removes
        // the scrim as well.
        c.avatarPanel = layer;
        c.avatarBackButton = back;
        c.savePictureButton = save;
    }

    private static void UpiSheet(SceneObject root, EditProfileController c)
    {
        var (layer, sheet) = Sheet(root, "UpiPanel", ProfileTexts.UpiTitle, 700f);
        var note = Widgets.Text(sheet, "Note", "", TypeScale.Caption, Palette.TextSecondary, TextAlign.Center, wrap: true);
        note.Owner.TopStrip(150f, 96f, Spacing.Xl, Spacing.Xl);
        Widgets.Localize(note, ProfileTexts.UpiNote);
        // The type and the limit of 100 only shape the typing; the value itself is judged by
        // PayoutRules.CheckUpi on submit.
        c.upiInput = LabelledField(sheet, "UpiInput", ProfileTexts.UpiId, ProfileTexts.UpiHint, 270f, TextContentType.Email, 100);
        (c.upiBackButton, c.upiSubmitButton) = SheetButtons(sheet, ProfileTexts.Submit);
        c.upiPanel = layer;
    }

    private static void BankSheet(SceneObject root, EditProfileController c)
    {
        var (layer, sheet) = Sheet(root, "BankPanel", ProfileTexts.BankTitle, 1290f);
        // The four fields sit 220 apart, at 160, 380, 600 and 820. Another one would need a taller
        // sheet, as the buttons are placed from the bottom edge.
        c.holderNameInput = LabelledField(sheet, "HolderNameInput", ProfileTexts.HolderName, ProfileTexts.HolderName, 160f, TextContentType.Standard, 100);
        // The sample code reads the same in both languages.
        c.ifscCodeInput = LabelledField(sheet, "IfscCodeInput", ProfileTexts.IfscCode, ("SBIN0001234", "SBIN0001234"), 380f, TextContentType.Standard, 20);
        c.accountNumberInput = LabelledField(sheet, "AccountNumberInput", ProfileTexts.AccountNumber, ProfileTexts.AccountNumber, 600f, TextContentType.DigitsOnly, 34);
        // Has the same type and limit as the account number, so any number that fits there can be
        // typed again here.
        c.confirmAccountNumberInput = LabelledField(sheet, "ConfirmAccountNumberInput", ProfileTexts.ConfirmAccountNumber, ProfileTexts.ConfirmAccountNumber, 820f, TextContentType.DigitsOnly, 34);
        (c.bankBackButton, c.bankSubmitButton) = SheetButtons(sheet, ProfileTexts.Submit);
        c.bankPanel = layer;
    }

    /// <summary>
    /// Places a caption at top and its input 56 lower: 48 for the caption and 8 of space. For a top
    /// of 380 the input starts at 436. The name also serves the caption, with Label added.
    /// </summary>
    private static TextField LabelledField(SceneObject sheet, string name, (string En, string Bn) label, (string En, string Bn) hint, float top, TextContentType type, int limit)
    {
        var caption = Widgets.Text(sheet, name + "Label", "", TypeScale.Caption, Palette.TextSecondary, bold: true);
        caption.Owner.TopStrip(top, 48f, Spacing.Xl + 8f, Spacing.Xl);
        Widgets.Localize(caption, label);
        var field = Widgets.Field(sheet, name, "", type, limit, TypeScale.Body);
        field.Owner.TopStrip(top + 56f, Spacing.FieldHeight, Spacing.Xl, Spacing.Xl);
        // A field without a placeholder simply goes without its hint.
        if (field.Placeholder is { } placeholder)
        {
            Widgets.Localize(placeholder, hint);
        }

        return field;
    }

    /// <summary>One avatar: the picture in a rounded frame, the gold selection ring and the delete control.</summary>
    public static SceneObject Tile(SceneObject parent)
    {
        var root = PlatformUi.Create(parent, "AvatarTile");
        // Gives the tile its size even outside a grid; inside one, CellSize has the same value.
        root.Transform.SizeDelta = new Vector2(TileSize, TileSize);
        var tile = root.AddComponent<ProfileImagePrefabUrl>();
        var frame = PlatformUi.Shape(root, "Frame", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = Palette.Card,
            CornerRadius = 44f,
            Outline = Palette.CardOutline,
            OutlineWidth = 3f,
            ShadowColor = Palette.Shadow,
            ShadowBlur = Spacing.S,
        });
        // The inset of 8 leaves a frame of 184, and the picture's further 14 on each side leaves
        // 156.
        frame.Owner.Fill(8f, 8f, 8f, 8f);
        var choose = frame.Owner.AddComponent<Button>();
        // Button state colours tint the frame, while the picture keeps its own colours.
        choose.TargetGraphic = frame;
        choose.Colors = new ColorBlock(Color.White, new Color(235, 235, 245), new Color(200, 200, 215), new Color(200, 200, 200, 120));
        tile.chooseButton = choose;
        var picture = PlatformUi.Picture(frame.Owner, "Picture", null, Color.White);
        picture.Owner.Fill(14f, 14f, 14f, 14f);
        // Lets a press on the picture reach the choose button on the frame beneath it.
        picture.RaycastTarget = false;
        tile.profileImage = picture;

        // Ring and badge share this object, so a single SetActive call marks or unmarks the tile.
        // It is a later sibling of the frame and so lies over the picture.
        var mark = PlatformUi.Create(root, "Selected").Fill();
        var ring = PlatformUi.Shape(mark, "Ring", new ShapeStyle
        {
            Kind = ShapeKind.RoundedRectangle,
            Fill = Color.Clear,
            CornerRadius = 48f,
            Outline = Palette.Gold,
            OutlineWidth = 8f,
        });
        // The ring covers the whole tile and would otherwise take the presses meant for the choose
        // button.
        ring.RaycastTarget = false;
        ring.Owner.Fill();
        var badge = PlatformUi.Shape(mark, "Badge", new ShapeStyle { Kind = ShapeKind.Circle, Fill = Palette.Gold, Outline = Palette.CardLight, OutlineWidth = 4f });
        badge.RaycastTarget = false;
        // Bottom left corner. With a radius of 32 and a centre 28 inside, the badge overhangs the
        // tile by 4.
        badge.Owner.Centered(64f, 64f, new Vector2(0f, 1f), new Vector2(28f, -28f));
        Icons.Create(badge.Owner, "Check", IconKind.Check, Palette.TextOnGold, Palette.Gold).Fill(14f, 14f, 14f, 14f);
        // A new tile starts unselected.
        mark.SetActive(false);
        tile.selectedImage = mark;

        // A sibling of the frame, not its child, and created last, so it lies on top and takes its
        // own presses apart from the choose button.
        var delete = Widgets.IconButton(root, "DeleteButton", IconKind.Cross, 64f, Palette.Danger, Palette.TextPrimary);
        // Top right corner, opposite the badge. The centre is 24 inside and half the size is 32,
        // so it overhangs by 8 into the grid's gap.
        delete.Owner.Centered(64f, 64f, new Vector2(1f, 0f), new Vector2(-24f, 24f));
        tile.deleteButton = delete;
        return root;
    }
}
