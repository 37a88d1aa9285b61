using Vantaro.Platform.Core;
using Vantaro.Platform.UI;
using PlatformUi = Vantaro.Platform.UI.Ui;

namespace Vantaro.UI;

/// <summary>
/// The frame every full-screen panel of the main menu starts from: an opaque backdrop, the panel's
/// component, and a header with the title in both languages and a back button.
/// </summary>
public static class PanelScaffold
{
    public static (SceneObject Root, T Panel, SceneObject Header) Build<T>(SceneObject parent, string name, (string En, string Bn) title)
        where T : BasePanel, new()
    {
        var root = PlatformUi.Create(parent, name).Fill();
        Widgets.Scrim(root, 1f);
        GradientFill.Backdrop(root);
        var panel = root.AddComponent<T>();
        var header = Widgets.Header(root, "Header", "");
        Widgets.Localize(header.Find("Title")!.GetComponent<Label>()!, title);
        Widgets.IconButton(header.Find("Left")!, "BackButton", IconKind.Back, 112f, Palette.Secondary, Palette.TextPrimary, panel.BackButtonClick)
            .Owner.Centered(112f, 112f);
        return (root, panel, header);
    }
}
