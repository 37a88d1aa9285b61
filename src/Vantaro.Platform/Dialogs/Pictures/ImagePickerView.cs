/*
 * Lets the user walk from a list of root folders down to one picture and reports a single pick
 * result when the overlay closes. Build wires up the card and the row pool, then ShowRoots fills
 * the first list. Activate and GoUp push and pop a stack of levels, and each change reloads the
 * items and goes through Refresh. Every LateUpdate binds the pooled rows to the scroll position,
 * then starts queued thumbnail jobs, whose images reach the rows on a later bind. Pick and Cancel
 * store the result before closing, because ReportClosed reads it from there.
 */
using System.Globalization;
using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.Text;
using Vantaro.Platform.UI;

namespace Vantaro.Platform.Dialogs;

/// <summary>
/// The open picture browser: the user's picture folders, then folders and pictures with thumbnails, an up
/// button and a path line. Only the rows in view exist (they are reused while scrolling), so a folder of a
/// thousand pictures costs no more than one of ten.
/// </summary>
public sealed class ImagePickerView : Component
{
    public const string Title = "Choose a picture";
    public const string RootsPath = "Your picture folders";

    private const float CardWidth = 980f;
    private const float CardHeight = 1680f;
    private const float Pad = 48f;
    private const float ListWidth = CardWidth - (2f * Pad);
    private const float ListTop = 252f;
    /// <summary>
    /// 1680 - 252 - 236 = 1192 units. Build divides this by Stride to size the row pool, so a
    /// change here or to the row height also changes how many rows exist.
    /// </summary>
    private const float ListHeight = CardHeight - ListTop - 236f;
    private const float ListPad = 14f;
    private const float RowHeight = 150f;
    private const float RowGap = 10f;
    private const float Stride = RowHeight + RowGap;
    private const float ThumbBox = 118f;
    private const int ThumbPixels = 128;
    private const int MaxThumbJobs = 3;

    /// <summary>
    /// The path of opened folders, deepest last. An empty stack means the root list is showing, and
    /// the code tests for that state by the count alone.
    /// </summary>
    private readonly List<Level> levels = [];
    private readonly List<Row> rows = [];
    /// <summary>
    /// Textures made by this view, by thumbnail key. They stay until OnDestroy disposes them, so a
    /// row that comes back into view gets its picture at once.
    /// </summary>
    private readonly Dictionary<string, ITexture> textures = new(StringComparer.Ordinal);
    private readonly Queue<(string Key, string Path)> pending = new();
    /// <summary>
    /// Keys that are queued or being made, so a row bound again and again while scrolling queues
    /// its picture once. A key must leave this set when its job ends or is dropped, or that
    /// thumbnail could not be asked for again.
    /// </summary>
    private readonly HashSet<string> requested = new(StringComparer.Ordinal);
    private IReadOnlyList<PictureItem> items = [];
    private IReadOnlyList<PictureRoot> roots = [];
    private DialogStyle style = DialogStyle.Default;
    private PictureFolderBrowser browser = null!;
    private ThumbnailCache cache = null!;
    private long maxBytes;
    private int runningJobs;
    /// <summary>
    /// Null until a picture has been read or Cancel has run. ReportClosed turns a null into
    /// Cancelled, which covers an overlay closed in some other way.
    /// </summary>
    private ImagePickResult? result;
    private Action<ImagePickResult>? done;
    private SceneObject content = null!;

    public ModalOverlay Overlay { get; private set; } = null!;

    public ScrollView List { get; private set; } = null!;

    public Label PathLine { get; private set; } = null!;

    /// <summary>Shown in the middle of the list when there is nothing to list (empty or unreadable folder).</summary>
    public Label NoteLabel { get; private set; } = null!;

    /// <summary>The line above Cancel: why a picture cannot be used, or that a long folder was cut short.</summary>
    public Label MessageLabel { get; private set; } = null!;

    public Button UpButton { get; private set; } = null!;

    public Button CancelButton { get; private set; } = null!;

    /// <summary>What the list shows now: the picture folders at the top level, else the open folder's contents.</summary>
    public IReadOnlyList<PictureItem> Items => items;

    public bool IsAtRoots => levels.Count == 0;

    /// <summary>The open folder's real path; null at the top level.</summary>
    public string? CurrentFolder => levels.Count == 0 ? null : levels[^1].Folder;

