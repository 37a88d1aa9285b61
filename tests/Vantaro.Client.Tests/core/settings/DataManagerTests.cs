/*
 * Checks DataManager's static accessors through the preference, secret, haptics and log doubles of
 * a ClientHarness. Each test builds its own harness first, because the accessors work on the
 * stores that belong to it. The player token is kept apart from the plain preferences, and a token
 * found there is moved to protected storage while the client starts. The remaining tests cover
 * defaults, the fallback for the chosen picture, vibration, logging out and refused picture loads.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Storage;

namespace Vantaro.Client.Tests.core.settings;

[Collection(ClientServicesCollection.Name)]
public sealed class DataManagerTests
{
    [Fact]
    public void A_fresh_install_reads_the_documented_defaults()
    {
        // The address only shows up again in the default profile picture, which is built on the
        // service's base address.
        using var client = new ClientHarness("https://api.example.test");
        Assert.Equal("N", DataManager.GetLoginValue());
        Assert.Equal("", DataManager.GetPlayerToken());
        Assert.Equal("", DataManager.GetPlayerId());
        Assert.Equal(0, DataManager.GetVibration());
        Assert.Equal("https://api.example.test/assets/img/logo/profile_default.jpg", DataManager.GetSelectedProfileImageUrl());
        Assert.Equal(GameType.None, DataManager.SelectedGameType);
        Assert.Equal("৳", DataManager.GetCurrencySymbol());
        foreach (var key in (string[])[GameConstants.SoundOnKey, GameConstants.MusicOnKey, GameConstants.SFXOnKey])
        {
            // The three switches share one default constant, so a value of 1 means that each is on
            // when nothing is stored.
            Assert.Equal(1, client.Preferences.GetInt(key, PreferenceDefaults.SoundOn));
        }
    }

    [Fact]
    public void The_chosen_picture_follows_the_sign_in_picture_until_chosen_and_its_setter_flushes()
    {
        using var client = new ClientHarness();
        DataManager.SetPlayerProfileUrl("https://pics.test/me.png");
        // Nothing has been chosen yet, so the getter falls back to the sign-in picture.
        Assert.Equal("https://pics.test/me.png", DataManager.GetSelectedProfileImageUrl());
        // Taken after the first setter, so that only a save made by the second one is counted.
        var saves = client.Preferences.SaveCount;
        DataManager.SetSelectedProfileImageUrl("/home/me/pic.png");
        Assert.Equal("/home/me/pic.png", DataManager.GetSelectedProfileImageUrl());
        Assert.Equal(saves + 1, client.Preferences.SaveCount);
    }

    [Fact]
    public void The_token_lives_only_in_protected_storage_and_a_change_is_announced()
    {
        using var client = new ClientHarness();
        var changes = 0;
        // A named local function, so that the same handler can be both attached and removed.
        void Count() => changes++;
        DataManager.PlayerTokenChanged += Count;
        try
        {
            DataManager.SetPlayerToken("secret-token");
            // Setting the same token again must not raise the event, which is why the count below
            // is 1 and not 2.
            DataManager.SetPlayerToken("secret-token");
            Assert.Equal("secret-token", client.Secrets.GetString(GameConstants.PlayerToken));
            Assert.False(client.Preferences.HasKey(GameConstants.PlayerToken));
            Assert.Equal(1, changes);
            Assert.DoesNotContain(client.Logs.Entries, e => e.Message.Contains("secret-token", StringComparison.Ordinal));
        }
        finally
        {
            // The event belongs to the static DataManager and outlives this harness, so a handler
            // left attached would keep counting in later tests.
            DataManager.PlayerTokenChanged -= Count;
        }
    }

    // plain value in preferences, value already protected → protected value after start-up, moved?
    [Theory]
    [InlineData("old-token", null, "old-token", true)]
    [InlineData("old-token", "kept-token", "kept-token", true)]
    [InlineData("", null, "", true)]
    [InlineData(null, "kept-token", "kept-token", false)]
    [InlineData(null, null, "", false)]
    public void A_plain_token_moves_to_protected_storage_once(string? plain, string? protectedValue, string expected, bool migrated)
    {
        // Both stores are filled before the harness exists, since the move happens during its
        // start-up. A value already protected wins over the plain one, and the plain key is
        // removed in either case.
        var prefs = new MemoryPreferenceStore();
        var secrets = new MemoryProtectedStore();
        if (plain is not null)
        {
            prefs.SetString(GameConstants.PlayerToken, plain);
        }

        if (protectedValue is not null)
        {
            secrets.SetString(GameConstants.PlayerToken, protectedValue);
        }

        using var client = new ClientHarness(preferences: prefs, secrets: secrets);
        Assert.Equal(expected, DataManager.GetPlayerToken());
        Assert.False(prefs.HasKey(GameConstants.PlayerToken));
        // The save count tells whether a move took place. An empty plain value counts as moved
        // too, because its key still has to be erased.
        Assert.Equal(migrated, prefs.SaveCount > 0);
        // With the plain key gone there is nothing left to move, so a second call reports false.
        Assert.False(TokenMigration.MoveToProtectedStore(prefs, secrets));
    }

    [Fact]
    public void Turning_vibration_on_pulses_once_for_80_ms_and_off_pulses_never()
    {
        using var client = new ClientHarness();
        // Vibration is off on a fresh install, so this request is dropped with a log line and
        // records no pulse.
        DataManager.TriggerVibration(80);
        Assert.Empty(client.Haptics.Pulses);
        Assert.True(client.Logs.Contains(LogLevel.Info, "Vibration is Disabled!"));

        Assert.True(DataManager.ToggleVibration());
        Assert.False(DataManager.ToggleVibration());
        // The single pulse comes from switching on; the refused request before it and the
        // switching off add none.
        Assert.Equal([80], client.Haptics.Pulses);
        Assert.Equal(0, DataManager.GetVibration());
    }

    [Fact]
    public void Logging_out_erases_both_stores_so_the_next_start_is_a_first_start()
    {
        using var client = new ClientHarness();
        DataManager.SetPlayerToken("t");
        DataManager.SetVibration(1);
        DataManager.SetLoginValue("Y");
        // Written straight to the preferences, so a language other than the default is stored
        // before everything is erased.
        client.Preferences.SetInt(GameConstants.GameLanguageKey, (int)Language.Bangla);

        DataManager.DeleteAll();

        Assert.Equal("", DataManager.GetPlayerToken());
        Assert.Equal(0, DataManager.GetVibration());
        Assert.Equal("N", DataManager.GetLoginValue());
        // ProjectManager is first read here, after the erase, so it picks its language from empty
        // preferences and falls back to English.
        Assert.Equal(Language.English, ProjectManager.Instance.CurrentLanguage);
    }

    [Fact]
    public void A_picture_load_without_element_or_url_is_refused_with_its_line()
    {
        using var client = new ClientHarness();
        DataManager.LoadImageFromURL(null, "https://x.test/a.png");
        var picture = client.Host.CreateObject("p").AddComponent<Vantaro.Platform.UI.Picture>();
        DataManager.LoadImageFromURL(picture, "");
        // Both the missing element and the empty address log the same message, and neither gets as
        // far as a download.
        Assert.Equal(2, client.Logs.Entries.Count(e => e.Message == DataManager.InvalidImageMessage));
        Assert.Equal(0, ImageManager.Loader.DownloadCount);
    }
}
