/*
 * Takes phone sign-in from the form's validation through the code panel to the main menu, and
 * through its refusals, time-outs and screen turns. Tests that need real codes use the shared
 * local service and read them from its inbox, while those about odd answers put a LoopbackServer
 * or a silent socket in its place. The usual path is to open the login scene, fill in country code
 * and number, click Get code, wait for the code panel and enter four digits. The client moves only
 * as the test steps its frames, so countdowns and time-outs run on stepped time.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Input;
using Vantaro.UI;

namespace Vantaro.Client.Tests.account;

/// <summary>Phone sign-in against the local service on loopback, with the real one-time code from its developer inbox.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class PhoneSignInTests(PhoneSignInTests.ResendServiceFixture service) : IClassFixture<PhoneSignInTests.ResendServiceFixture>
{
    /// <summary>The service with no wait between codes, so a resend right after the first code is honoured.</summary>
    public sealed class ResendServiceFixture : LocalServiceFixture
    {
        protected override Server.Hosting.ServerOptions Configure(Server.Hosting.ServerOptions options)
        {
            // The countdown test steps the client through a minute much faster than real time, so
            // a wait kept by the service could still refuse its resend.
            options.OtpResendInterval = TimeSpan.Zero;
            return options;
        }
    }

    /// <summary>
    /// A null message means the form passes. An empty code is reported before an empty number, and
    /// a code without its plus before a number of the wrong length: "91" with "98765" gives the
    /// country code message although both are wrong. Length depends on the country, so +880 accepts
    /// ten digits and refuses nine, while +65 accepts eight and refuses seven.
    /// </summary>
    [Theory]
    [InlineData("", "9876543210", "Enter Country Code")]
    [InlineData("", "", "Enter Country Code")]
    [InlineData("+91", "", "Enter mobile number")]
    [InlineData("91", "9876543210", "Invalid Country Code")]
    [InlineData("+880", "1712345678", null)]
    [InlineData("+880", "171234567", "Enter mobile number")]
    [InlineData("+65", "8123456", "Enter mobile number")]
    [InlineData("+65", "81234567", null)]
    [InlineData("91", "98765", "Invalid Country Code")]
    [InlineData("+91", "987654321", "Enter mobile number")]
    [InlineData("+91", "9876543210", null)]
    public void The_form_is_checked_in_order_and_stops_at_the_first_failure(string code, string number, string? message) =>
        Assert.Equal(message, LoginManager.ValidatePhoneForm(code, number)?.En);

    [Fact]
    public void Form_messages_follow_the_language_and_a_later_message_stays_its_full_3_5_s()
    {
        using var client = new ClientHarness(service.BaseUrl);
        var login = SignInHelpers.OpenLoginScene(client);
        // The language changes after the scene is open, so the message has to be looked up when it
        // is shown, not when the scene loads.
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
        // The first message's time is up here; the second still has most of its own.
        client.Host.StepFrames(92);
        // At 60 frames a second 3.5 s is 210 frames. The first message is now 120 + 92 = 212
        // frames old, the second only 92. If the first one's timer were left running, it would
        // hide the second here.
        Assert.True(login.messageLine.ActiveSelf);
        Assert.Equal("মোবাইল নম্বর লিখুন", login.errorMsgTxt.Text);
        // The second message reaches 92 + 120 = 212 frames, just past its own 210.
        client.Host.StepFrames(120);
        Assert.False(login.messageLine.ActiveSelf);
        Assert.Equal("", login.errorMsgTxt.Text);

        // The code panel's own lines follow the language too.
        Assert.Equal(
            ("আপনার নিবন্ধিত নম্বর +8801712345678-এ একটি ওটিপি পাঠানো হয়েছে। যাচাই করতে নিচে সেটি লিখুন।", "বাকি সময়: <color=#03DC7B>9s</color>"),
            (LoginTexts.OtpPanelMessage("+880", "1712345678"), LoginTexts.Countdown(9)));
    }

    [Fact]
    public void The_number_field_takes_as_many_digits_as_the_country_s_numbers_have_and_one_more_after_a_trunk_0()
    {
        using var client = new ClientHarness(service.BaseUrl);
        var login = SignInHelpers.OpenLoginScene(client);
        login.countryCodeInput!.Text = "+880";
        login.mobileNumberInput!.ActivateInputField();
        // Twelve digits are typed and the field keeps the first ten, the length of a +880 number.
        client.Host.FakeInput.Type("171234567890");
        client.Host.Step();
        Assert.Equal("1712345678", login.mobileNumberInput.Text);

        // Written with the trunk 0, as at home, the number keeps its last digit, typed or pasted.
        login.mobileNumberInput.Text = "";
        client.Host.FakeInput.Type("017123456789");
        client.Host.Step();
        Assert.Equal("01712345678", login.mobileNumberInput.Text);
        login.mobileNumberInput.Text = "01712345678";
        Assert.Equal("01712345678", login.mobileNumberInput.Text);
        login.mobileNumberInput.Text = "1712345678";

        // Changing the code trims a number that is already there: the ten digits 1712345678 are
        // cut to the eight that +65 takes, with no edit in the number field.
        login.countryCodeInput.Text = "+65";
        Assert.Equal("17123456", login.mobileNumberInput.Text);
        // No number length is known for +999, so the general limit MaxDigits applies and cuts the
        // nineteen digits.
        login.countryCodeInput.Text = "+999";
        login.mobileNumberInput.Text = "1234567890123456789";
        Assert.Equal(Helpers.CountryCodeUtil.MaxDigits, login.mobileNumberInput.Text.Length);
    }

    /// <summary>
    /// Typing "+880" leaves the field equal to its prefilled value, so it counts as untouched and
    /// IN turns it into +91. "+44" differs and is kept. ZZ has no dialling code to offer, so the
    /// prefilled one stays.
    /// </summary>
    [Theory]
    [InlineData("+880", "IN", "+91")]
    [InlineData("+44", "IN", "+44")]
    [InlineData("+880", "ZZ", "+880")]
    public void The_located_country_replaces_the_prefilled_code_but_not_one_the_player_typed(string typed, string region, string shown)
    {
        // Only the location path gets a country; other requests the client makes are answered with
        // an empty object.
        using var server = LoopbackServer.Json(path => path.StartsWith(Constants.GameConstants.GeoLocationPath, StringComparison.Ordinal)
            ? "{\"countryCode\":\"" + region + "\",\"principalSubdivision\":\"\",\"principalSubdivisionCode\":\"\",\"latitude\":0,\"longitude\":0}"
            : "{}");
        using var client = new ClientHarness(server.BaseUrl);
        var login = SignInHelpers.OpenLoginScene(client);
        Assert.Equal("+880", login.countryCodeInput!.Text);
        login.countryCodeInput.Text = typed;
        // The region is stored even when it has no dialling code, so this wait proves the answer
        // was handled before the field is checked for staying unchanged.
        client.StepUntil(() => DataManager.GetCountryCode() == region, what: "the location");
        Assert.Equal(shown, login.countryCodeInput.Text);
    }

    /// <summary>
    /// The first three answers lack success, carry an empty token, or give success as the string
    /// "true"; none counts, and each shows the general error. An explicit refusal shows the
    /// service's own words instead.
    /// </summary>
    [Theory]
    [InlineData("{\"playerId\":\"p1\",\"token\":\"t1\"}", "Error: ")]
    [InlineData("{\"success\":true,\"playerId\":\"p1\",\"token\":\"\"}", "Error: ")]
    [InlineData("{\"success\":\"true\",\"playerId\":\"p1\",\"token\":\"t1\"}", "Error: ")]
    [InlineData("{\"success\":false,\"error\":\"Invalid OTP\"}", "Invalid OTP")]
    public void A_verify_answer_counts_only_with_success_true_and_a_token(string verifyAnswer, string shownStart)
    {
        // Paths other than verify succeed, so the flow reaches the code panel and only the verify
        // answer is under test.
        using var server = LoopbackServer.Json(path => path.EndsWith("/verify", StringComparison.Ordinal) ? verifyAnswer : "{\"success\":true}");
        using var client = new ClientHarness(server.BaseUrl);
        var login = SignInHelpers.OpenLoginScene(client);
        login.countryCodeInput!.Text = "+880";
        login.mobileNumberInput!.Text = "1712345678";
        login.getOtpBtn!.Click();
        client.StepUntil(() => login.otpPanel!.ActiveSelf, what: "code panel");
        login.mainOtpInput!.Text = "1234";
        // The code field is emptied on a refusal, which makes it the sign that the answer has been
        // handled.
        client.StepUntil(() => login.mainOtpInput.Text == "", what: "the refusal");

        Assert.StartsWith(shownStart, login.errorMsgTxt!.Text);
        Assert.NotEqual(LoginTexts.MobileVerified, login.errorMsgTxt.Text);
        Assert.False(login.IsFinishing);
        Assert.Equal("", DataManager.GetPlayerToken());
        Assert.NotEqual("Y", DataManager.GetLoginValue());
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
        // The button is locked within the click itself, before any frame, so a second click cannot
        // send the number again while the first request is open.
        Assert.False(login.getOtpBtn.Interactable);
        client.StepUntil(() => login.otpPanel!.ActiveSelf, what: "code panel");

        Assert.Equal(LoginTexts.OtpSent, login.errorMsgTxt!.Text);
        Assert.Equal("An OTP has been sent to your registered number +91" + number + ". Please enter it below to verify.", login.otpPanelMsg!.Text);
        Assert.Equal("(+91) " + number, login.otpPanelPhoneNumber!.Text);
        Assert.Equal("Time remaining: <color=#03DC7B>60s</color>", login.otpPanelTimerTxt!.Text);
        // Exactly one code may have been sent for this number; a second would mean the click asked
        // twice.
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
        // Two digits fill the first two boxes, and the boxes without a digit are drawn at half
        // opacity.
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

        // The clipboard holds one digit too many. With a code of 4821 the field has "48" and the
        // paste brings "219", which must end as 4821 with the 9 dropped.
        client.Host.FakeInput.ClipboardText = code[2..] + "9";
        client.Host.FakeInput.KeyDown(Key.LeftControl);
        client.Host.FakeInput.PressKey(Key.V);
        // The step comes before Ctrl is released, so one frame sees Ctrl and V together and takes
        // them as a paste.
        client.Host.Step();
        client.Host.FakeInput.KeyUp(Key.LeftControl);
        Assert.Equal(code, login.mainOtpInput.Text);

        // No button is pressed: the fourth digit alone starts the verification.
        client.StepUntil(() => login.IsFinishing, what: "verification");
        Assert.Equal(LoginTexts.MobileVerified, login.errorMsgTxt.Text);
        Assert.Equal("Y", DataManager.GetLoginValue());
        Assert.NotEqual("", DataManager.GetPlayerToken());
        // The token is readable through DataManager, yet it must not be stored under "Token" in
        // the ordinary preferences.
        Assert.False(client.Preferences.HasKey("Token"));
        Assert.Equal(Constants.GameConstants.DefaultProfileUrl, DataManager.GetPlayerProfileUrl());

        client.StepUntil(() => client.Host.Scenes.ActiveSceneName == "MainMenuScene", 20, "main menu");
        var header = client.Host.FindFirstObjectByType<GamesPanelController>()!;
        client.Host.StepFrames(70);
        Assert.EndsWith(number, header.contactText!.Text);
        Assert.Equal(Helpers.AnimationHelper.Format(ProjectManager.Instance.playerProfile!.balance), header.balanceText!.Text);
    }

    [Fact]
    public async Task The_countdown_guards_resend_which_asks_for_a_new_code_and_restarts_it_and_a_wrong_code_is_refused()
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

        // Steps of 0.1 s bring the countdown to about half a second before its end.
        while (client.Host.Clock.Time - started < 59.5)
        {
            client.Host.Step(0.1f);
        }

        Assert.False(login.resendBtnObj.ActiveSelf);
        // About 0.5 s is left and "1s" is shown, so the countdown rounds up and does not read zero
        // while resend is still hidden.
        Assert.Equal("Time remaining: <color=#03DC7B>1s</color>", login.otpPanelTimerTxt!.Text);
        // Ten more steps add a second and carry the clock past 60 s, where the timer gives way to
        // the resend button.
        client.Host.StepFrames(10, 0.1f);
        Assert.True(login.resendBtnObj.ActiveSelf);
        Assert.False(login.otpPanelTimerTxt.Owner.ActiveSelf);

        Assert.Single(await SignInHelpers.InboxCodes(service.BaseUrl, "+91" + number));
        login.ResendOtpButtonClick();
        // The second call comes while the first request is open and must be ignored. The inbox
        // count of two below, the first code plus one resend, proves it.
        login.ResendOtpButtonClick();
        client.StepUntil(() => login.otpPanelTimerTxt.Owner.ActiveSelf, what: "the new code");
        Assert.False(login.resendBtnObj.ActiveSelf);
        Assert.Equal(60, login.OtpSecondsLeft);
        var codes = await SignInHelpers.InboxCodes(service.BaseUrl, "+91" + number);
        Assert.Equal(2, codes.Count);
        var code = codes[0];

        // Picks a code that differs from the one just read: "4821" gives "0000", and "0000" itself
        // gives "1111".
        var wrong = code == "0000" ? "1111" : "0000";
        login.mainOtpInput!.Text = wrong;
        client.StepUntil(() => login.errorMsgTxt!.Text == "Invalid OTP", what: "refusal");
        // A refusal must also free Get code, so the player is not stuck with a locked button.
        Assert.True(login.getOtpBtn.Interactable);
        Assert.NotEqual("Y", DataManager.GetLoginValue());
        // The refused code is emptied, so the next four digits are a fresh try.
        Assert.Equal("", login.mainOtpInput.Text);
        Assert.True(login.mainOtpInput.IsFocused);

        // Escape ends the edit and opens the quit dialog; closing it hands the keyboard back to the code.
        client.Host.FakeInput.PressKey(Key.Escape);
        // The Escape key and the back action arrive in the same frame, and together they may open
        // just one dialog.
        client.Host.FakeInput.Back();
        client.Host.Step();
        Assert.Single(UIManager.Instance.uiStack);
        Assert.False(login.mainOtpInput.IsFocused);
        // With the dialog on the stack, a second back closes it and does not open another.
        client.Host.FakeInput.Back();
        client.Host.StepFrames(3);
        Assert.Empty(UIManager.Instance.uiStack);
        Assert.True(login.mainOtpInput.IsFocused);

        // Edit returns to the number form and clears the code field, so digits meant for one
        // number are not left for the next.
        login.EditButtonClick();
        Assert.False(login.otpPanel!.ActiveSelf);
        Assert.Equal("", login.mainOtpInput.Text);
    }

    [Fact]
    public void A_refused_number_shows_the_transport_error_and_frees_the_button()
    {
        // The test relies on nothing listening on this loopback port, so the connection itself
        // fails and no service answer is involved.
        using var client = new ClientHarness("http://127.0.0.1:9");
        var login = SignInHelpers.OpenLoginScene(client);
        login.countryCodeInput!.Text = "+91";
        login.mobileNumberInput!.Text = "9876543210";
        // Enter on the form sends the number like the button.
        login.mobileNumberInput.ActivateInputField();
        client.Host.FakeInput.PressKey(Key.Enter);
        client.Host.Step();
        // The locked button shows that Enter really sent the number; the next wait would otherwise
        // pass at once.
        Assert.False(login.getOtpBtn!.Interactable);
        client.StepUntil(() => login.getOtpBtn.Interactable, what: "transport failure");
        Assert.StartsWith("Error: ", login.errorMsgTxt!.Text);
        Assert.False(login.otpPanel!.ActiveSelf);
    }

    [Fact]
    public void A_service_that_takes_the_request_and_never_answers_times_out_and_frees_the_button()
    {
        // Port 0 lets the system choose a free port. The listener is started but never accepts, so
        // the system completes the connection while the request stays unanswered.
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            using var client = new ClientHarness("http://127.0.0.1:" + ((System.Net.IPEndPoint)silent.LocalEndpoint).Port);
            var login = SignInHelpers.OpenLoginScene(client);
            login.countryCodeInput!.Text = "+91";
            login.mobileNumberInput!.Text = "9876543210";
            login.getOtpBtn!.Click();
            // Twenty steps of one second leave the request open, and twelve more, 32 s in total,
            // must end it. The time-out therefore has to fall between those two points on the
            // client's clock.
            client.Host.StepFrames(20, 1f);
            Assert.False(login.getOtpBtn.Interactable);
            client.Host.StepFrames(12, 1f);
            Assert.True(login.getOtpBtn.Interactable);
            Assert.Equal(LoginTexts.ErrorPrefix + Vantaro.Core.TransportWords.TimedOut, login.errorMsgTxt!.Text);
        }
        finally
        {
            silent.Stop();
        }
    }

    /// <summary>
    /// A body that is not JSON gives the general error prefix, while a well-formed refusal is shown
    /// in the service's own words. Neither may open the code panel.
    /// </summary>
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
        // The stored "Y" is all that is set; no token or number is needed for the scene to move
        // on.
        client.Preferences.SetString("LoginValue", "Y");
        SignInHelpers.OpenLoginScene(client);
        client.Host.StepFrames(2);
        Assert.Equal("MainMenuScene", client.Host.Scenes.ActiveSceneName);
        Assert.Null(UIManager.Instance.activeLoadingScreen);
    }

    [Fact]
    public void Typed_text_and_focus_survive_turns_and_the_landscape_form_and_code_boxes_take_taps()
    {
        using var client = new ClientHarness(service.BaseUrl);
        var host = client.Host;
        var login = SignInHelpers.OpenLoginScene(client);
        var number = SignInHelpers.NewNumber();
        void Turn(System.Numerics.Vector2 canvas)
        {
            // The canvas changes size and two frames pass, so the layout has settled before
            // positions are read again.
            host.SetCanvasSize(canvas);
            host.StepFrames(2);
        }

        void Tap(Vantaro.Platform.Core.SceneObject target)
        {
            // The bounds are read at the moment of the tap, so it lands on the target's present
            // place after a turn.
            var box = target.Transform.CanvasBounds;
            host.FakeInput.Tap(box.Position + (box.Size / 2f));
            host.StepFrames(3);
        }

        Tap(login.mobileNumberInput!.Owner);
        host.FakeInput.Type(number[..4]);
        host.Step();
        Turn(Vantaro.Platform.Core.GameHost.LandscapeCanvasSize);
        Assert.True(login.mobileNumberInput.IsFocused);
        // The rest of the number is typed without another tap, so it arrives only if the field
        // kept its focus through the turn.
        host.FakeInput.Type(number[4..]);
        host.Step();
        Assert.Equal(number, login.mobileNumberInput.Text);
        // The form stands right of the centre now; Get code answers there.
        Assert.True(login.getOtpBtn!.Transform.CanvasBounds.X > 960f);
        Tap(login.getOtpBtn.Owner);
        client.StepUntil(() => login.otpPanel!.ActiveSelf, what: "code panel");

        host.Focus = null;
        Tap(login.digitBoxes[2].Owner);
        Assert.True(login.mainOtpInput!.IsFocused);
        host.FakeInput.Type("12");
        host.Step();
        Turn(Vantaro.Platform.Core.GameHost.DesignCanvasSize);
        // The two digits and the focus must both survive the turn back to portrait, with the code
        // still unfinished.
        Assert.Equal(("12", true), (login.mainOtpInput.Text, login.mainOtpInput.IsFocused));
        Assert.Equal(["1", "2", "", ""], login.digitTexts.Select(t => t.Text));
        Assert.Equal(number, login.mobileNumberInput.Text);
    }
}
