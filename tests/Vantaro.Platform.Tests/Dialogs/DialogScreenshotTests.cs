/*
 * Drives the share sheet and the picture picker through their states in a real window, saving a
 * screenshot at each stop. The drawing work runs inside the window fixture's Run call, which hands
 * back a list of named images, and the asserts run on that list afterwards. The order of steps
 * matters, because each shot shows the state left by the step before it. The picture folders come
 * from a temporary tree that is deleted when the test ends.
 */
using Vantaro.Platform.Core;
using Vantaro.Platform.Dialogs;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.Storage;
using Vantaro.Platform.Tests.Window;
using Vantaro.Platform.UI;
using Vantaro.Platform.Window;
using Xunit.Abstractions;

namespace Vantaro.Platform.Tests.Dialogs;

/// <summary>
/// Renders the dialogs in a real window over a stand-in game screen and saves them to
/// /tmp/vantaro-shots/dialog-*.png, so a person can look at what a player sees.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DialogScreenshotTests(WindowFixture window, ITestOutputHelper output)
{
    private static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "vantaro-shots");

    [Fact]
    public void Share_sheet_and_picker_render_as_cards_over_a_dimmed_screen()
    {
        // Where the fixture gives a reason to skip, the test writes it to the output and passes
        // without checking anything.
        if (window.SkipReason is { } reason)
        {
            output.WriteLine(reason);
            return;
        }

        using var tree = new ShotTree();
        var shots = window.Run(() =>
        {
            var host = window.Host!;
            var screen = BuildScreen(host);
            var style = DialogStyle.Default;
            var taken = new List<(string Name, PixelImage? Image)>();

            var sheet = new ShareSheet(host, new NoOpener());
            sheet.Share(
                "🚀 Hey there, fellow gamer! 🌟\n\nI've just discovered this epic game, Vantaro, and I'm loving every moment of it! 🎮\n\nUse my refer code 'VN42QX' for a special bonus 🎁 https://vantaro.example/join?ref=VN42QX\n\nCan't wait to see you in-game! 👾",
                subject: "Join me on Vantaro");
            taken.Add(("share", Shot(host, "dialog-share.png")));
            // The copy comes between two shots of the same open sheet, so the second one shows the
            // sheet's state after copying.
            sheet.View!.Copy();
            taken.Add(("share-copied", Shot(host, "dialog-share-copied.png")));
            sheet.View.Close();
            // One frame runs after the close, before the picker is opened on the same host.
            host.RunFrame(1f / 60);

            var preferences = new MemoryPreferenceStore();
            // The preference store is new and holds no earlier answer, so PickImage starts with
            // the permission prompt that the next shot needs.
            var picker = new ImagePicker(host, preferences, new DiskPictureFileSystem(), () => tree.Roots, style);
            // This limit serves the too-large shot further down, where profile-photo.png is
            // activated while the browser is open.
            picker.MaxBytes = 4000;
            picker.PickImage(_ => { });
            taken.Add(("permission", Shot(host, "dialog-permission.png")));
            picker.Prompt!.Answer(true);
            host.RunFrame(1f / 60);
            taken.Add(("picker-roots", Shot(host, "dialog-picker-roots.png")));
            // Row 0 is the Pictures folder, since ShotTree lists it first among its roots.
            picker.View!.Activate(0);
            // The rows of the pictures that decode (the damaged file never gets a thumbnail, so waiting on it ran
            // all 200 frames: 7 s here, over the GL thread's minute on a loaded machine).
            var pictures = picker.View.Items.Select((item, index) => (item.Name, index))
                .Where(row => row.Name is "payment-proof.jpg" or "profile-photo.png" or "sunset at the beach with a very long file name.jpg")
                .Select(row => row.index).ToList();
            // Thumbnails arrive from background work, so each round draws a frame and then sleeps
            // 5 ms to give that work time. After 200 rounds the loop gives up without failing, and
            // the shot is taken with whatever has loaded.
            for (var i = 0; i < 200 && !pictures.All(picker.View.ShowsThumbnail); i++)
            {
                host.RunFrame(1f / 60);
                Thread.Sleep(5);
            }

            host.RunFrame(1f / 60);
            taken.Add(("picker", Shot(host, "dialog-picker.png")));
            // The row is looked up by name because its index depends on how the browser sorts
            // folders and files.
            picker.View.Activate(picker.View.Items.ToList().FindIndex(i => i.Name == "profile-photo.png"));
            taken.Add(("picker-too-large", Shot(host, "dialog-picker-too-large.png")));
            picker.View.Cancel();
            // The window host is shared, so the game screen built here is destroyed again, and a
            // last frame with no time passing runs before control goes back.
            screen.Destroy();
            host.RunFrame(0f);
            return taken;
        });

        foreach (var (name, image) in shots)
        {
            // Shot gives null when the screenshot could not be saved, and that turns into a
            // failure here.
            Assert.NotNull(image);
            output.WriteLine($"{name}: {Path.Combine(ShotFolder, "dialog-" + name + ".png")}");

            // The game screen is dimmed at the top edge, and the card's own colour shows at its left padding.
            var dimmed = image.GetPixel(540, 8);
            // The undimmed sky colour (60, 120, 200) adds up to 380, so a sum below 200 means the
            // backdrop has taken away nearly half of the light.
            Assert.True(dimmed.R + dimmed.G + dimmed.B < 200, $"{name}: backdrop {dimmed}");
        }

        var share = shots[0].Image!;
        AssertNear(DialogStyle.Default.Card, share.GetPixel(90, 960), name: "share card");
    }

    /// <summary>
    /// Runs 20 frames of 1/60 s, a third of a second, so that a dialog that has just opened can
    /// finish appearing. The file is then read back and decoded, so the asserts see the pixels that
    /// were really saved.
    /// </summary>
    private static PixelImage? Shot(WindowHost host, string file)
    {
        for (var i = 0; i < 20; i++)
        {
            host.RunFrame(1f / 60);
        }

        var path = Path.Combine(ShotFolder, file);
        return host.SaveScreenshot(path) ? PictureCodec.Decode(File.ReadAllBytes(path)) : null;
    }

    /// <summary>A bright stand-in for a game screen, so the dimming and the card's shadow can be judged.</summary>
    private static SceneObject BuildScreen(GameHost host)
    {
        var screen = host.CreateObject("Screen");
        screen.Transform.Stretch();
        Ui.Panel(screen, "Sky", new Color(60, 120, 200));
        var board = Ui.Shape(screen, "Board", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = new Color(250, 246, 236), CornerRadius = 30f });
        board.Owner.Centered(900f, 900f);
        var colors = new[] { new Color(230, 60, 60), new Color(60, 180, 90), new Color(250, 200, 40), new Color(40, 120, 230) };
        for (var i = 0; i < 4; i++)
        {
            var yard = Ui.Shape(board.Owner, "Yard" + i, new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = colors[i], CornerRadius = 24f });
            // The integer steps run before the float multiplication, which turns i into a column
            // and a row. For i = 3, i % 2 and i / 2 are both 1, so the yard sits at (570, 570);
            // for i = 2 it sits at (30, 570).
            yard.Owner.At(i % 2 * 540f + 30f, i / 2 * 540f + 30f, 330f, 330f);
        }

        Ui.Label(screen, "Header", "Vantaro Ludo", 72f, Color.White, Vantaro.Platform.Text.TextAlign.Center, bold: true).Owner.At(0f, 120f, 1080f, 100f);
        return screen;
    }

    /// <summary>
    /// Compares red, green and blue one by one and ignores alpha. With the default tolerance, an
    /// expected 250 accepts 238 to 262.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, int tolerance = 12, string name = "")
    {
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"{name}: expected about {expected}, got {actual}");
    }

    /// <summary>
    /// Reports success for each link without opening anything, so no browser or mail program can
    /// start during the shots.
    /// </summary>
    private sealed class NoOpener : Vantaro.Platform.Device.IUrlOpener
    {
        public bool OpenUrl(string url) => true;
    }

    /// <summary>Picture folders with a few colourful pictures, a folder and a file that cannot be decoded.</summary>
    private sealed class ShotTree : IDisposable
    {
        /// <summary>
        /// The random part of the name keeps test runs at the same time out of each other's
        /// folders.
        /// </summary>
        private readonly string root = Path.Combine(Path.GetTempPath(), "vantaro-shot-pictures-" + Guid.NewGuid().ToString("N"));

        public ShotTree()
        {
            var pictures = Directory.CreateDirectory(Path.Combine(root, "Pictures")).FullName;
            Directory.CreateDirectory(Path.Combine(pictures, "Screenshots"));
            Directory.CreateDirectory(Path.Combine(pictures, "Holiday 2026"));
            Directory.CreateDirectory(Path.Combine(root, "Downloads"));
            Directory.CreateDirectory(Path.Combine(root, "Desktop"));
            Save(pictures, "payment-proof.jpg", Gradient(new Color(255, 140, 60), new Color(200, 40, 120)), jpeg: true);
            Save(pictures, "profile-photo.png", Gradient(new Color(40, 200, 160), new Color(20, 60, 140)), jpeg: false);
            Save(pictures, "sunset at the beach with a very long file name.jpg", Gradient(new Color(250, 210, 80), new Color(240, 90, 40)), jpeg: true);
            // Three bytes are too few for a PNG, so this row keeps its placeholder in the shots.
            File.WriteAllBytes(Path.Combine(pictures, "damaged.png"), [1, 2, 3]);
            // Pictures must stay first, as the test opens it with Activate(0).
            Roots = [new PictureRoot("Pictures", pictures), new PictureRoot("Downloads", Path.Combine(root, "Downloads")), new PictureRoot("Desktop", Path.Combine(root, "Desktop"))];
        }

        public IReadOnlyList<PictureRoot> Roots { get; }

        public void Dispose()
        {
            // A folder that cannot be removed because of an IOException is left in the temp
            // directory, so that cleaning up does not fail the test.
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        private static PixelImage Gradient(Color from, Color to)
        {
            // The buffer holds four bytes for each pixel.
            var image = new PixelImage(320, 240, new byte[320 * 240 * 4]);
            for (var y = 0; y < 240; y++)
            {
                for (var x = 0; x < 320; x++)
                {
                    // The blend runs along the diagonal. The last pixel gives (319 + 239) / 560,
                    // just under 1, so the factor stays in the range 0 to 1.
                    var c = Color.Lerp(from, to, (x + y) / 560f);
                    // Compares squared distances, which needs no square root: pixels less than 40
                    // from (220, 80) belong to the sun.
                    var sun = ((x - 220) * (x - 220)) + ((y - 80) * (y - 80)) < 40 * 40;
                    image.SetPixel(x, y, sun ? new Color(255, 250, 230) : c);
                }
            }

            return image;
        }

        private static void Save(string folder, string name, PixelImage image, bool jpeg) =>
            File.WriteAllBytes(Path.Combine(folder, name), jpeg ? PictureCodec.EncodeJpeg(image, 85) : PictureCodec.EncodePng(image));
    }
}