    /// <summary>
    /// Fields are set before any row is made, since MakeRow reads the style, and ShowRoots comes
    /// last because it writes to the labels, the up button, the list and the rows.
    /// </summary>
    internal static ImagePickerView Build(
        GameHost host, DialogStyle style, PictureFolderBrowser browser, ThumbnailCache cache, IReadOnlyList<PictureRoot> roots, long maxBytes, Action<ImagePickResult> done)
    {
        var (overlay, card) = DialogParts.Open(host, "ImagePicker", style, CardWidth, CardHeight);
        var view = overlay.Owner.AddComponent<ImagePickerView>();
        view.Overlay = overlay;
        view.style = style;
        view.browser = browser;
        view.cache = cache;
        view.roots = roots;
        view.maxBytes = maxBytes;
        view.done = done;
        // Back steps up one folder at a time and cancels only from the root list, where the up
        // button itself is disabled.
        overlay.Back = view.GoUp;
        overlay.Closed = view.ReportClosed;

        var title = DialogParts.Text(card, "Title", Title, style.TitleSize, style.Title, bold: true);
        title.Owner.At(Pad + 4f, 44f, ListWidth - 120f, 80f);
        var close = Ui.Button(card, "Close", "×", style.Secondary, view.Cancel, 56f, style.SecondaryText, 44f);
        close.Owner.At(CardWidth - Pad - 88f, 40f, 88f, 88f);

        view.UpButton = Ui.Button(card, "Up", "‹", style.Secondary, view.GoUp, 64f, style.SecondaryText, 24f);
        view.UpButton.Owner.At(Pad, 146f, 88f, 88f);
        var pathBox = DialogParts.Rounded(card, "PathBox", style.Inset, 24f);
        pathBox.Owner.At(Pad + 104f, 146f, ListWidth - 104f, 88f);
        view.PathLine = DialogParts.Text(pathBox.Owner, "Path", RootsPath, style.SmallSize, style.Body);
        view.PathLine.Owner.Fill(28f, 0f, 24f, 0f);
        view.PathLine.AutoShrink = true;
        view.PathLine.MinFontSize = 22f;

        var listBox = DialogParts.Rounded(card, "ListBox", style.Inset, 28f);
        listBox.Owner.At(Pad, ListTop, ListWidth, ListHeight);
        var (scroll, listContent) = DialogParts.Scroll(listBox.Owner, "List");
        view.List = scroll;
        view.content = listContent;
        // 1192 / 160 is 7.45, rounded up to 8, plus 2 gives 10 rows. A list scrolled part of the
        // way into a row touches up to 9 row slots, so fewer rows could leave a gap at the bottom.
        var visibleRows = (int)MathF.Ceiling(ListHeight / Stride) + 2;
        for (var i = 0; i < visibleRows; i++)
        {
            view.rows.Add(view.MakeRow(listContent, i));
        }

        view.NoteLabel = DialogParts.Text(listBox.Owner, "Note", "", style.BodySize, style.Muted, TextAlign.Center);
        view.NoteLabel.Owner.Fill(40f, 0f, 40f, 0f);
        view.NoteLabel.Wrap = true;

        view.MessageLabel = DialogParts.Text(card, "Message", "", style.SmallSize, style.Warning, TextAlign.Center);
        view.MessageLabel.Owner.At(Pad, CardHeight - 230f, ListWidth, 72f);
        view.MessageLabel.Wrap = true;
        view.MessageLabel.AutoShrink = true;

        view.CancelButton = DialogParts.Secondary(card, "Cancel", "Cancel", style, view.Cancel);
        view.CancelButton.Owner.At(Pad, CardHeight - 152f, ListWidth, 104f);

        view.ShowRoots();
        return view;
    }

    /// <summary>The items that have a row on screen now (a handful, whatever the folder's size).</summary>
    public IReadOnlyList<int> RowsInView => rows.Where(r => r.Index >= 0).Select(r => r.Index).Order().ToList();

    /// <summary>Whether the row of item <paramref name="index"/> is in view and shows its thumbnail (not the placeholder).</summary>
    public bool ShowsThumbnail(int index) => rows.Any(r => r.Index == index && r.ThumbShown);

    /// <summary>What a tap on row <paramref name="index"/> does: opens a folder, or picks a picture.</summary>
    public void Activate(int index)
    {
        // The unsigned cast rejects negative indexes with the same test: -1 becomes 4294967295. An
        // unbound row has index -1, so activating it does nothing.
        if ((uint)index >= (uint)items.Count)
        {
            return;
        }

        var item = items[index];
        if (levels.Count == 0)
        {
            // Items at the top level are built from the roots in the same order, so one index
            // serves both lists.
            var root = roots[index];
            levels.Add(new Level(root, root.Path, root.Label));
            ShowFolder();
        }
        else if (item.IsFolder)
        {
            // The root is handed down unchanged, so each deeper listing or read is still checked
            // against the folder the user started from. For a link, the item's path is its
            // resolved target while its name stays the link's own.
            levels.Add(new Level(levels[^1].Root, item.Path, item.Name));
            ShowFolder();
        }
        else
        {
            Pick(item);
        }
    }

