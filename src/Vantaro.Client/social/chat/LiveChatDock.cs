using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Chat;

/// <summary>
/// Stands the match's chat open in a column beside the board (a wide window) and back as the portrait
/// popup. The objects stay what they are, so the messages, the typed text and the scroll position carry
/// over; docked, the box has no scrim or close button, the reactions row is always shown, back goes
/// past it to the match, and Tab reaches its controls from the scope <see cref="keys"/> joins (the board's).
/// </summary>
public sealed class LiveChatDock : Component
{
    /// <summary>The emoji row's own width and height (eight buttons as the portrait picker lays them out).</summary>
    public const float RowWidth = 960f;
    public const float RowHeight = 132f;

    /// <summary>Height of the reactions strip and of the input row when docked.</summary>
    public const float DockedPickerHeight = 72f;
    public const float DockedInputHeight = 96f;
    public const float DockedSendWidth = 120f;

    /// <summary>Text size in the docked field: the column is narrower than the phone's box.</summary>
    public const float DockedFontSize = 28f;

    public LiveChatManager? chat;
    public SceneObject? box;
    public SceneObject? scrim;
    public SceneObject? card;
    public SceneObject? title;
    public SceneObject? closeButton;
    public SceneObject? emojiAnchor;
    public SceneObject? list;
    public SceneObject? field;
    public SceneObject? emojiToggle;
    public SceneObject? send;
    public SceneObject? picker;
    public SceneObject? pickerRow;

    /// <summary>The card's place in the Tab order of what it is docked beside; on only while docked.</summary>
    public FocusRegion? keys;
    public readonly List<SceneObject> toggles = [];

    private ShapePlacements? portrait;
    private bool wasOpen;
    private bool wasPickerOpen;
    private float fieldFont;
    private float hintFont;

    public bool IsDocked { get; private set; }

    /// <summary>Records where the builder put everything (the popup layout), to come back to.</summary>
    public void CapturePortrait() =>
        portrait = ShapePlacements.Capture(card, title, list, field, send, picker, pickerRow, emojiAnchor);

    /// <summary>Opens the chat in <paramref name="column"/> (a placement of the card in the scene) and keeps it open.</summary>
    public void Dock(RectPlace column)
    {
        if (card is null || box is null)
        {
            return;
        }

        if (!IsDocked)
        {
            wasOpen = box.ActiveSelf;
            wasPickerOpen = picker?.ActiveSelf ?? false;
            IsDocked = true;
            if (chat?.messageInputField is { } input)
            {
                fieldFont = input.FontSize;
                input.FontSize = DockedFontSize;
                if (input.Placeholder is { } hint)
                {
                    hintFont = hint.FontSize;
                    hint.FontSize = DockedFontSize;
                }
            }
        }

        column.ApplyTo(card);
        var width = column.SizeDelta.X;
        const float pad = Spacing.S;
        var rowScale = (width - (4f * pad)) / RowWidth;
        new ShapePlacements
        {
            { picker, ShapeLayout.TopStrip(pad, DockedPickerHeight, pad, pad) },
            { pickerRow, ShapeLayout.Centre(RowWidth, RowHeight).Scaled(rowScale) },
            { list, ShapeLayout.Fill(pad, pad + DockedPickerHeight + pad, pad, pad + DockedInputHeight + pad) },
            { field, ShapeLayout.BottomStrip(pad, DockedInputHeight, pad, pad + DockedSendWidth + pad) },
            { send, ShapeLayout.BottomRight(pad, pad, DockedSendWidth, DockedInputHeight) },
            // Reactions rise from just above the input, over the messages.
            { emojiAnchor, ShapeLayout.Anchored(new Vector2(0.5f, 1f), 10f, 10f, new Vector2(0f, -(pad + DockedInputHeight + 60f))) },
        }.Apply();
        SetShown(false, scrim, title, closeButton, emojiToggle);
        SetShown(false, [.. toggles]);
        SetShown(true, box, picker);
        SetBackLayers(false);
        if (keys is not null)
        {
            keys.Enabled = true;
        }

        if (chat is not null)
        {
            chat.Docked = true;
        }
    }

    /// <summary>Back to the popup: the portrait places, open or closed as it was before it docked.</summary>
    public void Undock()
    {
        if (!IsDocked || box is null)
        {
            return;
        }

        IsDocked = false;
        if (keys is not null)
        {
            keys.Enabled = false;
        }

        // Opened, typed in or being typed in while docked: it stays open in the phone layout too.
        var keepOpen = wasOpen;
        if (chat is not null)
        {
            keepOpen |= chat.OpenedWhileDocked;
            chat.Docked = false;
            chat.OpenedWhileDocked = false;
            if (chat.messageInputField is { } input)
            {
                keepOpen |= input.Text.Length > 0 || ReferenceEquals(Host.Focus, input);
                input.FontSize = fieldFont;
                if (input.Placeholder is { } hint)
                {
                    hint.FontSize = hintFont;
                }
            }
        }

        portrait?.Apply();
        SetShown(true, scrim, title, closeButton, emojiToggle);
        SetShown(true, [.. toggles]);
        picker?.SetActive(wasPickerOpen);
        box.SetActive(keepOpen);
        SetBackLayers(true);
    }

    private void SetBackLayers(bool on)
    {
        foreach (var layer in new[] { box, picker })
        {
            if (layer?.GetComponent<BackLayerWhileShown>() is { } keeper)
            {
                keeper.Enabled = on;
            }
        }
    }

    private static void SetShown(bool on, params SceneObject?[] objects)
    {
        foreach (var obj in objects)
        {
            obj?.SetActive(on);
        }
    }
}
