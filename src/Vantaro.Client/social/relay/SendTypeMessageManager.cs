/*
 * Sends chat lines to the room, either typed in the box or handed in by a caller. Start looks up
 * the player's name at the table and listens to the input, and MessageInputCheck tidies the text
 * and updates the counter on each change. Both public send methods put the name in front and end
 * in the private Send.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace Vantaro.Chat;

/// <summary>The older tables' typed-message box: a 50-character line sent through the room relay as "SendChatMessage".</summary>
public sealed class SendTypeMessageManager : Component
{
    public const string SendChatEvent = "SendChatMessage";
    public const int MaxLength = 50;

    public string gameName = "";
    public string playerName = "";
    public TextField? messageInput;
    public Label? leftWords;
    public SceneObject? box;
    public IRoomRelay relay = new SocketRoomRelay();

    protected override void Start()
    {
        var me = ProjectManager.Current?.playerProfile?._id ?? "";
        // Looked up once by user id; when no joined player matches, the name stays empty.
        playerName = ProjectManager.Current?.joinPlayerDatas.FirstOrDefault(p => p.userId == me)?.userName ?? "";
        messageInput?.OnValueChanged.AddListener(MessageInputCheck);
    }

    public void MessageInputCheck(string value)
    {
        var trimmed = (value ?? "").TrimStart();
        if (messageInput is not null && trimmed != messageInput.Text)
        {
            // Written without notifying, since a normal change would call this listener again.
            messageInput.SetTextWithoutNotify(trimmed);
        }

        if (leftWords is not null)
        {
            // Leading spaces are not counted: "  hello" leaves 45.
            leftWords.Text = (MaxLength - trimmed.Length).ToString(CultureInfo.InvariantCulture) + " Left";
        }
    }

    public void SendMessageBtn()
    {
        var text = messageInput?.Text ?? "";
        // A line of nothing but spaces is not sent and stays in the box.
        if (text.Trim().Length == 0)
        {
            return;
        }

        Send(playerName + ": " + text.TrimEnd());
        messageInput?.SetTextWithoutNotify("");
    }

    public void SendMainMessage(string msg) => Send(playerName + ": " + msg);

    public void CloseButtonClick() => box?.SetActive(false);

    private void Send(string message) => relay.Send(SendChatEvent, new JsonObject
    {
        ["PlayerID"] = ProjectManager.Current?.playerProfile?._id ?? "",
        ["RoomId"] = relay.RoomId,
        ["Message"] = message,
        ["gameName"] = gameName,
    });
}
