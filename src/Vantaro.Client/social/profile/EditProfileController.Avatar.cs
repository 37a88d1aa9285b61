/*
 * Runs the avatar choice of the profile editor, from building tiles to saving. OpenAvatarPanel
 * rebuilds the tiles, and each tile's button leads to SelectProfileImage, which records the choice
 * that SaveProfileImage later sends. A gallery choice goes through UploadPicture as file bytes,
 * any other through SendAddress as text. The tile list and the galleryPictures dictionary must
 * stay in step: a tile that leaves the list has its texture released through ReleaseTile before it
 * is destroyed.
 */
using System.Collections;
using System.Globalization;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Platform.Core;
using Vantaro.Platform.Dialogs;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// The avatar chooser: the sign-in picture, the service's preset pictures and up to five gallery pictures as
/// tiles; the chosen one is sent as an address, or uploaded when it is a gallery picture.
/// </summary>
public sealed partial class EditProfileController
{
    public SceneObject? avatarPanel;
    public Template? tileTemplate;
    public SceneObject? tileContainer;
    public Button? avatarBackButton;
    public Button? savePictureButton;
    public Button? addImageButton;

    /// <summary>
    /// Tiles in the order they were added; the first one becomes the choice when the chosen tile is
    /// removed.
    /// </summary>
    public readonly List<ProfileImagePrefabUrl> profileImageObjects = [];
    /// <summary>
    /// Identifies the chosen tile by reference to its picture control; RemoveTile and UploadBytes
    /// compare against it.
    /// </summary>
    public Picture? selectedImageComponent;
    /// <summary>
    /// Holds a file path when isCustomImage is true and a web address otherwise, so the two fields
    /// have to be set together, as SelectProfileImage does.
    /// </summary>
    public string selectedImagePath = "";
    public bool isCustomImage;
    public bool hasImageChanged;

    /// <summary>
    /// Covers both ways of saving; set when a request starts and cleared as soon as its answer is
    /// in.
    /// </summary>
    public bool IsSavingPicture { get; private set; }

    // Gallery tiles own their decoded picture (the upload's fallback) and its texture (released with the tile).
    private readonly Dictionary<ProfileImagePrefabUrl, (PixelImage Picture, ITexture Texture)> galleryPictures = [];

    public void OpenAvatarPanel()
    {
        Sfx.Play(GameAudios.ButtonClick);
        ShowOnly(avatarPanel);
        BuildTiles();
    }

    public void CloseAvatarPanel() => avatarPanel?.SetActive(false);

    /// <summary>
    /// Starts from nothing each time, so the tiles follow the current sign-in picture, presets and
    /// saved paths. The order of the three steps is the order on screen.
    /// </summary>
    public void BuildTiles()
    {
        DestroyTiles();
        // Cleared before the stored choice is marked, because marking goes through
        // SelectProfileImage, which sets the flag again when a tile matches.
        hasImageChanged = false;
        var signIn = DataManager.GetPlayerProfileUrl();
        if (signIn.Length > 0)
        {
            AddAddressTile(signIn);
        }

        foreach (var preset in ProjectManager.Instance.defaultProfileImageUrls)
        {
            AddAddressTile(preset);
        }

        foreach (var path in ProjectManager.Instance.GetSavedCustomImagePaths())
        {
            LoadCustomImage(path);
        }

        // New tiles go into the container after what is there, so the add button is moved back to
        // the end.
        addImageButton?.Owner.SetAsLastSibling();
        MarkCurrentChoice(signIn);
    }

    /// <summary>Shows the selection mark on this tile only and remembers the choice.</summary>
    public void SelectProfileImage(ProfileImagePrefabUrl tile, string path, bool isCustom)
    {
        foreach (var other in profileImageObjects)
        {
            other.selectedImage?.SetActive(ReferenceEquals(other, tile));
        }

        selectedImageComponent = tile.profileImage;
        selectedImagePath = path;
        isCustomImage = isCustom;
        hasImageChanged = true;
    }