    /// <summary>One level up; at the top level it cancels, like the back key on a phone's picker.</summary>
    public void GoUp()
    {
        if (levels.Count == 0)
        {
            Cancel();
            return;
        }

        // Going up pops the stack and does not compute a parent path, so leaving a linked folder
        // returns to the folder that held the link, not to the parent of its target.
        levels.RemoveAt(levels.Count - 1);
        if (levels.Count == 0)
        {
            ShowRoots();
        }
        else
        {
            ShowFolder();
        }
    }

    public void Cancel()
    {
        // Set before closing because ReportClosed reads it; a result that is already there is
        // kept.
        result ??= ImagePickResult.Cancelled;
        Overlay.Close();
    }

    protected override void LateUpdate()
    {
        // Binding comes first so that rows bound in this frame can queue their pictures at once,
        // and so that the pump compares queued jobs with the keys the rows hold now.
        BindVisibleRows();
        PumpThumbnails();
    }

    protected override void OnDestroy()
    {
        // Only the textures belong to this view. The thumbnail cache is passed in by the caller
        // and is left alone, so its images can serve the next time the picker opens.
        foreach (var texture in textures.Values)
        {
            texture.Dispose();
        }

        textures.Clear();
    }

    private void Pick(PictureItem item)
    {
        // The size limit and the root check are applied inside Read, which returns refusals as
        // text. On such an error the browser stays open and the user can choose another picture.
        var read = browser.Read(levels[^1].Root, item.Path, maxBytes);
        if (read.Error is not null)
        {
            ShowMessage(read.Error, style.Warning);
            return;
        }

        result = new ImagePickResult(ImagePickResultKind.Picked, read.Path, read.Bytes);
        Overlay.Close();
    }

    private void ShowRoots()
    {
        // Marked as folders so the rows show the folder icon and chevron and ask for no thumbnail.
        // The zero length and default date are not displayed, because Detail returns the path at
        // this level.
        items = roots.Select(r => new PictureItem(r.Label, r.Path, true, 0, default)).ToList();
        PathLine.Text = RootsPath;
        UpButton.Interactable = false;
        Refresh(items.Count == 0 ? "No picture folders were found." : null);
    }

    private void ShowFolder()
    {
        var level = levels[^1];
        // The folder is listed again on each visit, also when coming back up. An unreadable one
        // gives no items and a note, but its level stays on the stack, so the up button still
        // leads out.
        var contents = browser.List(level.Root, level.Folder);
        items = contents.Items;
        PathLine.Text = PathText();
        UpButton.Interactable = true;
        Refresh(contents.Note);
    }

    /// <summary>
    /// Callers set the items first. The note goes to one place: with no items it stands in the
    /// middle of the list, otherwise in the message line, as for a folder cut to 1000 items.
    /// Writing the message line in either case also clears an error left by an earlier pick.
    /// </summary>
    private void Refresh(string? note)
    {
        NoteLabel.Text = items.Count == 0 ? note ?? "" : "";
        ShowMessage(items.Count > 0 ? note ?? "" : "", style.Muted);
        // Row slots plus padding, without the gap after the last row. Three items give 28 + 480 -
        // 10 = 498: the last row ends at 14 + 320 + 150 = 484, and 14 of padding follows.
        content.Transform.SizeDelta = new Vector2(0f, items.Count == 0 ? 0f : (2f * ListPad) + (items.Count * Stride) - RowGap);
        List.StopMovement();
        List.VerticalNormalizedPosition = 1f;
        foreach (var row in rows)
        {
            // Forces a new bind. Without this, a row that showed item 0 of the old folder would
            // match item 0 of the new one and keep the old name and picture.
            row.Index = -1;
        }

        BindVisibleRows();
    }

    private string PathText()
    {
        var names = levels.Select(l => l.Name).ToList();
        var full = string.Join("  ›  ", names);
        // A path over 48 characters with more than two levels keeps its last two names behind an
        // ellipsis. One or two names are shown whole, and the label's own shrinking has to fit
        // them.
        return full.Length <= 48 || names.Count <= 2 ? full : "…  ›  " + string.Join("  ›  ", names.Skip(names.Count - 2));
    }

