using System.Collections;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Models;
using Vantaro.Platform.Core;
using Vantaro.Platform.Graphics;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.Platform.Pictures;
using Vantaro.Platform.UI;

namespace Vantaro.Managers;

/// <summary>The player's profile picture: the chosen one, the sign-in one, and up to five custom pictures.</summary>
public sealed partial class ProjectManager
{
    /// <summary>Shows the chosen picture, or the sign-in picture when none is chosen.</summary>
    public IEnumerator GetSelectedProfileImage(Picture image)
    {
        var selected = DataManager.GetSelectedProfileImageUrl();
        LoadProfileImageWithFallback(image, string.IsNullOrEmpty(selected) ? SignInPictureUrl() : selected);
        yield break;
    }

    /// <summary>The loader logs its own failures; a picture that cannot be loaded leaves the element as it was.</summary>
    public void LoadProfileImageWithFallback(Picture image, string url) => ImageManager.LoadProfileImage(url, image);

    /// <summary>A room player's avatar.</summary>
    public void LoadProfileImage(string url, Picture image) => ImageManager.LoadProfileImage(url, image);

    /// <summary>Stores the chosen picture and, when someone listens, downloads it and announces it.</summary>
    public void UpdateProfileImage(string url)
    {
        DataManager.SetSelectedProfileImageUrl(url);
        if (OnProfileImageUpdated is not null)
        {
            StartRoutine(DownloadChosenPicture(url ?? ""));
        }
    }

    public List<string> GetSavedCustomImagePaths() =>
        CustomImagePathList.Parse(ClientRuntime.Services.Preferences.GetString(GameConstants.CustomImagePathsKey, PreferenceDefaults.CustomImagePaths));

    /// <summary>Appends a picture; with five kept already, the oldest one's file is deleted (when it is the game's own).</summary>
    public void SaveCustomImagePath(string path)
    {
        var prefs = ClientRuntime.Services.Preferences;
        var (stored, evicted) = CustomImagePathList.Add(prefs.GetString(GameConstants.CustomImagePathsKey, ""), path ?? "");
        if (evicted is not null)
        {
            DeleteOwnPicture(evicted);
        }

        prefs.SetString(GameConstants.CustomImagePathsKey, stored);
        prefs.Save();
    }

    /// <summary>
    /// Forgets a picture and deletes its file, but only a file that was in the list and lies in the game's own
    /// picture folders: a path from anywhere else is never deleted.
    /// </summary>
    public void RemoveCustomImagePath(string path)
    {
        var prefs = ClientRuntime.Services.Preferences;
        var (stored, removed) = CustomImagePathList.Remove(prefs.GetString(GameConstants.CustomImagePathsKey, ""), path ?? "");
        prefs.SetString(GameConstants.CustomImagePathsKey, stored);
        prefs.Save();
        if (removed)
        {
            DeleteOwnPicture(path ?? "");
        }
    }

    private string SignInPictureUrl() =>
        playerProfile is { playerProfileUrl.Length: > 0 } profile ? profile.playerProfileUrl : GameConstants.DefaultProfileUrl;

    private IEnumerator DownloadChosenPicture(string url)
    {
        byte[]? bytes;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
        {
            HttpResult? result = null;
            yield return ApiCall.Send(HttpRequest.Get(url), r => result = r);
            if (!result!.IsSuccess)
            {
                yield break;
            }

            bytes = result.Bytes;
        }
        else
        {
            bytes = ClientRuntime.Services.Files.TryRead(uri?.IsFile == true ? uri.LocalPath : url, out _);
            if (bytes is null)
            {
                yield break;
            }
        }

        var decode = Task.Run(() => PictureCodec.TryDecode(bytes, out var picture, out _) ? picture : null);
        yield return new WaitForTask(decode);
        if (decode.Result is not { } decoded)
        {
            yield break;
        }

        ITexture texture = Host.Renderer.CreateTexture(decoded.Width, decoded.Height, decoded.Rgba);
        Raise(OnProfileImageUpdated, texture, nameof(OnProfileImageUpdated));
    }

    private static void DeleteOwnPicture(string path)
    {
        if (!GalleryFolders.IsOwnFile(path))
        {
            Log.Warning("Custom picture outside the game's folders left in place");
            return;
        }

        var files = ClientRuntime.Services.Files;
        if (files.Exists(path) && !files.TryDelete(path, out var error))
        {
            Log.Warning("Custom picture could not be deleted: ", error);
        }
    }
}