    /// <summary>A tile for a picture file; a file that cannot be read or decoded adds nothing.</summary>
    public ProfileImagePrefabUrl? LoadCustomImage(string path)
    {
        var bytes = ClientRuntime.Services.Files.TryRead(path, out _);
        // Reading and decoding come before a tile is made, so a bad file leaves nothing to undo.
        if (bytes is null || !PictureCodec.TryDecode(bytes, out var decoded, out _) || decoded is null)
        {
            return null;
        }

        var tile = NewTile();
        if (tile?.profileImage is null)
        {
            Log.Error("Profile image prefab does not have the expected child hierarchy. Path: ", path);
            // NewTile has already put the tile in the list, so giving up means destroying the
            // object and taking it out of the list as well.
            tile?.Owner.Destroy();
            if (tile is not null)
            {
                profileImageObjects.Remove(tile);
            }

            return null;
        }

        var texture = Host.Renderer.CreateTexture(decoded.Width, decoded.Height, decoded.Rgba);
        // Recorded as soon as the texture exists, because ReleaseTile finds what to dispose only
        // through this entry.
        galleryPictures[tile] = (decoded, texture);
        tile.profileImage.Texture = texture;
        // A square from the middle, so a wide or tall photo is not squeezed into the tile.
        var side = Math.Min(decoded.Width, decoded.Height);
        // A 1600 × 1200 photo gives side 1200 and starts at x = 200, y = 0, cutting 200 from the
        // left and the right.
        tile.profileImage.Source = new RectF((decoded.Width - side) / 2f, (decoded.Height - side) / 2f, side, side);
        tile.imageUrl = path;
        tile.isCustom = true;
        tile.chooseButton?.OnClick.AddListener(() => SelectProfileImage(tile, path, true));
        // Only a file that GalleryFolders counts as its own gets a working delete button; for
        // other paths the button is hidden and has no listener.
        var ownFile = GalleryFolders.IsOwnFile(path);
        tile.deleteButton?.Owner.SetActive(ownFile);
        if (ownFile)
        {
            tile.deleteButton?.OnClick.AddListener(() => DeleteCustomImage(tile, path));
        }

        return tile;
    }

    public void AddImageFromGallery()
    {
        Sfx.Play(GameAudios.ButtonClick);
        ClientRuntime.ImagePicker.PickImage(result =>
        {
            // The answer can come after the editor was closed, when starting a routine on it would
            // make no sense.
            if (IsDestroyed)
            {
                return;
            }

            if (result.Kind == ImagePickResultKind.PermissionDenied)
            {
                Log.Warning("Gallery permission denied");
            }
            else if (result.IsPicked && !string.IsNullOrEmpty(result.Path))
            {
                StartRoutine(AddGalleryPicture(result.Path));
            }
        });
    }

    /// <summary>Shrinks and keeps the picked picture, then adds its tile and remembers it.</summary>
    public IEnumerator AddGalleryPicture(string pickedPath)
    {
        var now = DateTime.Now;
        // Shrinking and copying touch the disk, so they run on a worker; the time is read
        // beforehand and passed in.
        var work = Task.Run(() => GalleryPictures.KeepCopy(GalleryPictures.Compress(pickedPath), now));
        yield return new WaitForTask(work);
        // The order matters: Result is read only once the task is known not to have faulted, since
        // it would throw otherwise. A null result ends the routine quietly with no new tile.
        if (IsDestroyed || work.IsFaulted || work.Result is not { } kept)
        {
            yield break;
        }

        // The path is remembered only after its tile could be made, so a copy that will not decode
        // is not stored. Saving may push out an older path, which is why the tiles are compared
        // with the store straight afterwards.
        if (LoadCustomImage(kept) is not null)
        {
            ProjectManager.Instance.SaveCustomImagePath(kept);
            DropForgottenTiles();
        }

        addImageButton?.Owner.SetAsLastSibling();
    }

    /// <summary>A sixth picture pushes the oldest out of the store; its tile goes with it.</summary>
    private void DropForgottenTiles()
    {
        var saved = ProjectManager.Instance.GetSavedCustomImagePaths();
        // ToList takes a copy first, because RemoveTile changes profileImageObjects and that would
        // break a loop running over it directly.
        foreach (var tile in profileImageObjects.Where(t => t.isCustom && !saved.Contains(t.imageUrl)).ToList())
        {
            RemoveTile(tile);
        }
    }

