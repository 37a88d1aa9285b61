/*
 * Tests the share sheet on a headless host: copying, the links for each target, closing, and the
 * layout of long texts. Each test opens the sheet through Share, lets it settle and then taps its
 * controls or goes back. The outcome is read from the results list, the fake clipboard and the
 * recording opener. The link table is checked against ShareLinks directly, without opening a
 * sheet.
 */
using System.Numerics;
using Vantaro.Platform.Dialogs;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Tests.Dialogs;

public sealed class ShareSheetTests
{
    /// <summary>
    /// Holds quotes, an emoji, a blank line and a link with &amp; in it, followed by a full stop,
    /// so plain copying and link building both meet awkward characters.
    /// </summary>
    private const string Invite = "Join me on Vantaro! Code 'AB12' 🎁\n\nhttps://vantaro.example/join?ref=AB12&x=1.";

    private readonly DialogScene scene = new();
    private readonly List<ShareResult> results = [];
    private readonly ShareSheet sheet;

    public ShareSheetTests()
    {
        sheet = new ShareSheet(scene.Host, scene.Opener);
    }

    [Fact]
    public void Copy_puts_the_text_on_the_clipboard_and_says_Copied_for_a_while_even_with_the_game_clock_stopped()
    {
        // A time scale of 0 stops game time. The sheet must still fade in fully and its Copied
        // caption must still change back, so neither may depend on scaled time.
        scene.Host.Clock.TimeScale = 0f;
        sheet.Share(Invite, done: results.Add);
        scene.Settle();
        Assert.Equal(1f, sheet.View!.Overlay.GetComponent<Vantaro.Platform.Core.CanvasGroup>()!.Alpha);

        scene.Tap(sheet.View.CopyButton);

        Assert.Equal(Invite, scene.Host.FakeInput.ClipboardText);
        Assert.Equal("Copied", sheet.View.CopyCaption.Text);
        scene.Host.StepFrames(130);
        Assert.Equal("Copy", sheet.View.CopyCaption.Text);

        sheet.View.CloseButton.Click();
        scene.Host.Step();
        // True with no target means the text was copied and nothing was opened. The result comes
        // once, on closing, not at the moment of copying.
        Assert.Equal([new ShareResult(true, null)], results);
        Assert.False(sheet.IsOpen);
        Assert.Empty(scene.Errors);
    }

    public static TheoryData<string, string?, ShareTarget, string?> Links => new()
    {
        { "Hi & bye?", null, ShareTarget.WhatsApp, "https://wa.me/?text=Hi%20%26%20bye%3F" },
        { "Hi & bye?", null, ShareTarget.Facebook, null },
        { "Hi & bye?", null, ShareTarget.Telegram, "https://t.me/share/url?url=Hi%20%26%20bye%3F&text=" },
        { "a+b=c #1", null, ShareTarget.X, "https://twitter.com/intent/tweet?text=a%2Bb%3Dc%20%231" },
        { "bad \uD83D end", null, ShareTarget.X, "https://twitter.com/intent/tweet?text=bad%20%EF%BF%BD%20end" },
        { "৳ 250 🎁", null, ShareTarget.WhatsApp, "https://wa.me/?text=%E0%A7%B3%20250%20%F0%9F%8E%81" },
        { "line1\nline2", "Vantaro & you", ShareTarget.Email, "mailto:?subject=Vantaro%20%26%20you&body=line1%0D%0Aline2" },
        { "See https://x.io/a?b=1&c=2, now", null, ShareTarget.Facebook, "https://www.facebook.com/sharer/sharer.php?u=https%3A%2F%2Fx.io%2Fa%3Fb%3D1%26c%3D2" },
        { "See https://x.io/a?b=1&c=2, now", null, ShareTarget.Telegram, "https://t.me/share/url?url=https%3A%2F%2Fx.io%2Fa%3Fb%3D1%26c%3D2&text=See%20%2C%20now" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Share_links_carry_the_text_percent_encoded(string text, string? subject, ShareTarget target, string? expected)
    {
        // SingleOrDefault also fails the test if a target is offered twice.
        var link = ShareLinks.For(text, subject).SingleOrDefault(l => l.Target == target);

        Assert.Equal(expected, link?.Url);
        if (link is not null)
        {
            Assert.True(Vantaro.Platform.Device.UrlOpener.IsOpenable(link.Url));
        }
    }

    [Fact]
    public void A_target_opens_its_link_and_closes_the_sheet_and_a_refused_link_says_so()
    {
        sheet.Share(Invite, subject: "Vantaro", done: results.Add);
        scene.Settle();
        var view = sheet.View!;
        // All five targets appear because Invite contains a link; without one, Facebook would be
        // missing.
        Assert.Equal(
            [ShareTarget.WhatsApp, ShareTarget.Facebook, ShareTarget.Telegram, ShareTarget.X, ShareTarget.Email],
            view.Targets.Select(t => t.Link.Target));

        // The opener still records the link but reports failure. The sheet must then stay open,
        // show the message and give no result, so the user can try another target.
        scene.Opener.Accept = false;
        scene.Tap(view.Targets[0].Button);
        Assert.Equal("Couldn't open WhatsApp.", view.Status.Text);
        Assert.True(sheet.IsOpen);

        scene.Opener.Accept = true;
        scene.Tap(view.Targets[4].Button);
        // The refused WhatsApp link was recorded too, so the mail link is the last entry and not
        // the only one.
        Assert.StartsWith("mailto:?subject=Vantaro&body=Join%20me", scene.Opener.Opened[^1]);
        Assert.Equal([new ShareResult(false, ShareTarget.Email)], results);
        Assert.False(sheet.IsOpen);
    }

    [Fact]
    public void Back_or_a_tap_outside_closes_the_sheet_and_the_tap_never_reaches_the_screen_below()
    {
        var clicks = 0;
        var root = scene.Host.CreateObject("Screen");
        root.Transform.Stretch();
        var below = Ui.Button(root, "Below", "Below", Color.Black, () => clicks++);
        below.Owner.At(0f, 0f, 300f, 120f);

        sheet.Share("Hello", done: results.Add);
        scene.Settle();
        Assert.True(ModalOverlay.IsAnyOpen(scene.Host));
        // (150, 60) is the centre of the button below and lies outside the card, so a tap that
        // leaked through the sheet would raise clicks to 1.
        scene.Tap(new Vector2(150f, 60f));
        Assert.False(sheet.IsOpen);
        Assert.Equal(0, clicks);

        sheet.Share("Hello again", done: results.Add);
        scene.Settle();
        scene.Back();
        Assert.False(ModalOverlay.IsAnyOpen(scene.Host));
        Assert.Equal([new ShareResult(false, null), new ShareResult(false, null)], results);

        // The same tap with the sheet gone does reach the button, which proves that the earlier
        // zero came from the sheet and not from a missed target.
        scene.Tap(new Vector2(150f, 60f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_long_text_is_wrapped_inside_a_box_that_scrolls()
    {
        // 400 copies joined by spaces make 5199 characters, more than the text box can show at
        // once.
        sheet.Share(string.Join(' ', Enumerable.Repeat("Vantaro Ludo", 400)));
        scene.Settle();
        var view = sheet.View!;

        Assert.True(view.TextLabel.Wrap);
        Assert.True(view.TextScroll.Content!.Size.Y > view.TextScroll.Viewport!.Size.Y);
        // However long the text is, the card must end within the canvas height of 1920.
        Assert.True(view.Overlay.Owner.Find("Card")!.Transform.CanvasBounds.Bottom <= 1920f);
    }
}
