using System.Collections;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Models;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.UI;

namespace Vantaro.Managers;

/// <summary>The version gate: a client older than the version the service lists must update.</summary>
public sealed partial class NetworkManager
{
    public const string VersionErrorMessage = "Error fetching version data: ";
    public const string InvalidVersionMessage = "Invalid or empty version data received";
    public const string UnreadableVersionMessage = "Version gate skipped: cannot compare the listed version with the app's";

    /// <summary>The app's own version text; the device's unless a test sets another.</summary>
    public string? appVersion;

    public IEnumerator CheckVersion()
    {
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.Get(GameConstants.GetAppVersion), r => result = r);
        if (result is null || !result.IsSuccess)
        {
            Log.Error(VersionErrorMessage, result?.Error ?? "no answer");
            yield break;
        }

        var mapped = JsonRecords.Read<VersionData>(result.Text);
        if (!mapped.Success || mapped.Value is not { data.Count: > 0 } versions)
        {
            Log.Error(InvalidVersionMessage);
            yield break;
        }

        var first = versions.data[0];
        ProjectManager.Instance.appUrl = first.appLink ?? "";
        var own = appVersion ?? ClientRuntime.Services.Device.AppVersion;
        if (AppVersionOrder.Parse(first.versionControle) is null || AppVersionOrder.Parse(own) is null)
        {
            Log.Warning(UnreadableVersionMessage, $" (\"{first.versionControle}\" / \"{own}\")");
        }
        else if (AppVersionOrder.IsOlder(own, first.versionControle))
        {
            ShowUpdatePopup();
        }
    }

    /// <summary>Stops the game clock and puts up the popup that only updates or quits.</summary>
    public void ShowUpdatePopup()
    {
        Sfx.Play(GameAudios.Error);
        Host.Clock.TimeScale = 0f;
        UIManager.Instance.LoadPrefab(versionUpdatePrefab);
    }
}