    /// <summary>Takes a tile out; when it was the chosen one, the first remaining tile is chosen instead.</summary>
    private void RemoveTile(ProfileImagePrefabUrl tile)
    {
        // Worked out before the tile is taken apart, while its picture control can still be
        // compared with the chosen one.
        var wasChosen = ReferenceEquals(selectedImageComponent, tile.profileImage);
        profileImageObjects.Remove(tile);
        ReleaseTile(tile);
        tile.Owner.Destroy();
        if (wasChosen && profileImageObjects.Count > 0)
        {
            var first = profileImageObjects[0];
            SelectProfileImage(first, first.imageUrl, first.isCustom);
        }
    }

    public void DeleteCustomImage(ProfileImagePrefabUrl tile, string path)
    {
        Sfx.Play(GameAudios.ButtonClick);
        // The store forgets the path first, so a later rebuild does not bring the tile back.
        ProjectManager.Instance.RemoveCustomImagePath(path);
        RemoveTile(tile);
    }

    /// <summary>
    /// Checks for a change, then for a save under way, and only then starts one. The kind of choice
    /// decides the request: bytes for a gallery picture, an address for the rest.
    /// </summary>
    public void SaveProfileImage()
    {
        Sfx.Play(GameAudios.ButtonClick);
        if (!hasImageChanged)
        {
            UIManager.Instance.ShowFailurePopup(SocialText.Say(ProfileTexts.NoChanges), ProfileTexts.PopupSeconds);
            return;
        }

        if (IsSavingPicture)
        {
            return;
        }

        if (isCustomImage)
        {
            if (selectedImageComponent is not null && UploadBytes() is { } upload)
            {
                StartRoutine(UploadPicture(upload.Bytes, upload.Extension, selectedImagePath));
            }
        }
        else
        {
            StartRoutine(SendAddress(selectedImagePath));
        }
    }

    /// <summary>
    /// Prefers the file itself, sent unchanged with its own extension. An empty file counts as
    /// unreadable and falls through to the decoded copy kept with the tile; null means neither
    /// source is available.
    /// </summary>
    private (byte[] Bytes, string Extension)? UploadBytes()
    {
        if (ClientRuntime.Services.Files.TryRead(selectedImagePath, out _) is { Length: > 0 } bytes)
        {
            return (bytes, Path.GetExtension(selectedImagePath));
        }

        // The file went away: send the picture as shown, as a JPEG.
        var shown = galleryPictures.FirstOrDefault(p => ReferenceEquals(p.Key.profileImage, selectedImageComponent));
        // With no matching tile, FirstOrDefault gives an empty pair whose Key is null, so the key
        // is tested before the picture is used.
        return shown.Key is null ? null : (PictureCodec.EncodeJpeg(shown.Value.Picture, GalleryPictures.JpegQuality), ".jpg");
    }

