using Vantaro.Chat;
using Vantaro.Platform.Core;
using Vantaro.Platform.Input;
using Vantaro.Platform.UI;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// Keys for the match's buttons, so none of them needs the mouse: M opens the settings drawer, C the room chat,
/// E the reactions, G the gift picker (each press moves on to the next opponent). Once a popup is open its own
/// buttons take Tab and Enter, and Escape is still "back". Keys count only while nothing is over the board and
/// no text field has the keyboard.
/// </summary>
public sealed class MatchShortcuts : Component
{
    public FocusScope? BoardScope { get; set; }

    private LudoManager? m;
    private int nextGift;

    protected override void Start() => m = Owner.GetComponent<LudoManager>();

    protected override void Update()
    {
        var input = Host.Input;
        if (m is null || Host.Focus is not null || BoardScope is null)
        {
            return;
        }

        var key = input.GetKeyDown(Key.M) ? Key.M : input.GetKeyDown(Key.C) ? Key.C : input.GetKeyDown(Key.E) ? Key.E : input.GetKeyDown(Key.G) ? Key.G : Key.None;
        if (key == Key.None || !Host.Navigation.IsTopmost(BoardScope))
        {
            return;
        }

        var scene = Owner.Parent ?? Owner;
        switch (key)
        {
            case Key.M:
                m.ToggleSettingsPanel();
                break;
            case Key.C:
                scene.GetComponentInChildren<LiveChatManager>(includeInactive: true)?.OpenMessageBox();
                break;
            case Key.E when scene.GetComponentInChildren<LiveChatManager>(includeInactive: true) is { } chat:
                chat.OpenMessageBox();
                chat.OpenEmojiViewer();
                break;
            case Key.G:
                OpenGifts(scene);
                break;
        }
    }

    private void OpenGifts(SceneObject scene)
    {
        var targets = m!.giftButtons.Where(b => b is { Owner.ActiveInHierarchy: true, targetPlayerId.Length: > 0 }).ToList();
        if (targets.Count == 0 || scene.GetComponentInChildren<GiftSystem>(includeInactive: true) is not { } gifts)
        {
            return;
        }

        var target = targets[nextGift++ % targets.Count]!;
        gifts.SelectTarget(target.targetPlayerId, target.targetPlayerIndex);
    }
}
