/*
 * Tests the picture picker from the permission prompt through folder browsing to the final result,
 * on a headless host and with real files in a temporary home folder. The picker, the dialog scene,
 * the preference store and the results list are shared fields, and xUnit builds the class anew for
 * each test, so none of them carry over. Tests about browsing start with OpenGranted, which stores
 * the permission first and so skips the prompt. Others call the folder browser, the thumbnail
 * maker or the root finder directly.
 */
using System.Numerics;
using Vantaro.Platform.Dialogs;
using Vantaro.Platform.Storage;

namespace Vantaro.Platform.Tests.Dialogs;

public sealed class ImagePickerTests : IDisposable
{
    private readonly PictureTree tree = new();
    private readonly DialogScene scene = new();
    private readonly MemoryPreferenceStore preferences = new();
    private readonly TestFileSystem files;
    private readonly ImagePicker picker;
    /// <summary>
    /// Collects each answer the picker gives, so a test can check how many came as well as what
    /// they were.
    /// </summary>
    private readonly List<ImagePickResult> results = [];

    public ImagePickerTests()
    {
        files = new TestFileSystem(tree.Home);
        // The roots are passed as a function, so the picker can ask for them when it needs them.
        picker = new ImagePicker(scene.Host, preferences, files, () => tree.Roots);
    }

    public void Dispose() => tree.Dispose();