    private IEnumerator UploadPicture(byte[] bytes, string extension, string path)
    {
        IsSavingPicture = true;
        // The file name is the current tick count plus the extension passed in, so the name's
        // ending matches the bytes being sent.
        var form = new WebForm()
            .AddField("id", OwnPlayer.Id())
            .AddBinaryData("file", bytes, DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture) + extension);
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.PostMultipart(GameConstants.PlayerProfileImage, form), r => result = r);
        // Cleared before the early exits below, so neither a failed request nor a closed editor
        // leaves saving locked.
        IsSavingPicture = false;
        if (IsDestroyed)
        {
            yield break;
        }

        if (!result!.IsSuccess)
        {
            Log.Error("Failed to upload profile image: ", result.Error);
            UIManager.Instance.ShowFailurePopup(SocialText.Say(ProfileTexts.ProfileFailed), ProfileTexts.PopupSeconds);
            yield break;
        }

        // Stores the local path, not an address from the service; MarkCurrentChoice later finds
        // the gallery tile by this same path.
        DataManager.SetSelectedProfileImageUrl(path);
        ProjectManager.Instance.SetPlayerProfileData();
        UIManager.Instance.ShowSuccessPopup(SocialText.Say(ProfileTexts.ProfileUpdated), ProfileTexts.PopupSeconds);
        yield return new WaitForSeconds(ProfileTexts.PopupSeconds);
        // Here the picture is updated after the popup's time has passed, while SendAddress does it
        // before waiting.
        ProjectManager.Instance.UpdateProfileImage(path);
        CloseAvatarPanel();
    }

    /// <summary>
    /// The counterpart of UploadPicture for sign-in and preset pictures: the service gets only the
    /// address as a form field, with the same lock, checks and popups around it.
    /// </summary>
    private IEnumerator SendAddress(string address)
    {
        IsSavingPicture = true;
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.PostForm(GameConstants.PostPlayerProfile, [new("playerProfileUrl", address)]), r => result = r);
        IsSavingPicture = false;
        if (IsDestroyed)
        {
            yield break;
        }

        // A failure stops before anything is stored, so the previously saved choice stays in force
        // and the panel remains open for another try.
        if (!result!.IsSuccess)
        {
            Log.Error("Failed to update profile: ", result.Error);
            UIManager.Instance.ShowFailurePopup(SocialText.Say(ProfileTexts.ProfileFailed), ProfileTexts.PopupSeconds);
            yield break;
        }

        DataManager.SetSelectedProfileImageUrl(address);
        ProjectManager.Instance.SetPlayerProfileData();
        UIManager.Instance.ShowSuccessPopup(SocialText.Say(ProfileTexts.ProfileUpdated), ProfileTexts.PopupSeconds);
        ProjectManager.Instance.UpdateProfileImage(address);
        yield return new WaitForSeconds(ProfileTexts.PopupSeconds);
        CloseAvatarPanel();
    }

    /// <summary>
    /// Makes a tile whose picture is loaded by DataManager. It gets no entry in galleryPictures, so
    /// ReleaseTile leaves its texture alone, and its delete button is hidden.
    /// </summary>
    private void AddAddressTile(string address)
    {
        var tile = NewTile();
        if (tile is null)
        {
            return;
        }

        tile.imageUrl = address;
        tile.deleteButton?.Owner.SetActive(false);
        DataManager.LoadImageFromURL(tile.profileImage, address);
        tile.chooseButton?.OnClick.AddListener(() => SelectProfileImage(tile, address, false));
    }

    /// <summary>
    /// Marks the stored choice: a gallery picture is found by its path and counts as a gallery choice (saving
    /// uploads it again); with none stored or none matching, the sign-in picture's tile.
    /// </summary>
    private void MarkCurrentChoice(string signIn)
    {
        var selected = DataManager.GetSelectedProfileImageUrl();
        var match = selected.Length > 0 ? profileImageObjects.FirstOrDefault(t => t.imageUrl == selected) : null;
        // Reached when nothing is stored or the stored picture has no tile any more, for instance
        // a gallery path that was deleted.
        match ??= profileImageObjects.FirstOrDefault(t => t.imageUrl == signIn);
        if (match is null)
        {
            if (profileImageObjects.Count == 0)
            {
                Log.Warning("No profile images available.");
            }

            return;
        }

        SelectProfileImage(match, match.imageUrl, match.isCustom);
    }

    /// <summary>
    /// Adds the new tile to the list before returning it, so a caller that cannot use it has to
    /// remove it again. Null means the template, the container or the expected component is
    /// missing.
    /// </summary>
    private ProfileImagePrefabUrl? NewTile()
    {
        if (tileTemplate is null || tileContainer is null)
        {
            return null;
        }

        var tile = Host.Instantiate(tileTemplate, tileContainer).GetComponent<ProfileImagePrefabUrl>();
        if (tile is not null)
        {
            tile.selectedImage?.SetActive(false);
            profileImageObjects.Add(tile);
        }

        return tile;
    }

    private void DestroyTiles()
    {
        // ReleaseTile changes only the dictionary, so the list can be walked directly and is
        // cleared once the loop is done.
        foreach (var tile in profileImageObjects)
        {
            ReleaseTile(tile);
            tile.Owner.Destroy();
        }

        profileImageObjects.Clear();
        selectedImageComponent = null;
    }

    private void ReleaseTile(ProfileImagePrefabUrl tile)
    {
        // Remove hands over the entry and deletes it in one step, so a second call finds nothing
        // and cannot dispose the texture twice. Address tiles have no entry and pass through
        // untouched.
        if (galleryPictures.Remove(tile, out var owned))
        {
            if (tile.profileImage is not null)
            {
                // Detached before the dispose below, so the control does not hold a released
                // texture while its tile still exists.
                tile.profileImage.Texture = null;
            }

            owned.Texture.Dispose();
        }
    }
}