    private void ShowMessage(string text, Color color)
    {
        MessageLabel.Text = text;
        MessageLabel.Color = color;
    }

    private void BindVisibleRows()
    {
        var offset = MathF.Max(0f, List.ScrollOffset.Y);
        // At offset 500, (500 - 14) / 160 is 3.04, so item 3, whose top is at 494, comes first.
        // Offsets within the top padding give 0.
        var first = Math.Max(0, (int)((offset - ListPad) / Stride));
        for (var k = 0; k < rows.Count; k++)
        {
            var row = rows[k];
            // Pool row k takes item first + k, so scrolling past one row shifts every index and
            // rebinds the whole pool.
            var index = first + k;
            if (index >= items.Count)
            {
                if (row.Obj.ActiveSelf)
                {
                    row.Obj.SetActive(false);
                }

                row.Index = -1;
                continue;
            }

            if (row.Index != index)
            {
                Bind(row, index);
            }
            else if (row.ThumbKey is { } key && !row.ThumbShown && textures.ContainsKey(key))
            {
                // The index has not changed, but the texture arrived after the row was bound; this
                // is how a finished job becomes visible.
                ShowThumb(row, textures[key]);
            }
        }
    }

    private void Bind(Row row, int index)
    {
        var item = items[index];
        row.Index = index;
        row.Obj.SetActive(true);
        row.Obj.At(ListPad, ListPad + (index * Stride), ListWidth - (2f * ListPad), RowHeight);
        row.Name.Text = Shorten(item.Name, 30);
        row.Detail.Text = Detail(item);
        row.Chevron.Enabled = item.IsFolder;
        row.Folder.SetActive(item.IsFolder);
        row.Placeholder.SetActive(!item.IsFolder);
        // A reused row still holds the picture of its former item, so the thumbnail is switched
        // off and its key cleared before the new item is looked up.
        row.Thumb.Enabled = false;
        row.ThumbShown = false;
        row.ThumbKey = null;
        if (item.IsFolder)
        {
            return;
        }

        var key = ThumbnailCache.KeyOf(item);
        row.ThumbKey = key;
        if (TextureFor(key) is { } texture)
        {
            ShowThumb(row, texture);
        }
        else if (!cache.TryGet(key, out _))
        {
            // Reached only when the cache has no entry. An entry that holds a null image skips
            // this, so a picture that gave no thumbnail keeps its placeholder and is not tried
            // again while that entry lasts.
            if (requested.Add(key))
            {
                pending.Enqueue((key, item.Path));
            }
        }
    }

    private ITexture? TextureFor(string key)
    {
        if (textures.TryGetValue(key, out var texture))
        {
            return texture;
        }

        // The entry may hold a null image, which counts as no texture here. Otherwise the pixels
        // are uploaded once and later calls use the dictionary.
        if (cache.TryGet(key, out var image) && image is not null)
        {
            texture = Host.Renderer.CreateTexture(image.Width, image.Height, image.Rgba);
            textures[key] = texture;
            return texture;
        }

        return null;
    }

    private static void ShowThumb(Row row, ITexture texture)
    {
        row.Thumb.Texture = texture;
        row.Thumb.Enabled = true;
        row.Placeholder.SetActive(false);
        row.ThumbShown = true;
    }

    /// <summary>Starts thumbnail jobs for rows in view, a few at a time so a big folder cannot flood the workers.</summary>
    private void PumpThumbnails()
    {
        while (runningJobs < MaxThumbJobs && pending.TryDequeue(out var job))
        {
            if (!rows.Any(r => r.ThumbKey == job.Key))
            {
                // Scrolled away before its turn: asked again if it comes back into view.
                requested.Remove(job.Key);
                continue;
            }

            runningJobs++;
            // Taken into a local so that the job's work uses the file system and the job's path
            // without touching the view.
            var files = browser.Files;
            PictureJobs.Run(
                () => Thumbnails.Make(files, job.Path, ThumbPixels, ThumbPixels * 18f / ThumbBox),
                Host.Dispatcher.Post,
                (image, _) =>
                {
                    // This callback changes the counter and the set without a lock, so it has to
                    // run on the thread that runs LateUpdate; the dispatcher's Post is passed
                    // along for that delivery.
                    runningJobs--;
                    requested.Remove(job.Key);
                    // Stored even if the view has gone or the image is null. Only the texture
                    // needs a living view, since OnDestroy would no longer be there to dispose it.
                    cache.Put(job.Key, image);
                    if (!IsDestroyed && image is not null)
                    {
                        // Called only to create the texture; the row shows it at the next
                        // BindVisibleRows.
                        TextureFor(job.Key);
                    }
                });
        }
    }

