/*
 * Exercises what UIManager keeps open: the popup stack, registered overlays, the loading screen
 * and timed notify popups. Back presses go in through fake input and take effect on the next host
 * step, while ClosePrefab, HandleBack and button clicks are called directly. A back press goes to
 * the top popup, then to the newest visible overlay, then to the registered handler, and with none
 * of these it opens the quit dialog. UIManager is a singleton, so each test starts from a fresh
 * ClientHarness and the collection keeps the tests from overlapping.
 */
using System.Numerics;
using Vantaro.Client.Tests.Support;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Client.Tests.core.ui;

/// <summary>The popup stack, the back key, the quit dialog and the loading overlays, on the headless clock.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class UIManagerTests
{
    /// <summary>
    /// Has the shape LoadPrefab takes: it receives the parent, builds the popup under it and
    /// returns the root object. The TestPanel component lets the back key close it as a BasePanel.
    /// </summary>
    private static SceneObject Panel(SceneObject parent)
    {
        var obj = parent.Host.CreateObject("Panel", parent);
        obj.AddComponent<TestPanel>();
        return obj;
    }

    [Fact]
    public void Back_opens_the_quit_dialog_then_closes_it_and_No_and_Yes_do_what_they_say()
    {
        using var client = new ClientHarness();
        var ui = UIManager.Instance;
        client.Host.FakeInput.Back();
        client.Host.Step();
        var dialog = Assert.Single(ui.uiStack);
        Assert.NotNull(dialog.GetComponent<ExitPanelController>());
        Assert.True(ui.popupCanvas!.ActiveSelf);

        // The dialog is itself on the stack, so a second press closes it and does not open
        // another.
        client.Host.FakeInput.Back();
        client.Host.Step();
        Assert.Empty(ui.uiStack);
        Assert.False(ui.popupCanvas.ActiveSelf);

        // Opens the dialog without a key press; the step lets a frame pass before its buttons are
        // used.
        ui.HandleBack();
        client.Host.Step();
        // The stack is checked with no step in between, so No must take the dialog off it during
        // the click itself.
        ui.uiStack.Peek().GetComponent<ExitPanelController>()!.noButton!.Click();
        Assert.Empty(ui.uiStack);
        Assert.Contains(client.Logs.Entries, e => e.Message == "NO Clicked");

        ui.HandleBack();
        client.Host.Step();
        ui.uiStack.Peek().GetComponent<ExitPanelController>()!.yesButton!.Click();
        Assert.True(client.Host.QuitRequested);
        Assert.Contains(client.Logs.Entries, e => e.Message == "YES Clicked");
    }

    [Fact]
    public void A_registered_handler_takes_the_back_key_and_only_its_owner_can_unregister_it()
    {
        using var client = new ClientHarness();
        var ui = UIManager.Instance;
        var handler = new CountingHandler();
        ui.RegisterBackButtonHandler(handler);
        // A different instance must be ignored. Had it removed the real handler, the press below
        // would open the quit dialog and the count would stay 0.
        ui.UnregisterBackButtonHandler(new CountingHandler());
        client.Host.FakeInput.Back();
        client.Host.Step();
        Assert.Equal(1, handler.Presses);
        Assert.Empty(ui.uiStack);

        ui.UnregisterBackButtonHandler(handler);
        client.Host.FakeInput.Back();
        client.Host.Step();
        Assert.Single(ui.uiStack);
    }

    [Fact]
    public void Back_closes_the_topmost_open_thing_first_and_asks_to_leave_only_with_nothing_open()
    {
        using var client = new ClientHarness();
        var ui = UIManager.Instance;
        var handler = new CountingHandler();
        ui.RegisterBackButtonHandler(handler);
        var drawer = client.Host.CreateObject("Drawer");
        var selector = client.Host.CreateObject("Selector");
        // The overlays are registered drawer first, selector second, so the selector is the newer
        // and must close before the drawer. Each comes with the action that closes it.
        ui.RegisterBackLayer(drawer, () => drawer.SetActive(false));
        ui.RegisterBackLayer(selector, () => selector.SetActive(false));
        var panel = ui.LoadPrefab(Panel);

        void Back()
        {
            client.Host.FakeInput.Back();
            client.Host.Step();
        }

        // The popup on top, then the overlays newest first, then the screen's own handler.
        Back();
        Assert.True(panel.IsDestroyed);
        // Read as selector visible, drawer visible, handler presses. The handler staying at 0
        // shows that a press used up by a popup or an overlay goes no further.
        Assert.Equal((true, true, 0), (selector.ActiveSelf, drawer.ActiveSelf, handler.Presses));
        Back();
        Assert.Equal((false, true, 0), (selector.ActiveSelf, drawer.ActiveSelf, handler.Presses));
        Back();
        Assert.Equal((false, false, 0), (selector.ActiveSelf, drawer.ActiveSelf, handler.Presses));
        Back();
        Assert.Equal(1, handler.Presses);
        Assert.Empty(ui.uiStack);

        // Without a handler only an empty screen asks to leave; an overlay shown again closes first again.
        ui.UnregisterBackButtonHandler(handler);
        // The drawer is shown again without a new registration, so a layer stays registered while
        // hidden and its visibility decides whether it takes the press.
        drawer.SetActive(true);
        Back();
        Assert.Equal((false, 0), (drawer.ActiveSelf, ui.uiStack.Count));
        Back();
        Assert.NotNull(Assert.Single(ui.uiStack).GetComponent<ExitPanelController>());
    }

    [Fact]
    public void Only_the_top_popup_closes_and_the_layer_hides_when_the_stack_empties()
    {
        using var client = new ClientHarness();
        var ui = UIManager.Instance;
        var first = ui.LoadPrefab(Panel);
        var second = ui.LoadPrefab(Panel);
        // The first panel is covered by the second, so the request is refused and the stack keeps
        // both.
        ui.ClosePrefab(first);
        Assert.Equal(2, ui.uiStack.Count);

        // Back closes the top panel through its BasePanel.
        client.Host.FakeInput.Back();
        client.Host.Step();
        Assert.True(second.IsDestroyed);
        // The first panel is still there, so the earlier refused close was dropped and not held
        // back until it reached the top.
        Assert.Same(first, ui.uiStack.Peek());
        ui.ClosePrefab(first);
        Assert.Empty(ui.uiStack);
        Assert.False(ui.popupCanvas!.ActiveSelf);
    }

    [Fact]
    public void One_overlay_at_a_time_and_either_stop_removes_it()
    {
        using var client = new ClientHarness();
        var ui = UIManager.Instance;
        ui.StartLoading();
        var plain = ui.activeLoadingScreen;
        // While one overlay is up, a second start changes nothing: the plain screen stays and no
        // text label is made. The text version's stop must then still remove the plain screen.
        ui.StartTextLoading();
        Assert.Same(plain, ui.activeLoadingScreen);
        Assert.Null(ui.loadingText);
        ui.StopTextLoading();
        Assert.Null(ui.activeLoadingScreen);
        Assert.True(plain!.IsDestroyed);
        Assert.False(ui.loadingCanvas!.ActiveSelf);
    }

    [Fact]
    public void The_dots_run_on_real_time_while_the_game_clock_is_stopped()
    {
        using var client = new ClientHarness();
        var ui = UIManager.Instance;
        // With a time scale of 0 the game clock stands still, so the dots can move on unscaled
        // time alone.
        client.Host.Clock.TimeScale = 0f;
        ui.StartTextLoading();
        var seen = new HashSet<string>();
        for (var i = 0; i < 8; i++)
        {
            client.Host.Step(0.1f);
            seen.Add(ui.loadingText!.Text);
        }

        // The set folds repeats over the eight steps of 0.1 s, and sorting puts fewer dots first,
        // so the check does not depend on which text came up first.
        Assert.Equal(["Please Wait.", "Please Wait..", "Please Wait...", "Please Wait...."], seen.Order());
        ui.StopLoading();
        Assert.Null(ui.activeLoadingScreen);
    }

    /// <summary>
    /// Four dots wrap to one. Text that is not the waiting message, such as "Loading", also
    /// restarts at one dot.
    /// </summary>
    [Theory]
    [InlineData("Please Wait", "Please Wait.")]
    [InlineData("Please Wait.", "Please Wait..")]
    [InlineData("Please Wait...", "Please Wait....")]
    [InlineData("Please Wait....", "Please Wait.")]
    [InlineData("Loading", "Please Wait.")]
    public void Dots_count_one_to_four_and_round(string before, string after) => Assert.Equal(after, UIManager.NextDots(before));

    [Fact]
    public void Two_failure_popups_show_together_and_go_on_their_own_timers()
    {
        using var client = new ClientHarness();
        var ui = UIManager.Instance;
        var a = ui.ShowNotifyPopup("first", 1f, NotifySprite.Failure, Enums.GameAudios.FailurePopup);
        client.Host.StepFrames(30);
        var b = ui.ShowNotifyPopup("second", 2f, NotifySprite.Failure, Enums.GameAudios.FailurePopup);
        // Children are found by position: the popup's first child holds the icon first and the
        // label second. Reordering them breaks these two lines.
        Assert.Equal("second", b.Children[0].Children[1].GetComponent<Label>()!.Text);
        Assert.Same(NotifySprite.Failure, b.Children[0].Children[0].GetComponent<IconView>()!.Sprite);

        // First: 1 s shown, then 0.5 s out. Second started 0.5 s later with 2 s.
        client.Host.StepFrames(66);
        // At frame 96, or 1.6 s, the first popup is past its end at 1.5 s. The second ends at 0.5
        // + 2 + 0.5 = 3 s, so the shared canvas must stay active until frame 186, or 3.1 s.
        Assert.True(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
        Assert.True(ui.notifyPopupCanvas!.ActiveSelf);
        client.Host.StepFrames(90);
        Assert.True(b.IsDestroyed);
        Assert.False(ui.notifyPopupCanvas.ActiveSelf);
    }

    /// <summary>
    /// Counts the presses that reach the screen's own handler, which shows whether something above
    /// it took them first.
    /// </summary>
    private sealed class CountingHandler : IBackButtonHandler
    {
        public int Presses { get; private set; }

        public void OnBackButtonPressed() => Presses++;
    }

    private sealed class TestPanel : BasePanel;
}
