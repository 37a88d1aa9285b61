using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>The notifications panel: nothing is delivered to it yet, so it says so.</summary>
public sealed class NotificationPanelController : BasePanel
{
    public static readonly (string En, string Bn) NoNotification = ("No Notification Available!", "কোনো নোটিফিকেশন নেই!");

    public Label? noNotification;

    protected override void Start()
    {
        if (noNotification is not null)
        {
            Widgets.Localize(noNotification, NoNotification);
        }
    }
}