    private Row MakeRow(SceneObject parent, int number)
    {
        var obj = Ui.Create(parent, "Row" + number.ToString(CultureInfo.InvariantCulture));
        var background = Ui.Shape(obj, "Background", new ShapeStyle { Kind = ShapeKind.RoundedRectangle, Fill = style.Card, CornerRadius = 22f });
        background.Owner.Fill();
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = background;

        var iconBox = Ui.Create(obj, "Icon");
        iconBox.At(16f, (RowHeight - ThumbBox) / 2f, ThumbBox, ThumbBox);
        var folder = DialogParts.FolderIcon(iconBox, style).Fill(6f, 6f, 6f, 6f);
        var placeholder = DialogParts.PictureIcon(iconBox, style).Fill();
        var thumb = Ui.Picture(iconBox, "Thumb", null);
        thumb.Owner.Fill();
        thumb.RaycastTarget = false;
        thumb.Enabled = false;

        const float textLeft = 16f + ThumbBox + 28f;
        var rowWidth = ListWidth - (2f * ListPad);
        var name = DialogParts.Text(obj, "Name", "", style.BodySize, style.Title, bold: true);
        name.Owner.At(textLeft, 26f, rowWidth - textLeft - 72f, 54f);
        name.AutoShrink = true;
        name.MinFontSize = 26f;
        var detail = DialogParts.Text(obj, "Detail", "", style.SmallSize * 0.9f, style.Muted);
        detail.Owner.At(textLeft, 84f, rowWidth - textLeft - 72f, 40f);
        detail.AutoShrink = true;
        detail.MinFontSize = 20f;
        var chevron = DialogParts.Text(obj, "Chevron", "›", 64f, style.Muted, TextAlign.Center);
        chevron.Owner.At(rowWidth - 76f, 0f, 60f, RowHeight);

        var row = new Row(obj, name, detail, folder, placeholder, thumb, chevron);
        // Reads the index at the time of the tap, not when the row is made, so a reused row opens
        // the item it shows now.
        button.OnClick.AddListener(() => Activate(row.Index));
        obj.SetActive(false);
        return row;
    }

    private string Detail(PictureItem item)
    {
        if (levels.Count == 0)
        {
            var home = browser.Files.HomeFolder;
            // With home /home/ana, /home/ana/Pictures becomes ~/Pictures. IsInside compares up to
            // a separator, so /home/anabel is not mistaken for a folder in that home.
            var shown = home is not null && PictureFolderBrowser.IsInside(item.Path, home)
                ? "~" + item.Path[home.Length..]
                : item.Path;
            return Shorten(shown, 44);
        }

        if (item.IsFolder)
        {
            return "Folder";
        }

        var size = PictureFolderBrowser.FormatSize(item.Length);
        return item.LastWriteUtc == default
            ? size
            : size + "  ·  " + item.LastWriteUtc.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Cuts the middle so that the end, with the file extension, stays readable. For max 30 it
    /// keeps 19 characters, the ellipsis and the last 10, which makes 30; max must be at least 11.
    /// </summary>
    private static string Shorten(string name, int max) =>
        name.Length <= max ? name : string.Concat(name.AsSpan(0, max - 11), "…", name.AsSpan(name.Length - 10));

    private void ReportClosed() => DialogParts.Report(Host, done, result ?? ImagePickResult.Cancelled, "image picker callback");

    /// <summary>
    /// Root is the boundary for listing and reading, Folder the path to list, and Name the text
    /// shown in the path line.
    /// </summary>
    private sealed record Level(PictureRoot Root, string Folder, string Name);

    /// <summary>
    /// One pooled row. Index is -1 while it shows no item, and ThumbKey is null for a folder. Bind
    /// sets both together with ThumbShown, so they should change as a group.
    /// </summary>
    private sealed class Row(SceneObject obj, Label name, Label detail, SceneObject folder, SceneObject placeholder, Picture thumb, Label chevron)
    {
        public SceneObject Obj { get; } = obj;
        public Label Name { get; } = name;
        public Label Detail { get; } = detail;
        public SceneObject Folder { get; } = folder;
        public SceneObject Placeholder { get; } = placeholder;
        public Picture Thumb { get; } = thumb;
        public Label Chevron { get; } = chevron;
        public int Index { get; set; } = -1;
        public string? ThumbKey { get; set; }
        public bool ThumbShown { get; set; }
    }
}
