/*
 * Works through complete forms with simulated keys and checks where Navigation puts the focus. The
 * helpers Tabs, Press and Type feed FakeInput and then step the host, because input takes effect
 * when a frame runs. The sign-in test uses the local service and reads the code from its inbox,
 * while the money test uses a loopback server and a scripted picture picker. Each step starts from
 * the focus the last one left, so adding or removing a Tab shifts everything after it.
 */
using Vantaro.Client.Tests.account;
using Vantaro.Client.Tests.Support;
using Vantaro.Client.Tests.wallet;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Input;
using Vantaro.Platform.Net;
using Vantaro.Platform.UI;
using Vantaro.Scenes;
using Vantaro.UI;

namespace Vantaro.Client.Tests.core.ui;

/// <summary>The sign-in form, the quit dialog and a money form worked with the keyboard alone.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class KeyboardNavigationTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    [Fact]
    public async Task A_phone_sign_in_is_done_with_Tab_typing_and_Enter_alone()
    {
        using var client = new ClientHarness(service.BaseUrl);
        var login = SignInHelpers.OpenLoginScene(client);
        client.Host.Step();

        // This is the expected Tab order. Nothing is focused at first, so the first Tab lands on
        // the quit button and the sixth on the Google button.
        Component[] form = [Quit(client), LanguageButton(client), login.countryCodeInput!, login.mobileNumberInput!, login.getOtpBtn!, GoogleButton(client)];
        Assert.Equal(form, Tabs(client, form.Length));
        Assert.True(client.Host.Navigation.ShowsRing);
        // Going back three from index 5 visits indexes 4, 3 and 2, which is the slice 2..5
        // reversed, and ends on the country code field.
        Assert.Equal(form[2..5].Reverse(), Tabs(client, 3, backwards: true));
        Assert.True(login.countryCodeInput!.IsFocused);

        // Escape is still back: the quit dialog, which keeps Tab inside it, and "No" by Enter gives the form back.
        client.Host.FakeInput.PressKey(Key.Escape);
        // The fake input takes the key and the back request as separate signals, so both are
        // given.
        client.Host.FakeInput.Back();
        client.Host.StepFrames(2);
        var dialog = Assert.Single(UIManager.Instance.uiStack).GetComponent<ExitPanelController>()!;
        // Two buttons and three Tabs show that the focus wraps around. It ends on "No", so the
        // Enter that follows closes the dialog without quitting.
        Assert.Equal([dialog.noButton!, dialog.yesButton!, dialog.noButton!], Tabs(client, 3));
        Press(client, Key.Enter);
        Assert.Empty(UIManager.Instance.uiStack);
        client.Host.StepFrames(2);
        Assert.True(login.countryCodeInput.IsFocused);

        // Back in the field its text is kept whole, caret at the end; Ctrl+A and typing replace it.
        Assert.Equal(("+880", ""), (login.countryCodeInput.Text, login.countryCodeInput.SelectedText));
        // Control is held down across the press of A and released before typing, so that the text
        // is not taken as shortcuts.
        client.Host.FakeInput.KeyDown(Key.LeftControl);
        Press(client, Key.A);
        client.Host.FakeInput.KeyUp(Key.LeftControl);
        var number = SignInHelpers.NewNumber();
        Type(client, "+91");
        Tabs(client, 1);
        Type(client, number);
        // The focus is still in the number field: Enter there sends the form without going to the
        // button.
        Press(client, Key.Enter);
        client.StepUntil(() => login.otpPanel!.ActiveSelf, what: "code panel");
        client.Host.StepFrames(2);

        // The code panel is a layer of its own: the code field first, then its buttons, nothing of the form under it.
        Assert.Same(login.mainOtpInput, client.Host.Navigation.Focused);
        Assert.True(login.mainOtpInput!.IsFocused);
        Assert.DoesNotContain(client.Host.Navigation.Order(), c => form.Contains(c));
        var edit = client.Host.FindObject("LoginScene/OtpPanel/CodeCard/EditButton")!.GetComponent<Button>()!;
        // The first Tab leaves the code field for the edit button and the second returns, so the
        // panel has two stops at this moment.
        Assert.Equal([edit, login.mainOtpInput], Tabs(client, 2));

        var code = Assert.Single(await SignInHelpers.InboxCodes(service.BaseUrl, "+91" + number));
        // No Enter follows, because a completely typed code starts the verification by itself.
        Type(client, code);
        client.StepUntil(() => login.IsFinishing, what: "verification");
        Assert.Equal("Y", DataManager.GetLoginValue());
    }

    [Fact]
    public void The_add_money_form_is_read_in_order_filled_and_sent_from_the_keyboard()
    {
        using var server = new LoopbackServer(_ => (200, "{\"success\":true,\"data\":{\"_id\":\"d1\",\"status\":\"pending\"}}"u8.ToArray(), "application/json"));
        using var client = new ClientHarness(server.BaseUrl);
        // Offline start-up sends nothing, which lets the request count at the end stand for the
        // proof alone.
        client.Network.Reachability = NetworkReachability.NotReachable;
        VantaroScenes.Register(client.Host);
        ProjectManager.Instance.playerProfile = new PlayerProfileData { _id = "p1", firstName = "Asha", balance = 300f };
        client.Host.Step();
        var add = UIManager.Instance.LoadPrefab(AddMoneyPanel.Build).GetComponent<AddMoneyController>()!;
        // The override replaces the system's file dialog. It is static, so the finally block must
        // clear it or later tests would get this picker.
        ProofPicturePicker.Override = _ => new ScriptedPicker(() => ScriptedPicker.Picked(ScriptedPicker.Receipt(40, 60)));
        try
        {
            client.Host.StepFrames(2);

            // The info sheet over the form comes first; Enter on its button puts it away.
            Assert.Equal("GotItButton", Assert.Single(client.Host.Navigation.Order()).Owner.Name);
            Tabs(client, 1);
            Press(client, Key.Enter);
            // The sheet does not vanish at once, so it gets 40 frames before its state is checked.
            client.Host.StepFrames(40);
            Assert.False(add.infoScreen!.ActiveInHierarchy);

            var order = client.Host.Navigation.Order().Select(c => c.Owner.Name).ToList();
            Assert.Equal(["BackButton", "InfoButton", "CopyButton", "AmountField", "TransactionIdField", "AddImageButton", "SendButton"], order);
            // With nothing focused, four Tabs pass the back, info and copy buttons and reach the
            // amount field.
            Tabs(client, 4);
            Assert.True(add.amountField!.IsFocused);
            Type(client, "500");
            Tabs(client, 1);
            Type(client, "TXN42");
            Tabs(client, 1);
            Press(client, Key.Enter);
            client.StepUntil(() => add.hasImage, what: "the picture");

            // The add button gave way to the picture's remove button; Tab goes on from where it was.
            Assert.Equal("SendButton", Tabs(client, 1).Single().Owner.Name);
            Assert.Equal(["CancelImageButton", "TransactionIdField"], Tabs(client, 2, backwards: true).Select(c => c.Owner.Name));
            // From the transaction field, two Tabs pass the remove button and return to the send
            // button, which Enter then presses.
            Tabs(client, 2);

            Press(client, Key.Enter);
            // && binds tighter than ||, so the wait ends when the request has arrived and sending
            // is over, or when the panel has been destroyed.
            client.StepUntil(() => server.Requests == 1 && !add.IsSending || add.Owner.IsDestroyed, what: "the proof sent");
            Assert.Equal(("500", "TXN42"), (add.amountField.Text, add.transactionIdField!.Text));
            Assert.Equal(1, server.Requests);
        }
        finally
        {
            ProofPicturePicker.Override = null;
        }
    }

    private static Button Quit(ClientHarness c) => c.Host.FindObject("LoginScene/QuitButton")!.GetComponent<Button>()!;

    private static Button LanguageButton(ClientHarness c) => c.Host.FindObject("LoginScene/LanguageButton")!.GetComponent<Button>()!;

    private static Button GoogleButton(ClientHarness c) => c.Host.FindObject("LoginScene/FormCard/GoogleButton")!.GetComponent<Button>()!;

    /// <summary>Presses Tab (or Shift+Tab) <paramref name="count"/> times and lists where the focus went.</summary>
    private static List<Component> Tabs(ClientHarness c, int count, bool backwards = false)
    {
        var input = c.Host.FakeInput;
        // Shift stays down for the whole series, so each Tab in it moves backwards.
        if (backwards)
        {
            input.KeyDown(Key.LeftShift);
        }

        var visited = new List<Component>();
        for (var i = 0; i < count; i++)
        {
            Press(c, Key.Tab);
            visited.Add(c.Host.Navigation.Focused!);
        }

        if (backwards)
        {
            input.KeyUp(Key.LeftShift);
            // The release gets a frame of its own, so that the next key is not read with Shift
            // still held.
            c.Host.Step();
        }

        return visited;
    }

    /// <summary>
    /// Frames run after the key so that its effects, such as a moved focus or a closed dialog, are
    /// there when the caller looks.
    /// </summary>
    private static void Press(ClientHarness c, Key key)
    {
        c.Host.FakeInput.PressKey(key);
        c.Host.StepFrames(2);
    }

    private static void Type(ClientHarness c, string text)
    {
        c.Host.FakeInput.Type(text);
        c.Host.Step();
    }
}
