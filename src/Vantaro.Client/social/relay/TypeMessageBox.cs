using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace Vantaro.Chat;

/// <summary>A line of the older tables' chat: sets its text and lays the screen out again at once.</summary>
public sealed class TypeMessageBox : Component
{
    public Label? messageTxt;

    public void Update_Message_Box(string msg)
    {
        if (messageTxt is not null)
        {
            messageTxt.Text = msg;
        }

        if (Owner.Parent?.Transform is { } parent)
        {
            LayoutUtility.RebuildNow(parent);
        }
    }
}
