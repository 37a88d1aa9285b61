/*
 * Checks which picture ProjectManager shows for the player and what happens when a new file is
 * chosen. With no stored choice the profile's own URL is used, and without that the default one.
 * The tests first bring the manager up offline through Offline, then run its coroutine or call
 * UpdateProfileImage and step the host until a texture arrives.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Constants;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Net;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.UI;

namespace Vantaro.Client.Tests.core.state;

/// <summary>The profile picture helpers: the chosen picture, the sign-in picture and a newly chosen one.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class ProfilePictureTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// Reachability is switched off before the manager's first step, so its start-up fetch is
    /// skipped and cannot replace the profile or add requests.
    /// </summary>
    private static ProjectManager Offline(ClientHarness client)
    {
        client.Network.Reachability = NetworkReachability.NotReachable;
        var project = ProjectManager.Instance;
        client.Host.Step();
        return project;
    }

    [Fact]
    public void With_nothing_chosen_the_service_default_picture_is_shown()
    {
        using var client = new ClientHarness(service.BaseUrl);
        var project = Offline(client);
        DataManager.SetSelectedProfileImageUrl("");
        var picture = client.Host.CreateObject("me").AddComponent<Picture>();

        client.Run(project.GetSelectedProfileImage(picture));
        client.StepUntil(() => picture.Texture is not null, what: "the default picture");

        // The size recognises the default picture, and the cache key shows which URL it was loaded
        // from.
        Assert.Equal((165, 165), (picture.Texture!.Width, picture.Texture.Height));
        Assert.True(ImageManager.Loader.Cache.ContainsKey(GameConstants.DefaultProfileUrl));
    }

    [Fact]
    public void The_sign_in_picture_of_the_profile_comes_before_the_default()
    {
        using var server = new LoopbackServer(_ => (200, PictureCodec.EncodePng(PixelImage.Filled(10, 10, Color.White)), "image/png"));
        using var client = new ClientHarness(server.BaseUrl);
        var project = Offline(client);
        project.playerProfile = new PlayerProfileData { playerProfileUrl = server.BaseUrl + "/mine.png" };
        DataManager.SetSelectedProfileImageUrl("");
        var picture = client.Host.CreateObject("me").AddComponent<Picture>();

        client.Run(project.GetSelectedProfileImage(picture));
        client.StepUntil(() => picture.Texture is not null);

        // The server answers every path with the same image, so the recorded path is what proves
        // the profile's URL was used, and that nothing else was requested.
        Assert.Equal(["/mine.png"], server.Paths);
    }

    [Fact]
    public void A_newly_chosen_local_picture_is_stored_and_announced_when_someone_listens()
    {
        using var client = new ClientHarness();
        var project = Offline(client);
        var file = Path.Combine(Path.GetTempPath(), "vantaro-chosen-" + Guid.NewGuid().ToString("N") + ".png");
        // Width and height differ, so a swap of the two would show in the announced size.
        File.WriteAllBytes(file, PictureCodec.EncodePng(PixelImage.Filled(32, 20, Color.Black)));
        try
        {
            ITexture? announced = null;
            // Nobody is subscribed yet: the path must still be stored, and the missing listener
            // must not cause a failure.
            project.UpdateProfileImage(file);
            client.Host.StepFrames(5);
            Assert.Equal(file, DataManager.GetSelectedProfileImageUrl());

            project.OnProfileImageUpdated += t => announced = t;
            project.UpdateProfileImage(file);
            client.StepUntil(() => announced is not null);
            Assert.Equal((32, 20), (announced!.Width, announced.Height));

            // Cleared so that the earlier texture cannot be mistaken for a new announcement; the
            // listener stays subscribed.
            announced = null;
            project.UpdateProfileImage(file + ".missing");
            // An event that must not come cannot be waited for, so a fixed number of frames is
            // given instead.
            client.Host.StepFrames(10);
            Assert.Null(announced);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
