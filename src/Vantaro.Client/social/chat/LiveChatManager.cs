/*
 * Runs a match's chat from the realtime channel to the screen. Start subscribes to the channel,
 * wires the input and fills the row pool. Sending only emits an event; the relayed event comes
 * back through OnChatMessageReceived or OnEmojiMessageReceived. A text is stored, the visible rows
 * are bound again from the stored messages, and a scroll starts, while the costly layout pass
 * waits for Update. A reaction skips the list and plays as a tween. Disabling the component clears
 * messages, rows and colours, but the channel handlers stay until OnDestroy.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Input;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Chat;

/// <summary>
/// The room's live chat: typed messages in a pooled, scrolling list and emoji reactions floating up over
/// the board. A sent text or reaction shows only when the service relays it back.
/// </summary>
public sealed class LiveChatManager : Component
{
    public const string CHAT_EVENT = ChatWire.CHAT_EVENT;
    public const string EMOJI_EVENT = ChatWire.EMOJI_EVENT;
    public const int POOL_SIZE = 50;
    /// <summary>
    /// Counts messages kept in memory. Only the newest POOL_SIZE of them have rows, so older ones
    /// remain in allMessages without being on screen.
    /// </summary>
    public const int MAX_MESSAGES = 200;
    public const float MESSAGE_COOLDOWN = 0.5f;
    public const int NameLimit = 10;
    public const float ScrollSeconds = 0.3f;
    public static readonly string[] commonEmojis = ["😊", "😂", "👍", "❤️", "😎", "🎉", "🤔", "👀"];

    public readonly List<ChatMessage> allMessages = [];
    /// <summary>
    /// Rows free for reuse. A row is deactivated before it enters the queue and activated after it
    /// leaves.
    /// </summary>
    public readonly Queue<SceneObject> messagePool = new();
    public readonly ChatColors colors = new();
    public HashSet<string> emojiSet = [];

    public ISocialChannel? channel;
    public SceneObject? contentParent;
    public ScrollView? scrollRect;
    public Template? rowTemplate;
    public TextField? messageInputField;
    public Button? sendButton;
    public SceneObject? messageBox;
    public SceneObject? emojiBox;
    public IReadOnlyList<string> emojiSprites = commonEmojis;
    public Template? emojiButtonTemplate;
    public SceneObject? emojiViewerContent;
    public SceneObject? chatAnimatedEmojiParent;
    public SceneObject? sideAnimatedEmojiParent;
    public Template? floatingEmojiTemplate;

    public bool isScrolling;
    public bool layoutDirty;
    public float layoutUpdateInterval = 0.1f;
    public float layoutUpdateTimer;
    /// <summary>
    /// Clock time of the last typed message or picker emoji; both share this one cooldown.
    /// </summary>
    public float lastMessageTime;

    private readonly Action<JsonNode?> onChat;
    private readonly Action<JsonNode?> onEmoji;
    private bool subscribed;

    public LiveChatManager()
    {
        // The delegates are kept in fields so that Off is given the same instances as On.
        onChat = OnChatMessageReceived;
        onEmoji = OnEmojiMessageReceived;
    }

    /// <summary>How many layout passes the list has had (one per 0.1 s at most while messages arrive).</summary>
    public int LayoutPasses { get; private set; }

    protected override void Start()
    {
        if (channel is not null && !subscribed)
        {
            channel.On(CHAT_EVENT, onChat);
            channel.On(EMOJI_EVENT, onEmoji);
            subscribed = true;
        }

        sendButton?.OnClick.AddListener(SendMessage);
        messageInputField?.OnEndEdit.AddListener(SendOnEnter);
        // Builds the rows up front so early messages need no instantiation. When the pool runs
        // dry, as after ResetChat, ManageMessageLimit gets its rows from NewRow.
        for (var i = 0; i < POOL_SIZE && contentParent is not null && rowTemplate is not null; i++)
        {
            var row = Host.Instantiate(rowTemplate, contentParent);
            row.SetActive(false);
            messagePool.Enqueue(row);
        }

        emojiSet = [.. commonEmojis];
        for (var i = 0; i < emojiSprites.Count && emojiButtonTemplate is not null && emojiViewerContent is not null; i++)
        {
            // The lambda below needs its own copy: a for loop has a single i, so capturing it
            // would make each button send the final value, one past the last emoji.
            var index = i;
            var button = Host.Instantiate(emojiButtonTemplate, emojiViewerContent);
            if (button.GetComponentInChildren<Label>(includeInactive: true) is { } glyph)
            {
                glyph.Text = emojiSprites[i];
            }

            button.GetComponent<Button>()?.OnClick.AddListener(() => SendEmoji(index));
        }

        foreach (var anchor in new[] { chatAnimatedEmojiParent, sideAnimatedEmojiParent })
        {
            // Walks a copy of the list, since destroying a child may change Children during the
            // loop.
            foreach (var child in anchor?.Children.ToList() ?? [])
            {
                child.Destroy();
            }
        }
    }

    protected override void Update() => UpdateLayout();

    protected override void OnDisable() => ResetChat();

    protected override void OnDestroy()
    {
        if (channel is not null && subscribed)
        {
            channel.Off(CHAT_EVENT, onChat);
            channel.Off(EMOJI_EVENT, onEmoji);
            subscribed = false;
        }
    }

    public void SendMessage()
    {
        var now = (float)Host.Clock.Time;
        // With a last send at 10.0 s, a try at 10.4 s is refused and one at 10.5 s goes through. A
        // refused try leaves the typed text in the field, and blank text does not start the
        // cooldown.
        if (now - lastMessageTime < MESSAGE_COOLDOWN || messageInputField is null)
        {
            return;
        }

        var text = messageInputField.Text.Trim();
        if (text.Length == 0)
        {
            return;
        }

        Sfx.Play(GameAudios.SendMsg);
        var (id, name) = Me();
        channel?.Emit(CHAT_EVENT, ChatWire.ChatPayload(id, channel.TournamentId, channel.RoomId, name, text));
        messageInputField.Text = "";
        lastMessageTime = now;
    }

    // Enter in the message field sends, as in any desktop chat; leaving the field by a click does not.
    private void SendOnEnter(string _)
    {
        if (Host.Input.GetKeyDown(Key.Enter) || Host.Input.GetKeyDown(Key.KeypadEnter))
        {
            SendMessage();
            // Editing has just ended, so the field is activated again to let the player type on,
            // even when SendMessage refused.
            messageInputField?.ActivateInputField();
        }
    }

    public void SendEmoji(int emojiIndex)
    {
        var now = (float)Host.Clock.Time;
        if (now - lastMessageTime < MESSAGE_COOLDOWN)
        {
            return;
        }

        // The picker closes only after an accepted emoji; one pressed during the cooldown leaves
        // it open.
        EmitEmoji(emojiIndex);
        lastMessageTime = now;
        CloseEmojiViewer();
    }

    /// <summary>A quick reaction with no cooldown and no picker.</summary>
    public void SendHeart(int emojiIndex) => EmitEmoji(emojiIndex);

    /// <summary>The box stands open in a column beside the board (a wide window): opening puts the keyboard in its field, closing does nothing.</summary>
    public bool Docked { get; set; }

    /// <summary>Asked open while docked (the player went to it); the phone layout then keeps it open.</summary>
    public bool OpenedWhileDocked { get; set; }

    public void OpenMessageBox()
    {
        if (Docked)
        {
            OpenedWhileDocked = true;
            messageInputField?.ActivateInputField();
            return;
        }

        Sfx.Play(GameAudios.ButtonClick);
        messageBox?.SetActive(true);
    }

    public void CloseMessageBox()
    {
        if (Docked)
        {
            return;
        }

        Sfx.Play(GameAudios.ButtonClick);
        // Hides the box alone. This component sits on the box's parent, so it keeps receiving and
        // storing messages while the box is closed.
        messageBox?.SetActive(false);
    }

    public void OpenEmojiViewer() => emojiBox?.SetActive(true);

    public void CloseEmojiViewer()
    {
        // SendEmoji calls this after each accepted emoji, so without the check the docked
        // reactions row would vanish on first use.
        if (!Docked)
        {
            emojiBox?.SetActive(false);
        }
    }

    /// <summary>
    /// Looks only for the eight common emojis, so a message with any other emoji gets no punch in
    /// UpdateMessageObject.
    /// </summary>
    public static bool ContainsEmoji(string message) => commonEmojis.Any(e => message.Contains(e, StringComparison.Ordinal));

    /// <summary>A sender's name as its row shows it: cut to ten characters with "..." after.</summary>
    public static string NameLine(string name) =>
        (ProjectManager.Current?.Translate("Name: ", "নাম: ") ?? "Name: ") + (name.Length > NameLimit ? name[..NameLimit] + "..." : name);

    public void OnChatMessageReceived(JsonNode? data)
    {
        Sfx.Play(GameAudios.ReceiveMsg);
        var message = ChatWire.ReadChat(data, out var error);
        if (message is null)
        {
            Log.Warning("Chat message dropped: ", error);
            return;
        }

        // The order matters: the rows are bound from allMessages, so the message must be in it
        // first, and the scroll follows once its row exists.
        allMessages.Add(message);
        ManageMessageLimit();
        ScrollToBottom();
    }

    public void OnEmojiMessageReceived(JsonNode? data)
    {
        Sfx.Play(GameAudios.ReceiveMsg);
        var index = ChatWire.ReadEmojiIndex(data);
        // The index comes from another client, so it is checked against this client's list. With
        // the default eight emojis, 7 plays, while 8, -1 or a missing index is only logged.
        if (index is { } i && i >= 0 && i < emojiSprites.Count)
        {
            PlayEmojiAnimation(emojiSprites[i]);
            return;
        }

        Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Received invalid emojiIndex: {0}", index?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"));
    }

    /// <summary>
    /// Trims the history, then binds the visible rows afresh instead of appending one, so rows and
    /// messages cannot drift apart.
    /// </summary>
    public void ManageMessageLimit()
    {
        while (allMessages.Count > MAX_MESSAGES)
        {
            allMessages.RemoveAt(0);
        }

        if (contentParent is null)
        {
            return;
        }

        foreach (var row in contentParent.Children.ToList())
        {
            row.SetActive(false);
            // Idle pooled rows are children too and already queued. Queueing one twice would hand
            // it out for two messages, and the second would overwrite the first.
            if (!messagePool.Contains(row))
            {
                messagePool.Enqueue(row);
            }
        }

        // With 60 messages stored, 50 are shown: k = 0 takes index 10 and k = 49 takes index 59,
        // the newest.
        var shown = Math.Min(allMessages.Count, POOL_SIZE);
        for (var k = 0; k < shown; k++)
        {
            var row = messagePool.Count > 0 ? messagePool.Dequeue() : NewRow();
            if (row is null)
            {
                break;
            }

            row.SetActive(true);
            UpdateMessageObject(row, allMessages[allMessages.Count - shown + k]);
            // Rows leave the queue in no useful order, so the sibling index puts them in message
            // order, ahead of the idle ones.
            row.SetSiblingIndex(k);
        }

        layoutDirty = true;
    }

    /// <summary>The rows shown, top to bottom.</summary>
    public IEnumerable<SceneObject> ShownRows => contentParent?.Children.Where(c => c.ActiveSelf) ?? [];

    public void ScrollToBottom()
    {
        // One scroll at a time: a message arriving during a scroll relies on the running one,
        // which ends at the bottom anyway.
        if (isScrolling || scrollRect is null)
        {
            return;
        }

        StartRoutine(SmoothScroll(scrollRect));
    }

    private IEnumerator SmoothScroll(ScrollView view)
    {
        isScrolling = true;
        var start = view.VerticalNormalizedPosition;
        var elapsed = 0f;
        while (elapsed < ScrollSeconds)
        {
            elapsed += Host.Clock.DeltaTime;
            var t = Math.Clamp(elapsed / ScrollSeconds, 0f, 1f);
            // Smoothstep easing, slow at both ends. From a start of 1, a quarter of the way in
            // gives s = 0.156 and a position of about 0.844; at t = 1 the position is 0, the
            // bottom.
            var s = (3f * t * t) - (2f * t * t * t);
            view.VerticalNormalizedPosition = start * (1f - s);
            yield return null;
        }

        view.VerticalNormalizedPosition = 0f;
        isScrolling = false;
    }

    private void UpdateLayout()
    {
        if (!layoutDirty)
        {
            return;
        }

        // The timer advances only while the layout is dirty, so messages arriving within the same
        // interval share one rebuild.
        layoutUpdateTimer += Host.Clock.DeltaTime;
        if (layoutUpdateTimer < layoutUpdateInterval)
        {
            return;
        }

        if (scrollRect?.Content is { } content)
        {
            LayoutUtility.RebuildNow(content);
        }

        LayoutPasses++;
        layoutUpdateTimer = 0f;
        layoutDirty = false;
    }

    private void UpdateMessageObject(SceneObject row, ChatMessage message)
    {
        // Relies on the child order that LiveChatView.Row builds: name first, text second.
        if (row.Children.Count < 2)
        {
            return;
        }

        if (row.Children[0].GetComponent<Label>() is { } name)
        {
            name.Text = NameLine(message.PlayerName);
            name.Color = colors.GetPlayerColor(message.PlayerID);
        }

        if (row.Children[1].GetComponent<Label>() is { } text)
        {
            text.Text = message.Message;
        }

        if (ContainsEmoji(message.Message))
        {
            // Rows are bound again on each message, so an earlier punch may still be running. It
            // is completed first so the new one does not start from a half-punched scale.
            row.Transform.KillTweens(complete: true);
            row.Transform.PunchScale(new Vector2(0.2f, 0.2f), 0.5f, 10, 1f);
        }
    }

    private SceneObject? NewRow() =>
        contentParent is null || rowTemplate is null ? null : Host.Instantiate(rowTemplate, contentParent);

    /// <summary>
    /// Applies no cooldown itself: SendEmoji checks it before calling, and SendHeart deliberately
    /// goes without.
    /// </summary>
    private void EmitEmoji(int emojiIndex)
    {
        Sfx.Play(GameAudios.SendMsg);
        if (channel is null)
        {
            return;
        }

        var (id, name) = Me();
        channel.Emit(EMOJI_EVENT, ChatWire.EmojiPayload(id, channel.TournamentId, channel.RoomId, name, emojiIndex));
    }

    /// <summary>A reaction rises and sways from the chat's anchor while the box is open, else from the side.</summary>
    private void PlayEmojiAnimation(string emoji)
    {
        var anchor = messageBox is { ActiveInHierarchy: true } ? chatAnimatedEmojiParent : sideAnimatedEmojiParent;
        if (anchor is null || floatingEmojiTemplate is null)
        {
            return;
        }

        var floating = Host.Instantiate(floatingEmojiTemplate, anchor);
        if (floating.GetComponentInChildren<Label>(includeInactive: true) is { } glyph)
        {
            glyph.Text = emoji;
        }

        var t = floating.Transform;
        t.AnchoredPosition = Vector2.Zero;
        t.LocalRotation = 0f;
        t.LocalScale = Vector2.Zero;
        var graphic = floating.GetComponent<Graphic>() ?? floating.GetComponentInChildren<Graphic>();
        if (graphic is not null)
        {
            graphic.Color = Color.White;
            graphic.Alpha = 1f;
        }

        // The joined tweens start together: the pop takes 0.3 s, the rise 2.5 s, and the sway four
        // legs of 0.625 s, also 2.5 s, ending back at x = 0. The fade enters at 2 s and lasts 0.5
        // s, so everything finishes together and the object is then destroyed.
        var sequence = Host.Tweens.Sequence();
        sequence.Join(t.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack));
        sequence.Join(t.MoveAnchoredYTo(-600f, 2.5f).SetEase(Ease.InOutQuad));
        sequence.Join(t.MoveAnchoredXTo(70f, 0.625f).SetEase(Ease.InOutSine).SetLoops(4, LoopType.Yoyo));
        if (graphic is not null)
        {
            sequence.Insert(2f, graphic.FadeTo(0f, 0.5f));
        }

        sequence.OnComplete(() => floating.Destroy());
    }

    /// <summary>Everything transient goes when the chat is hidden; the subscriptions stay.</summary>
    private void ResetChat()
    {
        allMessages.Clear();
        // The queue must be emptied along with its rows, or ManageMessageLimit would later hand
        // out a destroyed one.
        while (messagePool.Count > 0)
        {
            messagePool.Dequeue().Destroy();
        }

        foreach (var row in contentParent?.Children.ToList() ?? [])
        {
            row.Destroy();
        }

        colors.Clear();
        StopAllRoutines();
        // A stopped scroll never reaches the line that clears this flag; left set, it would block
        // each later ScrollToBottom.
        isScrolling = false;
        if (scrollRect is not null)
        {
            scrollRect.VerticalNormalizedPosition = 1f;
        }

        messageInputField?.SetTextWithoutNotify("");
        layoutDirty = false;
        layoutUpdateTimer = 0f;
        lastMessageTime = 0f;
    }

    /// <summary>
    /// Falls back to a non-null string for a missing profile or field, because ReadChat rejects a
    /// message whose PlayerID or firstName is null.
    /// </summary>
    private static (string Id, string Name) Me()
    {
        var profile = ProjectManager.Current?.playerProfile;
        return (profile?._id ?? "", profile?.firstName ?? "");
    }
}
