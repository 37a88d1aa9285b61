using System.Numerics;
using System.Text.Json.Nodes;
using Vantaro.Chat;
using Vantaro.Platform.Core;

namespace Vantaro.GamePlay.Ludo;

/// <summary>
/// Puts the room chat, the floating reactions and the gifts into a match scene: the two chat toggles in
/// the top bar, the gift picker behind each opponent's gift button, and the flights between the seats'
/// avatars. Both sit under the match's overlays, so the result and menus stay on top.
/// </summary>
public static class MatchSocial
{
    public sealed record Parts(LiveChatManager Chat, GiftSystem Gifts);

    public static Parts Attach(SceneObject root, SceneObject topBar, LudoManager manager, IMatchChannel matchChannel)
    {
        var channel = new MatchSocialChannel(matchChannel);
        // The open box ends above the stakes pill, so the prize stays in sight and nothing overlaps.
        var chat = LiveChatView.Build(root, channel, boxBottomMargin: GameHost.DesignCanvasSize.Y - LudoScene.StakesTop + Vantaro.UI.Spacing.S);
        LiveChatView.Toggles(topBar, chat, reactionsCentre: new Vector2(262f, 65f), messagesCentre: new Vector2(818f, 65f));
        var anchors = manager.playerProfile.Select(p => p?.Owner.Parent).ToArray();
        var gifts = GiftView.Build(root, channel, new LudoGiftMatch(manager), anchors);
        foreach (var button in manager.giftButtons)
        {
            if (button?.GetComponent<Vantaro.Platform.UI.Button>() is { } press)
            {
                var target = button;
                press.OnClick.AddListener(() => gifts.SelectTarget(target.targetPlayerId, target.targetPlayerIndex));
            }
        }

        var below = topBar.SiblingIndex + 1;
        gifts.Owner.SetSiblingIndex(below);
        chat.Owner.SetSiblingIndex(below + 1);
        return new Parts(chat, gifts);
    }

    /// <summary>The match's channel as the chat and gifts see it.</summary>
    private sealed class MatchSocialChannel(IMatchChannel channel) : ISocialChannel
    {
        public string RoomId => channel.RoomId;

        public string TournamentId => channel.TournamentId;

        public void On(string eventName, Action<JsonNode?> handler) => channel.On(eventName, handler);

        public void Off(string eventName, Action<JsonNode?> handler) => channel.Off(eventName, handler);

        public void Emit(string eventName, JsonObject payload) => channel.Emit(eventName, payload);
    }

    private sealed class LudoGiftMatch(LudoManager manager) : IGiftMatch
    {
        public int GetVisualIndexForPlayerId(string playerId) => manager.GetVisualIndexForPlayerId(playerId);

        public void OpenErrorScreen() => manager.OpenErrorScreen();
    }
}
