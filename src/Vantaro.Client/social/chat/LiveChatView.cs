using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using Vantaro.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.Chat;

/// <summary>
/// Builds the match's chat: two toggles in the top bar (reactions and messages), the message box over the
/// lower half of the screen with its list, input, emoji picker and send button, and the two anchors
/// reactions float up from.
/// </summary>
public static class LiveChatView
{
    public const float BoxTop = 980f;
    public const float BoxBottomMargin = 40f;

    /// <param name="boxBottomMargin">Room left under the message box, for what the screen keeps showing at its foot; the box rises by as much.</param>
    public static LiveChatManager Build(SceneObject parent, ISocialChannel channel, float topBarCentreY = 104f, float boxBottomMargin = BoxBottomMargin)
    {
        var root = PlatformUi.Create(parent, "LiveChat").Fill();
        var chat = root.AddComponent<LiveChatManager>();
        chat.channel = channel;
        chat.rowTemplate = Row;
        chat.emojiButtonTemplate = EmojiButton;
        chat.floatingEmojiTemplate = FloatingEmoji;

        // The side anchor sits at the right edge above the lower player panels; reactions rise over the board.
        chat.sideAnimatedEmojiParent = PlatformUi.Create(root, "SideEmojiAnchor").Centered(10f, 10f, new Vector2(1f, 0f), new Vector2(-150f, 1440f));

        var box = PlatformUi.Create(root, "MessageBox").Fill();
        var scrim = Widgets.Scrim(box, 0.35f);
        var closeOnScrim = scrim.Owner.AddComponent<Button>();
        closeOnScrim.PlaysClickSound = false;
        closeOnScrim.OnClick.AddListener(chat.CloseMessageBox);
        var dock = root.AddComponent<LiveChatDock>();
        dock.chat = chat;
        dock.box = box;
        dock.scrim = scrim.Owner;
        var card = Widgets.Card(box, "Card", Palette.Card);
        dock.card = card;
        // Docked, Tab reaches the card's controls from the board beside it; as a popup it is a layer of its own.
        dock.keys = card.AddComponent<FocusRegion>();
        dock.keys.Enabled = false;
        // The card keeps its height (and its list the same room) wherever its foot is.
        card.Fill(Spacing.M, BoxTop - (boxBottomMargin - BoxBottomMargin), Spacing.M, boxBottomMargin);
        var title = Widgets.Text(card, "Title", "", TypeScale.Subheading, Palette.TextPrimary, bold: true);
        title.Owner.TopStrip(Spacing.M, 72f, Spacing.L, 140f);
        Widgets.Localize(title, "Room chat", "রুম চ্যাট");
        dock.title = title.Owner;
        dock.closeButton = Widgets.IconButton(card, "CloseButton", IconKind.Cross, 88f, Palette.Secondary, Palette.TextPrimary, chat.CloseMessageBox)
            .Owner.Centered(88f, 88f, new Vector2(1f, 0f), new Vector2(-68f, 60f));
        chat.chatAnimatedEmojiParent = PlatformUi.Create(card, "ChatEmojiAnchor").Centered(10f, 10f, new Vector2(1f, 1f), new Vector2(-120f, -260f));

        dock.emojiAnchor = chat.chatAnimatedEmojiParent;
        var listArea = PlatformUi.Create(card, "List").Fill(Spacing.S, 110f, Spacing.S, 200f);
        dock.list = listArea;
        var scroll = PlatformUi.ScrollView(listArea, "Scroll", Spacing.S, new Padding(Spacing.M, Spacing.M, Spacing.S, Spacing.S));
        chat.scrollRect = scroll;
        chat.contentParent = scroll.Content!.Owner;
        var emptyHint = Widgets.Text(listArea, "EmptyHint", "", TypeScale.Body - 4f, Palette.TextMuted, TextAlign.Center, wrap: true);
        emptyHint.Owner.Fill(Spacing.L, 0f, Spacing.L, 0f);
        emptyHint.RaycastTarget = false;
        Widgets.Localize(emptyHint, "No messages yet. Say hello to the table!", "এখনও কোনো বার্তা নেই। টেবিলকে হ্যালো বলুন!");
        var empty = listArea.AddComponent<EmptyChatHint>();
        (empty.chat, empty.hint) = (chat, emptyHint.Owner);

        var field = Widgets.Field(card, "MessageInput", "", TextContentType.Standard, 200, TypeScale.Body);
        field.Owner.Fill(Spacing.M, 0f, 300f, Spacing.M);
        field.Owner.Transform.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        field.Owner.Transform.Pivot = new Vector2(0.5f, 1f);
        field.Owner.Transform.SizeDelta = new Vector2(-(Spacing.M + 300f), 120f);
        field.Owner.Transform.AnchoredPosition = new Vector2(-(300f - Spacing.M) / 2f, -Spacing.M - 24f);
        if (field.Placeholder is { } hint)
        {
            Widgets.Localize(hint, "Say something…", "কিছু বলুন…");
        }

        chat.messageInputField = field;
        dock.field = field.Owner;
        var emojiToggle = Widgets.IconButton(card, "EmojiButton", IconKind.Smile, 112f, Palette.Secondary, Palette.GoldText, () =>
        {
            if (chat.emojiBox is { ActiveSelf: true })
            {
                chat.CloseEmojiViewer();
            }
            else
            {
                chat.OpenEmojiViewer();
            }
        });
        emojiToggle.Owner.Centered(112f, 112f, new Vector2(1f, 1f), new Vector2(-240f, -Spacing.M - 84f));
        dock.emojiToggle = emojiToggle.Owner;
        var send = Widgets.Button(card, "SendButton", "", ButtonStyle.Primary);
        send.Owner.Centered(150f, 120f, new Vector2(1f, 1f), new Vector2(-Spacing.M - 75f, -Spacing.M - 84f));
        Widgets.Localize(Widgets.Caption(send)!, "Send", "পাঠান");
        chat.sendButton = send;
        dock.send = send.Owner;

        var picker = Widgets.Card(card, "EmojiBox", Palette.CardLight);
        picker.Fill(Spacing.M, 0f, Spacing.M, 0f);
        picker.Transform.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        picker.Transform.Pivot = new Vector2(0.5f, 1f);
        picker.Transform.SizeDelta = new Vector2(-2f * Spacing.M, 140f);
        picker.Transform.AnchoredPosition = new Vector2(0f, -180f);
        var row = PlatformUi.Row(picker, "Content", Spacing.S, new Padding(Spacing.M, Spacing.M, Spacing.S, Spacing.S));
        row.Owner.Fill();
        row.ChildForceExpandWidth = true;
        chat.emojiViewerContent = row.Owner;
        chat.emojiBox = picker;
        dock.picker = picker;
        dock.pickerRow = row.Owner;
        picker.SetActive(false);
        chat.messageBox = box;
        box.SetActive(false);
        // Back closes the picker, then the box, before it reaches the match's leave question.
        BackLayerWhileShown.Add(box, chat.CloseMessageBox);
        BackLayerWhileShown.Add(picker, chat.CloseEmojiViewer);
        dock.CapturePortrait();
        return chat;
    }

