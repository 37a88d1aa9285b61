/*
 * Builds a static screen with a header, a large logo, a message in the player's language and one
 * button. The button is the only control wired here, and it leads to the main menu through
 * SceneLoadManager.
 */
using System.Numerics;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Scenes;

/// <summary>The match scene's stand-in until the match table is built: a board mark and a way back.</summary>
public static class LudoScene
{
    public static void Build(GameHost host)
    {
        var root = host.CreateObject("LudoScene").Fill();
        GradientFill.Backdrop(root);
        Widgets.Header(root, "Header", "Ludo");
        Widgets.Logo(root, "Board", 640f).Centered(640f, 640f, new Vector2(0.5f, 0.42f));
        Widgets.Text(root, "Message", ProjectManager.Instance.Translate("The match table is being set up.", "খেলার টেবিল সাজানো হচ্ছে।"), TypeScale.Subheading, Palette.TextSecondary, TextAlign.Center, wrap: true)
            .Owner.Centered(900f, 160f, new Vector2(0.5f, 0.66f));
        // The transition runs as a routine on the manager, which survives scene changes, so it can
        // still remove the loading overlay once this scene is gone.
        Widgets.Button(root, "BackButton", ProjectManager.Instance.Translate("Back to lobby", "লবিতে ফিরুন"), ButtonStyle.Primary,
                () => SceneLoadManager.Instance.LoadSceneWithDelayAsync(GameScenes.MainMenuScene, 2f))
            .Owner.Centered(640f, Spacing.ButtonHeight, new Vector2(0.5f, 0.8f));
    }
}
