using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Input;
using Vantaro.UI;

namespace Vantaro.Client.Tests.account;

/// <summary>Phone sign-in against the local service on loopback, with the real one-time code from its developer inbox.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class PhoneSignInTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    [Theory]
    [InlineData("", "9876543210", "Enter Country Code")]
    [InlineData("", "", "Enter Country Code")]
    [InlineData("+91", "", "Enter mobile number")]
    [InlineData("91", "9876543210", "Invalid Country Code")]
    [InlineData("+880", "1712345678", "Invalid Country Code")]
    [InlineData("91", "98765", "Invalid Country Code")]
    [InlineData("+91", "987654321", "Enter mobile number")]
    [InlineData("+91", "9876543210", null)]
    public void The_form_is_checked_in_order_and_stops_at_the_first_failure(string code, string number, string? message) =>
        Assert.Equal(message, LoginManager.ValidatePhoneForm(code, number)?.En);

    [Fact]
    public void Form_messages_follow_the_language_and_the_line_hides_3_5_s_after_the_first_of_two()
    {
        using var client = new ClientHarness(service.BaseUrl);
        var login = SignInHelpers.OpenLoginScene(client);
        ProjectManager.Instance.SetLanguage(Language.Bangla);
        login.countryCodeInput!.Text = "";
        login.getOtpBtn!.Click();
        Assert.Equal("কান্ট্রি কোড লিখুন", login.errorMsgTxt!.Text);
        Assert.True(login.messageLine!.ActiveSelf);

        client.Host.StepFrames(120);
        login.countryCodeInput.Text = "+91";
        login.mobileNumberInput!.Text = "12345";
        login.getOtpBtn.Click();
        Assert.Equal("মোবাইল নম্বর লিখুন", login.errorMsgTxt.Text);
        client.Host.StepFrames(92);
        Assert.False(login.messageLine.ActiveSelf);
        Assert.Equal("", login.errorMsgTxt.Text);
    }

    [Fact]
    public async Task Code_typed_and_pasted_verifies_on_the_fourth_digit_and_ends_in_the_main_menu()
    {
        using var client = new ClientHarness(service.BaseUrl);
        var login = SignInHelpers.OpenLoginScene(client);
        var number = SignInHelpers.NewNumber();
        login.countryCodeInput!.Text = "+91";
        login.mobileNumberInput!.Text = number;
        login.getOtpBtn!.Click();
        Assert.False(login.getOtpBtn.Interactable);
        client.StepUntil(() => login.otpPanel!.ActiveSelf, what: "code panel");

        Assert.Equal(LoginTexts.OtpSent, login.errorMsgTxt!.Text);
        Assert.Equal("An OTP has been sent to your registered number +91" + number + ". Please enter it below to verify.", login.otpPanelMsg!.Text);
        Assert.Equal("(+91) " + number, login.otpPanelPhoneNumber!.Text);
        Assert.Equal("Time remaining: <color=#03DC7B>60s</color>", login.otpPanelTimerTxt!.Text);
        var code = Assert.Single(await SignInHelpers.InboxCodes(service.BaseUrl, "+91" + number));

        // Tap the third box: the field takes the keyboard with the caret at the end of the (empty) text.
        client.Host.Focus = null;
        var third = login.digitBoxes[2].Transform;
        client.Host.FakeInput.Tap(third.LocalToWorld(third.Size / 2f));
        client.Host.StepFrames(3);
        Assert.True(login.mainOtpInput!.IsFocused);
        Assert.Equal(0, login.mainOtpInput.CaretPosition);
        client.Host.FakeInput.Type(code[..2]);
        client.Host.Step();
        Assert.Equal([code[0].ToString(), code[1].ToString(), "", ""], login.digitTexts.Select(t => t.Text));
        Assert.Equal([1f, 1f, 0.5f, 0.5f], login.digitBoxes.Select(b => b.Alpha));

        // Box i puts the caret at i, or at the end of a shorter text.
        foreach (var (box, caret) in new[] { (0, 0), (3, 2) })
        {
            var t = login.digitBoxes[box].Transform;
            client.Host.FakeInput.Tap(t.LocalToWorld(t.Size / 2f));
            client.Host.StepFrames(3);
            Assert.Equal(caret, login.mainOtpInput.CaretPosition);
        }

        client.Host.FakeInput.ClipboardText = code[2..] + "9";
        client.Host.FakeInput.KeyDown(Key.LeftControl);
        client.Host.FakeInput.PressKey(Key.V);
        client.Host.Step();
        client.Host.FakeInput.KeyUp(Key.LeftControl);
        Assert.Equal(code, login.mainOtpInput.Text);

        client.StepUntil(() => login.IsFinishing, what: "verification");
        Assert.Equal(LoginTexts.MobileVerified, login.errorMsgTxt.Text);
        Assert.Equal("Y", DataManager.GetLoginValue());
        Assert.NotEqual("", DataManager.GetPlayerToken());
        Assert.False(client.Preferences.HasKey("Token"));
        Assert.Equal(Constants.GameConstants.DefaultProfileUrl, DataManager.GetPlayerProfileUrl());

        client.StepUntil(() => client.Host.Scenes.ActiveSceneName == "MainMenuScene", 20, "main menu");
        var header = client.Host.FindFirstObjectByType<GamesPanelController>()!;
        client.Host.StepFrames(70);
        Assert.EndsWith(number, header.contactText!.Text);
        Assert.Equal(Helpers.AnimationHelper.Format(ProjectManager.Instance.playerProfile!.balance), header.balanceText!.Text);
    }

    [Fact]
    public async Task The_countdown_guards_resend_which_restarts_it_without_sending_and_a_wrong_code_is_refused()
    {
        using var client = new ClientHarness(service.BaseUrl);
        var login = SignInHelpers.OpenLoginScene(client);
        var number = SignInHelpers.NewNumber();
        login.countryCodeInput!.Text = "+91";
        login.mobileNumberInput!.Text = number;
        login.getOtpBtn!.Click();
        client.StepUntil(() => login.otpPanel!.ActiveSelf, what: "code panel");
        var started = client.Host.Clock.Time;
        Assert.False(login.resendBtnObj!.ActiveSelf);

        while (client.Host.Clock.Time - started < 59.5)
        {
            client.Host.Step(0.1f);
        }

        Assert.False(login.resendBtnObj.ActiveSelf);
        Assert.Equal("Time remaining: <color=#03DC7B>1s</color>", login.otpPanelTimerTxt!.Text);
        client.Host.StepFrames(10, 0.1f);
        Assert.True(login.resendBtnObj.ActiveSelf);
        Assert.False(login.otpPanelTimerTxt.Owner.ActiveSelf);

        login.ResendOtpButtonClick();
        Assert.True(login.otpPanelTimerTxt.Owner.ActiveSelf);
        Assert.False(login.resendBtnObj.ActiveSelf);
        Assert.Equal(60, login.OtpSecondsLeft);
        var code = Assert.Single(await SignInHelpers.InboxCodes(service.BaseUrl, "+91" + number));

        var wrong = code == "0000" ? "1111" : "0000";
        login.mainOtpInput!.Text = wrong;
        client.StepUntil(() => login.errorMsgTxt!.Text == "Invalid OTP", what: "refusal");
        Assert.True(login.getOtpBtn.Interactable);
        Assert.NotEqual("Y", DataManager.GetLoginValue());
        // The refused code is emptied, so the next four digits are a fresh try.
        Assert.Equal("", login.mainOtpInput.Text);
        Assert.True(login.mainOtpInput.IsFocused);

        // Escape ends the edit and opens the quit dialog; closing it hands the keyboard back to the code.
        client.Host.FakeInput.PressKey(Key.Escape);
        client.Host.FakeInput.Back();
        client.Host.Step();
        Assert.Single(UIManager.Instance.uiStack);
        Assert.False(login.mainOtpInput.IsFocused);
        client.Host.FakeInput.Back();
        client.Host.StepFrames(3);
        Assert.Empty(UIManager.Instance.uiStack);
        Assert.True(login.mainOtpInput.IsFocused);

        login.EditButtonClick();
        Assert.False(login.otpPanel!.ActiveSelf);
        Assert.Equal("", login.mainOtpInput.Text);
    }

    [Fact]
    public void A_refused_number_shows_the_transport_error_and_frees_the_button()
    {
        using var client = new ClientHarness("http://127.0.0.1:9");
        var login = SignInHelpers.OpenLoginScene(client);
        login.countryCodeInput!.Text = "+91";
        login.mobileNumberInput!.Text = "9876543210";
        // Enter on the form sends the number like the button.
        login.mobileNumberInput.ActivateInputField();
        client.Host.FakeInput.PressKey(Key.Enter);
        client.Host.Step();
        Assert.False(login.getOtpBtn!.Interactable);
        client.StepUntil(() => login.getOtpBtn.Interactable, what: "transport failure");
        Assert.StartsWith("Error: ", login.errorMsgTxt!.Text);
        Assert.False(login.otpPanel!.ActiveSelf);
    }

    [Fact]
    public void A_service_that_takes_the_request_and_never_answers_times_out_and_frees_the_button()
    {
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            using var client = new ClientHarness("http://127.0.0.1:" + ((System.Net.IPEndPoint)silent.LocalEndpoint).Port);
            var login = SignInHelpers.OpenLoginScene(client);
            login.countryCodeInput!.Text = "+91";
            login.mobileNumberInput!.Text = "9876543210";
            login.getOtpBtn!.Click();
            client.Host.StepFrames(20, 1f);
            Assert.False(login.getOtpBtn.Interactable);
            client.Host.StepFrames(12, 1f);
            Assert.True(login.getOtpBtn.Interactable);
            Assert.Equal(LoginTexts.ErrorPrefix + Vantaro.Core.ApiCall.TimedOutMessage, login.errorMsgTxt!.Text);
        }
        finally
        {
            silent.Stop();
        }
    }

    [Theory]
    [InlineData("<html>oops</html>", "Error: ")]
    [InlineData("{\"success\":false,\"error\":\"Please wait before asking for another OTP\"}", "Please wait before asking for another OTP")]
    public void A_garbage_or_refusing_answer_is_shown_and_the_button_is_free_again(string body, string shown)
    {
        using var server = LoopbackServer.Json(_ => body);
        using var client = new ClientHarness(server.BaseUrl);
        var login = SignInHelpers.OpenLoginScene(client);
        login.countryCodeInput!.Text = "+91";
        login.mobileNumberInput!.Text = "9876543210";
        login.getOtpBtn!.Click();
        client.StepUntil(() => login.getOtpBtn.Interactable, what: "answer");
        Assert.StartsWith(shown, login.errorMsgTxt!.Text);
        Assert.False(login.otpPanel!.ActiveSelf);
    }

    [Fact]
    public void A_stored_sign_in_goes_straight_to_the_main_menu()
    {
        using var client = new ClientHarness(service.BaseUrl);
        client.Preferences.SetString("LoginValue", "Y");
        SignInHelpers.OpenLoginScene(client);
        client.Host.StepFrames(2);
        Assert.Equal("MainMenuScene", client.Host.Scenes.ActiveSceneName);
        Assert.Null(UIManager.Instance.activeLoadingScreen);
    }
}
