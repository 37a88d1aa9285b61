using Vantaro.Platform.Core;

namespace Vantaro.Chat;

/// <summary>Shows a line in the message list while the room has said nothing yet, so an empty chat does not look unfinished.</summary>
public sealed class EmptyChatHint : Component
{
    public LiveChatManager? chat;
    public SceneObject? hint;

    protected override void LateUpdate()
    {
        var empty = chat is not null && chat.allMessages.Count == 0;
        if (hint is not null && hint.ActiveSelf != empty)
        {
            hint.SetActive(empty);
        }
    }
}
