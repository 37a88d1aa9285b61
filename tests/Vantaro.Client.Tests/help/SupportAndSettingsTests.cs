/*
 * Checks the support form and the settings panel by building them from their prefabs on a headless
 * client and calling the controllers or clicking their buttons. Each test creates its harness
 * first, loads a panel through UIManager, and steps the host once before using it. Outside effects
 * are observed through doubles: a scripted image picker, a recording share sheet, and the
 * harness's preferences and haptics. The managers are reached through static instances, so the
 * tests share a collection, which xUnit does not run in parallel with itself.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Client.Tests.TestDoubles;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Dialogs;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Net;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.UI;
using Vantaro.UI;

namespace Vantaro.Client.Tests.help;

/// <summary>The support form and the settings panel on the headless host with no service behind them.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class SupportAndSettingsTests
{
    /// <summary>
    /// A plain grey picture. Different shades encode to different bytes, so a test can tell from
    /// the contents which picture sits in which place.
    /// </summary>
    private static byte[] Jpeg(byte shade) => PictureCodec.EncodeJpeg(PixelImage.Filled(40, 30, new Color(shade, shade, shade)), 75);

    /// <summary>
    /// Gives a client that reports no network. The caller must dispose it.
    /// </summary>
    private static ClientHarness Offline()
    {
        var client = new ClientHarness("http://127.0.0.1:9");
        client.Network.Reachability = NetworkReachability.NotReachable;
        return client;
    }

    [Fact]
    public void The_form_asks_for_both_fields_and_takes_three_pictures_in_order()
    {
        using var client = Offline();
        var panel = UIManager.Instance.LoadPrefab(SupportPanel.Build).GetComponent<SupportController>()!;
        client.Host.Step();
        Assert.All(panel.imageRawImages, slot => Assert.False(slot.Owner.ActiveSelf));

        // The three pairs cover both fields empty and each one empty alone. Sending must stay
        // false in every case, so the message replaces the request and does not just accompany it.
        foreach (var (mail, description) in new[] { ("", ""), ("me@example.com", ""), ("", "My deposit is missing") })
        {
            panel.emailInput!.Text = mail;
            panel.queryInput!.Text = description;
            panel.SendQuery();
            client.Host.Step();
            Assert.Equal(("Please fill in all fields.", false), (panel.errorText!.Text, panel.Sending));
        }

        byte[][] pictures = [Jpeg(10), Jpeg(20), Jpeg(30)];
        foreach (var picture in pictures)
        {
            panel.AddEncodedPicture(picture);
        }

        // With three pictures already held, the fourth is refused: the message appears and the
        // count stays at 3.
        panel.AddEncodedPicture(Jpeg(40));
        Assert.Equal("Maximum number of images reached.", panel.errorText!.Text);
        Assert.Equal(3, panel.selectedImages.Count);

        // Removing index 0 closes the gap: shades 10, 20, 30 become 20, 30. The slots and cancel
        // buttons follow the count, so the first two stay visible and the last is hidden.
        panel.CancelImage(0);
        Assert.Equal([pictures[1], pictures[2]], panel.selectedImages);
        Assert.Equal([true, true, false], panel.imageRawImages.Select(s => s.Owner.ActiveSelf));
        Assert.Equal([true, true, false], panel.cancelButtons.Select(b => b.Owner.ActiveSelf));
        // Index 5 lies beyond the two pictures left, and such a call must change nothing. The free
        // place can then be filled again, back to three.
        panel.CancelImage(5);
        Assert.Equal(2, panel.selectedImages.Count);
        panel.AddEncodedPicture(Jpeg(50));
        Assert.Equal(3, panel.selectedImages.Count);

        // The message goes after its two seconds.
        client.Host.Step(2.1f);
        Assert.Equal("", panel.errorText.Text);
    }

    [Fact]
    public void A_refused_gallery_says_so_and_a_cancelled_pick_adds_nothing()
    {
        // Answers are handed out in queue order: the first AddPhoto is denied and the second is
        // cancelled. Picks reaching 2 shows that an earlier denial does not stop the form from
        // asking again.
        var picker = new ScriptedImagePicker();
        picker.Results.Enqueue(ImagePickResult.PermissionDenied);
        picker.Results.Enqueue(ImagePickResult.Cancelled);
        using var client = new ClientHarness("http://127.0.0.1:9", picker: picker);
        var panel = UIManager.Instance.LoadPrefab(SupportPanel.Build).GetComponent<SupportController>()!;
        client.Host.Step();
        panel.AddPhoto();
        Assert.Equal("Permission to access gallery was denied.", panel.errorText!.Text);
        panel.AddPhoto();
        Assert.Empty(panel.selectedImages);
        Assert.Equal(2, picker.Picks);
    }

    [Fact]
    public void The_ticket_form_holds_the_texts_as_typed_and_one_part_per_picture()
    {
        // The leading and trailing spaces are deliberate input: they must reach the form
        // untrimmed. An empty picture list gives no file parts.
        var plain = SupportController.TicketForm(" me@example.com", "Hi ", []);
        Assert.Equal([("mail", " me@example.com"), ("description", "Hi ")], plain.Fields.Select(f => (f.Key, f.Value)));
        Assert.Empty(plain.Files);

        var withPictures = SupportController.TicketForm("a@b.c", "x", [Jpeg(1), Jpeg(2)]);
        // Field and file names are numbered from zero in list order, so two pictures give file0
        // with Ticket0.jpg and file1 with Ticket1.jpg.
        Assert.Equal([("file0", "Ticket0.jpg", "application/octet-stream"), ("file1", "Ticket1.jpg", "application/octet-stream")],
            withPictures.Files.Select(f => (f.FieldName, f.FileName, f.ContentType)));
    }

    [Fact]
    public void Switches_are_stored_at_once_shown_by_a_new_panel_and_vibration_pulses_only_when_turned_on()
    {
        var share = new RecordingShareSheet();
        using var client = new ClientHarness("http://127.0.0.1:9", share: share);
        var settings = UIManager.Instance.LoadPrefab(SettingsPanel.Build).GetComponent<SettingsPanelController>()!;
        client.Host.Step();
        var sound = SoundManager.Instance;
        // The buttons flip the current state, so the test records where it began and works from
        // either side. If sound was on, the stored value must be 0, otherwise 1; the default of -1
        // would reveal that nothing was written.
        var soundWas = sound.IsCategoryEnabled(AudioTypeCategory.Sound);
        settings.soundButton!.Click();
        settings.musicButton!.Click();
        Assert.Equal(soundWas ? 0 : 1, client.Preferences.GetInt(SoundManager.KeyOf(AudioTypeCategory.Sound), -1));
        Assert.Equal(!soundWas, settings.soundOnObj!.ActiveSelf);
        Assert.Equal(soundWas, settings.soundOffObj!.ActiveSelf);

        var vibrationWasOn = DataManager.GetVibration() == 1;
        settings.vibrationButton!.Click();
        settings.vibrationButton.Click();
        // On, then off: exactly one 80 ms pulse, whichever way round.
        Assert.Equal([80], client.Haptics.Pulses);
        Assert.Equal(vibrationWasOn, DataManager.GetVibration() == 1);

        // The shared message takes the name and refer code from this profile, so it must be set
        // before the click.
        ProjectManager.Instance.playerProfile = new Vantaro.Models.PlayerProfileData { firstName = "Asha", refer_code = "AB12CD" };
        settings.shareProfileButton!.Click();
        Assert.Equal(("Hey, it's Asha! Join me in Vantaro - it's amazing! Use my refer code 'AB12CD' for an exciting offer. Let's play together!\n\nDownload now: ", (string?)null),
            Assert.Single(share.Shared));

        UIManager.Instance.CloseAllPopups();
        // A second panel is built after the first is closed, so its switches can only be right if
        // it reads the stored state when it is set up.
        var again = UIManager.Instance.LoadPrefab(SettingsPanel.Build).GetComponent<SettingsPanelController>()!;
        client.Host.Step();
        Assert.Equal(!soundWas, again.soundOnObj!.ActiveSelf);
        Assert.Equal(sound.IsCategoryEnabled(AudioTypeCategory.Music), again.musicOnObj!.ActiveSelf);
    }

    [Fact]
    public void The_language_switch_changes_an_open_panel_at_once_and_survives_in_the_preferences()
    {
        using var client = Offline();
        // Help is loaded first and stays open beneath settings. The same title label is read
        // throughout, so a changed text proves that the existing panel was relabelled and not
        // rebuilt.
        var help = UIManager.Instance.LoadPrefab(HelpPanel.Build);
        var settings = UIManager.Instance.LoadPrefab(SettingsPanel.Build).GetComponent<SettingsPanelController>()!;
        client.Host.Step();
        var title = help.Find("Header/Title")!.GetComponent<Label>()!;
        Assert.Equal(("Help centre", true, false), (title.Text, settings.englishObj!.ActiveSelf, settings.banglaObj!.ActiveSelf));

        settings.languageButton!.Click();
        client.Host.Step();
        Assert.Equal(("সহায়তা কেন্দ্র", false, true), (title.Text, settings.englishObj.ActiveSelf, settings.banglaObj.ActiveSelf));
        // The language is stored as the enum's integer value; -1 would mean that the key was never
        // written.
        Assert.Equal((int)Language.Bangla, client.Preferences.GetInt(ProjectManager.LANGUAGE_PREFS_KEY, -1));

        settings.languageButton.Click();
        client.Host.Step();
        Assert.Equal("Help centre", title.Text);
    }
}
