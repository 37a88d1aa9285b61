using System.Numerics;
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Net;
using Vantaro.Platform.UI;
using Vantaro.Scenes;
using Vantaro.UI;

namespace Vantaro.Client.Tests.lobby;

/// <summary>The lobby turned landscape on the headless host: taps reach the moved controls, panels stand in sheets, turns keep state.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class LandscapeLobbyTests
{
    private static readonly Vector2 Wide = GameHost.LandscapeCanvasSize;

    private static ClientHarness MainMenu()
    {
        var client = new ClientHarness("http://127.0.0.1:9");
        client.Network.Reachability = NetworkReachability.NotReachable;
        VantaroScenes.Register(client.Host);
        client.Host.Scenes.LoadSceneAsync("MainMenuScene");
        client.Host.Step();
        return client;
    }

    private static void Turn(ClientHarness client, Vector2 canvas)
    {
        client.Host.SetCanvasSize(canvas);
        client.Host.StepFrames(2);
    }

    private static Vector2 CentreOf(SceneObject obj)
    {
        var box = obj.Transform.CanvasBounds;
        return box.Position + (box.Size / 2f);
    }

    /// <summary>Taps the middle of <paramref name="obj"/>, first checking nothing covers it there.</summary>
    private static void Tap(ClientHarness client, SceneObject obj)
    {
        var at = CentreOf(obj);
        var hit = client.Host.RaycastAt(at);
        Assert.True(hit is not null && (hit == obj || hit.IsDescendantOf(obj)), $"{obj.Name} is covered at {at} by {hit?.Name}");
        client.Host.FakeInput.Tap(at);
        client.Host.StepFrames(3);
    }

    [Fact]
    public void A_landscape_lobby_answers_taps_on_the_sidebar_tab_inside_the_menu_sheet_and_on_Play()
    {
        using var client = MainMenu();
        var host = client.Host;
        ProjectManager.Instance.playerProfile = new PlayerProfileData { _id = "me", firstName = "Asha", balance = 100f };
        ProjectManager.Instance.tournamentData[GameType.Ludo] = [new TournamentData { _id = "duel", name = "Duel", players = 2, betAmount = "10", active = true, tournamentType = "admin", mode = 1 }];
        Turn(client, Wide);

        // The Menu tab sits in the sidebar now, and opens the menu as a sheet a phone wide, centred, at full height.
        var menuTab = host.FindObject("MainMenuScene/TabBar/Tab1")!;
        Assert.InRange(CentreOf(menuTab).X, 0f, MainMenuShapes.SidebarWidth);
        Tap(client, menuTab);
        var menu = UIManager.Instance.uiStack.Peek();
        Assert.NotNull(menu.GetComponent<MenuSheet>());
        var sheet = menu.Parent!.Transform;
        Assert.Equal(new Vector2(Wide.Y / 1920f), sheet.LocalScale);
        var bounds = sheet.CanvasBounds;
        Assert.Equal((Wide.X / 2f, 1080f * Wide.Y / 1920f, 0f, Wide.Y), (bounds.X + (bounds.Width / 2f), bounds.Width, bounds.Y, bounds.Height));

        // A tap on a tile inside the sheet opens its panel in a sheet of its own; beside it, a tap closes the top one only.
        Tap(client, menu.Find("Content/SettingsOpener")!);
        var settings = UIManager.Instance.uiStack.Peek();
        Assert.NotNull(settings.GetComponent<SettingsPanelController>());
        Assert.NotNull(UIManager.SheetOf(settings));
        Assert.Equal(UIManager.SheetDimmer, UIManager.SheetOf(settings)!.GetComponent<PhoneSheet>()!.Dimmer);
        host.FakeInput.Tap(new Vector2(60f, Wide.Y / 2f));
        host.StepFrames(3);
        Assert.Equal([menu], UIManager.Instance.uiStack);
        Assert.True(UIManager.SheetOf(settings)!.IsDestroyed);

        // A card the menu opens (the scratch card) hides the menu sheet below it further, or that sheet's title
        // would read through behind the card's; a full panel (settings) needs no more than the usual dimmer.
        Tap(client, menu.Find("Content/ScratchCardOpener")!);
        var scratch = UIManager.Instance.uiStack.Peek();
        Assert.NotNull(scratch.GetComponent<ScratchCardController>());
        Assert.Equal(UIManager.StackedSheetDimmer, UIManager.SheetOf(scratch)!.GetComponent<PhoneSheet>()!.Dimmer);
        UIManager.Instance.CloseAllPopups();
        host.Step();

        // The 2-player tile on the right opens the list; Play on a paid tournament asks first.
        Tap(client, host.FindObject("MainMenuScene/GamesPanel/TwoPlayers")!);
        var list = UIManager.Instance.uiStack.Peek().GetComponent<TournamentPanelController>()!;
        host.Step();
        var play = list.VisibleBoxes().Single().playButton!.Owner;
        Assert.InRange(CentreOf(play).X, TournamentPanelShapes.ColumnWidth, Wide.X);
        Tap(client, play);
        Assert.NotNull(UIManager.Instance.uiStack.Peek().GetComponent<EntryConfirmation>());
    }

    [Fact]
    public void Turning_with_panels_open_keeps_them_the_list_scroll_and_the_open_strip_and_portrait_comes_back_as_built()
    {
        using var client = MainMenu();
        var host = client.Host;
        var placed = new[] { "GamesPanel/Header", "GamesPanel/Header/Wallet", "GamesPanel/TwoPlayers", "GamesPanel/LiveTournaments", "TabBar", "TabBar/Tab2" }
            .Select(p => host.FindObject("MainMenuScene/" + p)!).ToList();
        var built = placed.Select(o => o.Transform.CanvasBounds).ToList();
        var live = host.FindFirstObjectByType<LiveTournamentController>()!;
        live.ToggleScrollView();
        ProjectManager.Instance.tournamentData[GameType.Ludo] = Enumerable.Range(0, 8)
            .Select(i => new TournamentData { _id = "t" + i, name = "Duel " + i, players = 2, betAmount = "0", active = true, tournamentType = "admin", mode = 1 }).ToList();
        var list = host.FindFirstObjectByType<GamesPanelController>()!.SelectGame(GameType.Ludo, 2)!;
        host.StepFrames(2);
        var scroll = list.Owner.GetComponentInChildren<ScrollView>()!;
        scroll.VerticalNormalizedPosition = 0.5f;
        host.Step();
        var content = scroll.Content!;
        var offset = content.AnchoredPosition;
        var settings = LobbyPanels.Open(MenuPanel.Settings)!;
        host.Step();

        Turn(client, Wide);
        Assert.Equal([settings, list.Owner], UIManager.Instance.uiStack);
        Assert.Equal(Wide.Y / 1920f, UIManager.SheetOf(settings)!.Find("Content")!.Transform.LocalScale.X, 3);
        Assert.Equal(offset, content.AnchoredPosition);
        Assert.True(live.scrollView!.ActiveSelf);
        Assert.True(host.FindObject("MainMenuScene/Sidebar")!.ActiveSelf);
        Assert.NotEqual(built[0], placed[0].Transform.CanvasBounds);

        Turn(client, new Vector2(2560f, 1080f));
        Turn(client, GameHost.DesignCanvasSize);
        Assert.Equal(built, placed.Select(o => o.Transform.CanvasBounds));
        Assert.False(host.FindObject("MainMenuScene/Sidebar")!.ActiveSelf);
        Assert.Equal(Vector2.One, UIManager.SheetOf(settings)!.Find("Content")!.Transform.LocalScale);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal([settings, list.Owner], UIManager.Instance.uiStack);
    }
}