    /// <summary>The two top-bar toggles: quick reactions (opens the picker with the box) and messages.</summary>
    public static void Toggles(SceneObject topBar, LiveChatManager chat, Vector2 reactionsCentre, Vector2 messagesCentre, float size = 112f)
    {
        var messages = Widgets.IconButton(topBar, "ChatToggle", IconKind.ChatBubble, size, Palette.Secondary, Palette.TextPrimary, () =>
        {
            if (chat.messageBox is { ActiveSelf: true })
            {
                chat.CloseMessageBox();
            }
            else
            {
                chat.OpenMessageBox();
            }
        });
        messages.Owner.Centered(size, size, new Vector2(0f, 0f), messagesCentre);
        var reactions = Widgets.IconButton(topBar, "ReactionToggle", IconKind.Smile, size, Palette.Secondary, Palette.GoldText, () =>
        {
            chat.OpenMessageBox();
            chat.OpenEmojiViewer();
        });
        reactions.Owner.Centered(size, size, new Vector2(0f, 0f), reactionsCentre);
        if (chat.Owner.GetComponent<LiveChatDock>() is { } dock)
        {
            dock.toggles.Add(messages.Owner);
            dock.toggles.Add(reactions.Owner);
        }
    }

    /// <summary>A message row: the name on the first line (first child), the text below (second child).</summary>
    public static SceneObject Row(SceneObject parent)
    {
        var row = PlatformUi.Create(parent, "Message");
        row.Transform.SizeDelta = new Vector2(0f, 120f);
        row.Transform.Pivot = new Vector2(0.5f, 0.5f);
        var name = Widgets.Text(row, "Name", "", TypeScale.Small, Palette.TextPrimary, bold: true);
        name.Owner.TopStrip(4f, 40f, Spacing.S, Spacing.S);
        var text = Widgets.Text(row, "Text", "", TypeScale.Body - 4f, Palette.TextPrimary, wrap: true);
        text.Owner.Fill(Spacing.S, 46f, Spacing.S, 4f);
        text.VerticalAlign = VerticalAlign.Top;
        var fit = row.AddComponent<MessageRowFit>();
        (fit.text, fit.top, fit.bottom, fit.minimum) = (text, 46f, 4f, 120f);
        return row;
    }

    /// <summary>A picker button holding one emoji.</summary>
    public static SceneObject EmojiButton(SceneObject parent)
    {
        var obj = PlatformUi.Create(parent, "Emoji");
        obj.Transform.SizeDelta = new Vector2(100f, 100f);
        var disc = obj.AddComponent<Shape>();
        disc.Style = new ShapeStyle { Kind = ShapeKind.Circle, Fill = Palette.Card };
        var glyph = Widgets.Text(obj, "Glyph", "", 60f, Palette.TextPrimary, TextAlign.Center);
        glyph.Owner.Fill();
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = disc;
        return obj;
    }

    /// <summary>A reaction rising over the board.</summary>
    public static SceneObject FloatingEmoji(SceneObject parent)
    {
        var obj = PlatformUi.Create(parent, "FloatingEmoji").Centered(140f, 140f);
        var glyph = Widgets.Text(obj, "Glyph", "", 110f, Palette.TextPrimary, TextAlign.Center);
        glyph.Owner.Fill();
        glyph.RaycastTarget = false;
        return obj;
    }
}
