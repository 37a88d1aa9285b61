using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Storage;

namespace Vantaro.Platform.Dialogs;

/// <summary>
/// The desktop image picker: asks once whether it may read the user's picture folders (the answer is kept),
/// then shows an in-app browser over them. Refusing is reported like a refused gallery permission.
/// </summary>
public sealed class ImagePicker : IImagePicker
{
    public const long DefaultMaxBytes = 10L * 1024 * 1024;

    private readonly GameHost host;
    private readonly PicturePermissionStore permission;
    private readonly PictureFolderBrowser browser;
    private readonly Func<IReadOnlyList<PictureRoot>> findRoots;
    private readonly ThumbnailCache thumbnails = new();
    private readonly List<Action<PicturePermission>> waitingForAnswer = [];
    private PermissionPromptView? prompt;
    private ImagePickerView? view;

    /// <param name="roots">The folders to offer; the user's picture folders (found when the picker opens) when null.</param>
    public ImagePicker(GameHost host, IPreferenceStore preferences, IPictureFileSystem? files = null, Func<IReadOnlyList<PictureRoot>>? roots = null, DialogStyle? style = null)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        permission = new PicturePermissionStore(preferences ?? throw new ArgumentNullException(nameof(preferences)));
        var fileSystem = files ?? new DiskPictureFileSystem();
        browser = new PictureFolderBrowser(fileSystem);
        findRoots = roots ?? (() => PictureRoots.Find(fileSystem));
        Style = style ?? DialogStyle.Default;
    }

    public DialogStyle Style { get; set; }

    /// <summary>The largest picture a pick returns; bigger ones are refused with a message in the browser.</summary>
    public long MaxBytes { get; set; } = DefaultMaxBytes;

    public PicturePermission Permission => permission.Current;

    public bool IsOpen => prompt is { IsDestroyed: false } || view is { IsDestroyed: false };

    /// <summary>The open permission prompt, if any (tests and screenshots).</summary>
    public PermissionPromptView? Prompt => prompt is { IsDestroyed: false } ? prompt : null;

    /// <summary>The open browser, if any.</summary>
    public ImagePickerView? View => view is { IsDestroyed: false } ? view : null;

    public void RequestPermission(Action<PicturePermission>? done = null)
    {
        var current = Permission;
        if (current != PicturePermission.NotAsked)
        {
            DialogParts.Report(host, done, current, "permission callback");
            return;
        }

        if (done is not null)
        {
            waitingForAnswer.Add(done);
        }

        if (Prompt is not null)
        {
            return;
        }

        prompt = PermissionPromptView.Build(host, Style, allowed =>
        {
            // Backing out of the prompt is no answer: it is asked again next time.
            if (allowed is { } answer)
            {
                permission.Remember(answer);
                Log.Info(answer ? "Picture folders permission granted." : "Picture folders permission refused.");
            }

            var waiting = waitingForAnswer.ToArray();
            waitingForAnswer.Clear();
            var outcome = allowed == true ? PicturePermission.Granted : PicturePermission.Denied;
            foreach (var callback in waiting)
            {
                DialogParts.Report(host, callback, outcome, "permission callback");
            }
        });
    }

    public void PickImage(Action<ImagePickResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (IsOpen)
        {
            Log.Warning("The image picker is already open; the new request is cancelled.");
            DialogParts.Report(host, done, ImagePickResult.Cancelled, "image picker callback");
            return;
        }

        switch (Permission)
        {
            case PicturePermission.Granted:
                OpenBrowser(done);
                break;
            case PicturePermission.Denied:
                DialogParts.Report(host, done, ImagePickResult.PermissionDenied, "image picker callback");
                break;
            default:
                RequestPermission(answer =>
                {
                    if (answer == PicturePermission.Granted)
                    {
                        OpenBrowser(done);
                    }
                    else
                    {
                        DialogParts.Report(host, done, ImagePickResult.PermissionDenied, "image picker callback");
                    }
                });
                break;
        }
    }

    public void ResetPermission() => permission.Forget();

    private void OpenBrowser(Action<ImagePickResult> done)
    {
        IReadOnlyList<PictureRoot> roots;
        try
        {
            roots = findRoots();
        }
        catch (Exception ex)
        {
            host.ReportError("finding picture folders", ex);
            roots = [];
        }

        view = ImagePickerView.Build(host, Style, browser, thumbnails, roots, Math.Max(1, MaxBytes), done);
    }
}
