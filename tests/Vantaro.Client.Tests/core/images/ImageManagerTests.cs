/*
 * Drives ImageManager's loads against a loopback server and steps the headless host until a
 * texture, a log line or a cache entry shows that the load has ended. The tests cover the fixed
 * size of each picture kind, reuse of cached textures, the limit of four concurrent loads, and the
 * return of slots after success and failure. The server's request counts and the loader's slot
 * counts are checked side by side, so a limit kept only on paper would be noticed. LRUCache is
 * tested separately for its eviction order.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.UI;

namespace Vantaro.Client.Tests.core.images;

/// <summary>The remote picture loader against a loopback picture server, stepped on the headless host.</summary>
[Collection(ClientServicesCollection.Name)]
public sealed class ImageManagerTests
{
    /// <summary>
    /// Neither side is 165, so a load has to resize it and change its proportions; Exact already
    /// has the target size.
    /// </summary>
    private static readonly byte[] Wide = PictureCodec.EncodePng(PixelImage.Filled(400, 200, new Color(200, 10, 10)));
    private static readonly byte[] Exact = PictureCodec.EncodePng(PixelImage.Filled(165, 165, new Color(10, 200, 10)));

    /// <summary>
    /// The path prefix picks the answer, and any other path gets the wide picture. The broken case
    /// answers 200 with an image type, so that the failure comes from decoding and not from the
    /// status code.
    /// </summary>
    private static LoopbackServer PictureServer() => new(path => path switch
    {
        _ when path.StartsWith("/exact", StringComparison.Ordinal) => (200, Exact, "image/png"),
        _ when path.StartsWith("/broken", StringComparison.Ordinal) => (200, "not a picture"u8.ToArray(), "image/png"),
        _ when path.StartsWith("/missing", StringComparison.Ordinal) => (404, [], "text/plain"),
        _ => (200, Wide, "image/png"),
    });

    private static Picture NewPicture(ClientHarness client) => client.Host.CreateObject("avatar").AddComponent<Picture>();

    [Fact]
    public void A_picture_of_another_size_is_stretched_to_165_and_a_second_load_hits_the_cache()
    {
        using var server = PictureServer();
        using var client = new ClientHarness(server.BaseUrl);
        var loader = ImageManager.Loader;
        var first = NewPicture(client);
        var second = NewPicture(client);

        ImageManager.LoadProfileImage(server.BaseUrl + "/wide.png", first);
        client.StepUntil(() => first.Texture is not null);
        // Started only after the first load has delivered its texture, so it must be answered from
        // the cache. Both elements then share one texture object, and the server sees a single
        // request.
        ImageManager.LoadProfileImage(server.BaseUrl + "/wide.png", second);
        client.StepUntil(() => second.Texture is not null);

        Assert.Equal((165, 165), (first.Texture!.Width, first.Texture.Height));
        Assert.Same(first.Texture, second.Texture);
        Assert.Equal(1, server.Requests);
        Assert.Equal(1, loader.DownloadCount);
        Assert.Equal(0, loader.Slots.InUse);
    }

    [Theory]
    [InlineData("/exact.png", 165, 165)]
    [InlineData("/wide.png", 165, 165)]
    public void Profile_pictures_always_end_at_the_fixed_size(string path, int width, int height)
    {
        using var server = PictureServer();
        using var client = new ClientHarness(server.BaseUrl);
        var picture = NewPicture(client);
        ImageManager.LoadProfileImage(server.BaseUrl + path, picture);
        client.StepUntil(() => picture.Texture is not null);
        Assert.Equal((width, height), (picture.Texture!.Width, picture.Texture.Height));
    }

    [Fact]
    public void Banners_and_wall_posts_get_their_own_sizes()
    {
        using var server = PictureServer();
        using var client = new ClientHarness(server.BaseUrl);
        var banner = NewPicture(client);
        var post = NewPicture(client);
        ImageManager.LoadBannerImage(server.BaseUrl + "/b.png", banner);
        ImageManager.LoadWallPostImage(server.BaseUrl + "/p.png", post);
        // Both loads run together, so the wait has to cover both elements before the sizes are
        // read.
        client.StepUntil(() => banner.Texture is not null && post.Texture is not null);
        Assert.Equal((1016, 257), (banner.Texture!.Width, banner.Texture.Height));
        Assert.Equal((672, 457), (post.Texture!.Width, post.Texture.Height));
    }

    [Fact]
    public void Six_loads_started_together_run_four_at_a_time()
    {
        using var server = PictureServer();
        // Starts with no permits, so requests stay held at the server and the number in flight can
        // be observed at rest.
        using var gate = new SemaphoreSlim(0);
        server.Gate = gate;
        using var client = new ClientHarness(server.BaseUrl);
        var loader = ImageManager.Loader;
        var pictures = Enumerable.Range(0, 6).Select(_ => NewPicture(client)).ToList();
        for (var i = 0; i < pictures.Count; i++)
        {
            // Each address is different, so none of the six loads can be served by another one's
            // cache entry.
            ImageManager.LoadProfileImage(server.BaseUrl + "/p" + i + ".png", pictures[i]);
        }

        client.StepUntil(() => server.InFlight == 4, what: "four requests at the server");
        // Reaching four does not prove the limit. Ten more frames give a fifth request the chance
        // to appear if nothing held it back.
        client.Host.StepFrames(10);
        Assert.Equal(4, server.InFlight);
        // Six loads less the four that hold slots leaves two waiting.
        Assert.Equal(2, loader.Slots.Waiting);

        // One permit for each load, including the two that reach the server only after a slot
        // comes free.
        gate.Release(6);
        client.StepUntil(() => pictures.All(p => p.Texture is not null));
        // The peaks are read at the end, so they also cover the moment when waiting loads take
        // over freed slots.
        Assert.Equal(4, server.PeakInFlight);
        Assert.Equal(4, loader.Slots.PeakInUse);
        Assert.Equal(0, loader.Slots.InUse);
    }

    [Theory]
    [InlineData("/broken.png", "Profile image download failed: picture could not be decoded")]
    [InlineData("/missing.png", "Profile image download failed: HTTP/1.1 404")]
    public void A_failed_load_keeps_the_previous_picture_and_gives_its_slot_back(string path, string logged)
    {
        using var server = PictureServer();
        using var client = new ClientHarness(server.BaseUrl);
        var picture = NewPicture(client);
        // A one by one texture needs just four bytes, and it gives the element a known picture to
        // compare by reference afterwards.
        var previous = client.Host.Renderer.CreateTexture(1, 1, [1, 2, 3, 4]);
        picture.Texture = previous;

        ImageManager.LoadProfileImage(server.BaseUrl + path, picture);
        // The element does not change on failure, so the warning is the only sign that the load
        // has ended.
        client.StepUntil(() => client.Logs.Contains(LogLevel.Warning, logged), what: logged);

        Assert.Same(previous, picture.Texture);
        Assert.Equal(0, ImageManager.Loader.Slots.InUse);
        // A failed address must stay out of the cache, or later loads would be answered with the
        // failure instead of a new download.
        Assert.False(ImageManager.Loader.Cache.ContainsKey(server.BaseUrl + path));
    }

    [Fact]
    public void Many_cache_hits_in_a_row_never_raise_the_slots_above_four()
    {
        using var server = PictureServer();
        using var client = new ClientHarness(server.BaseUrl);
        var loader = ImageManager.Loader;
        var url = server.BaseUrl + "/exact.png";
        var warm = NewPicture(client);
        ImageManager.LoadProfileImage(url, warm);
        // The cache has to be warm before the burst, otherwise the twenty loads would not be cache
        // hits.
        client.StepUntil(() => warm.Texture is not null);

        var pictures = Enumerable.Range(0, 20).Select(_ => NewPicture(client)).ToList();
        pictures.ForEach(p => ImageManager.LoadProfileImage(url, p));
        client.StepUntil(() => pictures.All(p => p.Texture is not null));

        Assert.Equal(1, server.Requests);
        // Hits may or may not take a slot, so only the upper bound is checked; the next line
        // catches a slot that was taken and not returned.
        Assert.True(loader.Slots.PeakInUse <= 4);
        Assert.Equal(0, loader.Slots.InUse);
    }

    [Fact]
    public void A_custom_picture_saved_on_the_device_loads_from_its_file_without_the_network()
    {
        using var server = PictureServer();
        using var client = new ClientHarness(server.BaseUrl);
        // The random name keeps parallel or repeated runs from sharing a file in the temp folder.
        var file = Path.Combine(Path.GetTempPath(), "vantaro-custom-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(file, Wide);
        try
        {
            var picture = NewPicture(client);
            ImageManager.LoadProfileImage(file, picture);
            client.StepUntil(() => picture.Texture is not null);
            Assert.Equal((165, 165), (picture.Texture!.Width, picture.Texture.Height));
            // A plain file path goes through the same resizing as a download but must not reach
            // the server.
            Assert.Equal(0, server.Requests);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_picture_element_destroyed_while_loading_is_left_alone()
    {
        using var server = PictureServer();
        using var client = new ClientHarness(server.BaseUrl);
        var picture = NewPicture(client);
        ImageManager.LoadProfileImage(server.BaseUrl + "/wide.png", picture);
        // Destroyed before the host is stepped again, so the load finishes after its target has
        // gone.
        picture.Owner.Destroy();
        // The texture cannot serve as the end signal here because it must stay null. The download
        // still completes and fills the cache, so the wait is on the cache count.
        client.StepUntil(() => ImageManager.Loader.Cache.Count == 1);
        Assert.Null(picture.Texture);
    }
}

/// <summary>
/// Pins the eviction rule with small integer values: a lookup or a replacement counts as use, and
/// adding beyond the capacity drops the entry left unused longest.
/// </summary>
public sealed class LRUCacheTests
{
    [Fact]
    public void The_entry_used_longest_ago_is_evicted_first()
    {
        var cache = new LRUCache<string, int>(50);
        for (var i = 1; i <= 50; i++)
        {
            cache.Add("u" + i, i);
        }

        // This lookup makes u1 the most recently used entry, which leaves u2 as the oldest. Adding
        // u51 to the full cache therefore evicts u2 and the count stays at 50.
        Assert.True(cache.TryGet("u1", out _));
        cache.Add("u51", 51);

        Assert.Equal(50, cache.Count);
        Assert.True(cache.ContainsKey("u1"));
        Assert.False(cache.ContainsKey("u2"));
        Assert.True(cache.TryGet("u51", out var value));
        Assert.Equal(51, value);
    }

    [Fact]
    public void Replacing_a_key_keeps_the_count_and_takes_the_new_value()
    {
        var cache = new LRUCache<string, int>(2);
        cache.Add("a", 1);
        cache.Add("b", 2);
        // Replacing a at capacity two evicts nothing but makes a newer than b, so adding c pushes
        // out b. Had the replacement kept a's old position, a would have gone instead.
        cache.Add("a", 3);
        cache.Add("c", 4);
        Assert.False(cache.ContainsKey("b"));
        Assert.True(cache.TryGet("a", out var a));
        Assert.Equal(3, a);
        Assert.False(cache.TryGet("missing", out _));
    }
}