    [Fact]
    public void The_permission_is_asked_once_and_allowing_opens_the_browser()
    {
        picker.PickImage(results.Add);
        scene.Settle();
        Assert.NotNull(picker.Prompt);
        Assert.Null(picker.View);

        scene.Tap(picker.Prompt!.AllowButton);
        Assert.NotNull(picker.View);
        Assert.Equal(PicturePermission.Granted, picker.Permission);
        // Granting leads to the list of root folders, not straight into the first one.
        Assert.Equal(["Pictures", "Downloads"], picker.View!.Items.Select(i => i.Name));

        picker.View.Cancel();
        scene.Host.Step();
        Assert.Equal([ImagePickResult.Cancelled], results);

        // A new picker over the same preferences (the next start) goes straight to the folders.
        var later = new ImagePicker(scene.Host, preferences, files, () => tree.Roots);
        later.PickImage(results.Add);
        Assert.Null(later.Prompt);
        Assert.NotNull(later.View);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Refusing_answers_permission_denied_now_and_on_later_calls_until_reset()
    {
        picker.PickImage(results.Add);
        scene.Settle();
        scene.Tap(picker.Prompt!.DenyButton);
        Assert.Equal([ImagePickResult.PermissionDenied], results);

        // With a refusal stored, the answer arrives during the call itself: no prompt opens and no
        // frame has to run.
        picker.PickImage(results.Add);
        Assert.Equal(2, results.Count(r => r.Kind == ImagePickResultKind.PermissionDenied));
        Assert.False(picker.IsOpen);

        // Clearing the app's own settings keeps the answer, like a phone keeps an app's permissions.
        preferences.DeleteAll();
        Assert.Equal(PicturePermission.Denied, picker.Permission);

        picker.ResetPermission();
        picker.PickImage(results.Add);
        Assert.NotNull(picker.Prompt);

        // Backing out of the prompt refuses this time but is not remembered.
        scene.Settle();
        // The caller gets the same PermissionDenied as after the Deny button, but the stored state
        // stays NotAsked, so a later call can ask again.
        scene.Back();
        Assert.Equal(ImagePickResultKind.PermissionDenied, results[^1].Kind);
        Assert.Equal(PicturePermission.NotAsked, picker.Permission);
    }

    [Fact]
    public void Folders_open_with_a_tap_and_back_goes_up_then_cancels()
    {
        var view = OpenGranted();
        var list = view.List.Transform.CanvasBounds;
        // A point 90 below the top of the list, halfway across, lands on the first row, which is
        // Pictures.
        scene.Tap(new Vector2(list.X + (list.Width / 2f), list.Y + 90f));

        // Folders come before files, and each group is sorted by name. The text file, the hidden
        // picture and the two links that lead outside are left out, while the link trip stays
        // because it leads to holiday.
        Assert.Equal(["holiday", "trip", "big.png", "broken.png", "cat.jpg"], view.Items.Select(i => i.Name));
        Assert.Equal("Pictures", view.PathLine.Text);

        view.Activate(0);
        Assert.Equal(["beach.png"], view.Items.Select(i => i.Name));
        Assert.Equal("Pictures  ›  holiday", view.PathLine.Text);

        // Three backs undo the path one level at a time: holiday to Pictures, Pictures to the
        // roots, and from the roots out of the picker with a single Cancelled result.
        scene.Back();
        Assert.Equal("Pictures", view.PathLine.Text);
        Assert.Equal(5, view.Items.Count);
        scene.Back();
        Assert.True(view.IsAtRoots);
        scene.Back();

        Assert.False(picker.IsOpen);
        Assert.Equal([ImagePickResult.Cancelled], results);
    }

    [Fact]
    public void Picking_a_picture_returns_its_path_and_bytes()
    {
        var view = OpenGranted();
        view.Activate(0);
        view.Activate(view.Items.ToList().FindIndex(i => i.Name == "cat.jpg"));
        scene.Host.Step();

        var result = Assert.Single(results);
        Assert.Equal(ImagePickResultKind.Picked, result.Kind);
        Assert.Equal(tree.Cat, result.Path);
        // The bytes must equal the file on disk, so the picker may not re-encode or shrink the
        // picture it returns.
        Assert.Equal(File.ReadAllBytes(tree.Cat), result.Bytes);
    }

    [Fact]
    public void A_picture_over_the_limit_is_refused_with_a_message_and_the_browser_stays()
    {
        // The limit of 2000 lies below the 3000 bytes of big.png. Those bytes are all zero and
        // would not decode, so the message has to come from the size check.
        picker.MaxBytes = 2000;
        var view = OpenGranted();
        view.Activate(0);
        view.Activate(view.Items.ToList().FindIndex(i => i.Name == "big.png"));
        scene.Host.Step();

        // A refusal is not an answer: the callback stays silent and the user can choose another
        // picture.
        Assert.Empty(results);
        Assert.True(picker.IsOpen);
        Assert.Equal("This picture is too large (3 KB). Choose one up to 2 KB.", view.MessageLabel.Text);
    }

    [Fact]
    public void A_long_folder_keeps_a_few_rows_and_the_rows_follow_the_scroll()
    {
        for (var i = 0; i < 60; i++)
        {
            // Two-digit numbers make the name order match the number order; without the padding,
            // p10 would sort before p2.
            tree.Write($"home/Downloads/p{i:00}.png", [1, 2, 3]);
        }

        var view = OpenGranted();
        view.Activate(1);
        scene.Host.Step();
        Assert.Equal(60, view.Items.Count);
        // Only the rows near the visible part exist, about 8 to 14 for 60 items, so the cost does
        // not grow with the folder.
        Assert.InRange(view.RowsInView.Count, 8, 14);
        Assert.Equal(0, view.RowsInView[0]);

        // Position 0 is the bottom of the scroll range, so the last item, index 59, has to be the
        // last row in view.
        view.List.VerticalNormalizedPosition = 0f;
        scene.Host.Step();
        Assert.Equal(59, view.RowsInView[^1]);

        var list = view.List.Transform.CanvasBounds;
        // Tapping 90 above the bottom edge hits the last row. The path proves that a reused row
        // picks the item it shows now, not the one it showed before scrolling.
        scene.Tap(new Vector2(list.X + (list.Width / 2f), list.Bottom - 90f));
        scene.Host.Step();
        Assert.EndsWith("p59.png", Assert.Single(results).Path);
    }

    [Fact]
    public void Links_out_of_the_folder_are_never_listed_or_read()
    {
        var browser = new PictureFolderBrowser(files);
        var root = tree.Roots[0];

        var names = browser.List(root, tree.Pictures).Items.Select(i => i.Name).ToList();
        Assert.DoesNotContain("escape", names);
        Assert.DoesNotContain("escape.png", names);
        Assert.Contains("trip", names);

        // Asking for the link directly must fail as well, so hiding it from the list is not the
        // only barrier.
        Assert.Equal(PictureFolderBrowser.UnreadableNote, browser.List(root, Path.Combine(tree.Pictures, "escape")).Note);
        Assert.Null(browser.Read(root, Path.Combine(tree.Pictures, "escape.png"), ImagePicker.DefaultMaxBytes).Bytes);
        // From holiday, the three .. steps climb to Pictures, to home and to the tree's root, so
        // the path ends at outside/secret.png. That file is a valid PNG, so a null here comes from
        // the folder rule and not from bad data.
        Assert.Null(browser.Read(root, Path.Combine(tree.Pictures, "holiday", "..", "..", "..", "outside", "secret.png"), ImagePicker.DefaultMaxBytes).Bytes);
        // The counterpart: trip is also a link, but its real path stays under Pictures, so reading
        // through it works.
        Assert.NotNull(browser.Read(root, Path.Combine(tree.Pictures, "trip", "beach.png"), ImagePicker.DefaultMaxBytes).Bytes);
    }

    [Fact]
    public void An_unreadable_folder_shows_as_empty_with_a_note()
    {
        // Listing this folder now throws, and the browser has to turn that into a note. The empty
        // error list at the end shows that nothing escaped to the host.
        files.Unreadable.Add(Path.Combine(tree.Pictures, "holiday"));
        var view = OpenGranted();
        view.Activate(0);
        view.Activate(0);
        scene.Host.Step();

        Assert.Empty(view.Items);
        Assert.Equal(PictureFolderBrowser.UnreadableNote, view.NoteLabel.Text);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Thumbnails_load_off_the_main_thread_and_a_broken_picture_keeps_its_placeholder()
    {
        var view = OpenGranted();
        view.Activate(0);
        var cat = view.Items.ToList().FindIndex(i => i.Name == "cat.jpg");
        var broken = view.Items.ToList().FindIndex(i => i.Name == "broken.png");

        // The wait for cat.jpg shows that loading works at all. Five more frames then give the
        // broken file a chance before its missing thumbnail is checked.
        Assert.True(StepUntil(() => view.ShowsThumbnail(cat)));
        scene.Host.StepFrames(5);
        Assert.False(view.ShowsThumbnail(broken));
    }

    [Fact]
    public void A_thumbnail_is_a_small_rounded_centre_crop_of_a_big_photo()
    {
        var photo = Vantaro.Platform.Pictures.PixelImage.Filled(2400, 1600, new Vantaro.Platform.Graphics.Color(200, 30, 30));
        for (var y = 0; y < 1600; y++)
        {
            photo.SetPixel(1200, y, new Vantaro.Platform.Graphics.Color(0, 0, 255));
        }

        tree.Write("home/Pictures/photo.jpg", Vantaro.Platform.Pictures.PictureCodec.EncodeJpeg(photo, 90));

        // The crop takes the middle 1600 x 1600 of the photo, from x = 400 to 2000, and shrinks it
        // 12.5 times. Thumbnail pixel 20 therefore comes from about x = 650, well inside the red,
        // and the limit of 150 leaves room for JPEG loss.
        var thumb = Thumbnails.Make(files, Path.Combine(tree.Pictures, "photo.jpg"), 128, cornerRadius: 16f);

        Assert.Equal((128, 128), (thumb.Width, thumb.Height));
        // The corner pixel lies outside the 16-pixel rounding, so it must be fully transparent.
        Assert.Equal(0, thumb.GetPixel(0, 0).A);
        Assert.Equal(255, thumb.GetPixel(64, 64).A);
        Assert.True(thumb.GetPixel(20, 64).R > 150, "the sides of the crop are the red of the photo");
    }

    [Fact]
    public void The_picture_folders_come_from_the_xdg_user_dirs_and_the_usual_places()
    {
        tree.Dir("home/.config");
        tree.Dir("home/Bilder");
        tree.Write("home/.config/user-dirs.dirs", "# written by xdg-user-dirs-update\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\nXDG_DESKTOP_DIR=\"$HOME\"\n"u8.ToArray());

        var roots = PictureRoots.Find(files, _ => null);

        // Bilder comes from the user-dirs file and takes its folder name as label. The desktop
        // entry points at the home folder itself, so it adds no Desktop root, and home appears
        // once, at the end.
        Assert.Equal(
            [("Bilder", "Bilder"), ("Pictures", "Pictures"), ("Downloads", "Downloads"), ("Home", "home")],
            roots.Select(r => (r.Label, Path.GetFileName(r.Path))));
    }

    /// <summary>
    /// Opens the picker at its root list with the permission already stored, and waits until it has
    /// appeared. Set MaxBytes and add files before the call if the test needs them from the start.
    /// </summary>
    private ImagePickerView OpenGranted()
    {
        preferences.SetString(PicturePermissionStore.Key, "granted");
        picker.PickImage(results.Add);
        scene.Settle();
        return picker.View!;
    }

    /// <summary>
    /// Steps frames until the condition holds or 10 seconds of real time have passed. The short
    /// sleep lets background work get on, and the final check also counts a condition that became
    /// true just at the deadline.
    /// </summary>
    private bool StepUntil(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < until)
        {
            scene.Host.Step();
            Thread.Sleep(2);
        }

        return condition();
    }
}
