using System.Collections;
using System.Text.Json.Nodes;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Models;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;

namespace Vantaro.Managers;

/// <summary>Loading the profile and the tournaments; a refused or failed fetch only logs and keeps the old state.</summary>
public sealed partial class ProjectManager
{
    public const string NoInternetMessage = "No internet connection. Please check your connection and restart the app.";
    public const string ProfileFailedMessage = "Failed to load player profile data";
    public const string TournamentsFailedMessage = "Failed to load tournament data";

    public IEnumerator InitializeWithNetworkCheck()
    {
        if (ClientRuntime.Services.Network.Reachability == NetworkReachability.NotReachable)
        {
            Log.Warning(NoInternetMessage);
            yield break;
        }

        // Both answer 401 without a sign-in, which loads them itself once it is done.
        if (!DataManager.IsSignedIn())
        {
            Log.Info(NotSignedInMessage);
            yield break;
        }

        yield return FetchInitialData();
    }

    public const string NotSignedInMessage = "Not signed in yet: the profile and tournaments load after sign-in";

    /// <summary>Tournaments, then the profile.</summary>
    public IEnumerator FetchInitialData()
    {
        yield return GetTournamentData();
        yield return GetPlayerProfileData();
    }

    /// <summary>The same two steps, after sign-in and after connectivity returns.</summary>
    public IEnumerator ReloadAllData() => FetchInitialData();

    /// <summary>Starts a profile fetch without waiting (after a screen changed the profile on the server).</summary>
    public void SetPlayerProfileData() => StartRoutine(GetPlayerProfileData());

    public IEnumerator GetPlayerProfileData()
    {
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.Get(GameConstants.GetPlayerProfile), r => result = r);
        var answer = ApiJudge.Envelope<PlayerProfileResponse>(result!);
        if (!answer.Success)
        {
            Log.Error(answer.Error);
            yield break;
        }

        if (!answer.Value!.success)
        {
            Log.Warning(ProfileFailedMessage);
            yield break;
        }

        playerProfile = answer.Value.data;
        Raise(OnPlayerProfileUpdated, playerProfile, nameof(OnPlayerProfileUpdated));
    }

    public IEnumerator GetTournamentData()
    {
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.Get(GameConstants.GetTournaments), r => result = r);
        var answer = ApiJudge.Envelope<JsonResponse>(result!);
        if (!answer.Success)
        {
            Log.Error(answer.Error);
            yield break;
        }

        if (!answer.Value!.success)
        {
            Log.Warning(TournamentsFailedMessage);
            yield break;
        }

        TournamentCatalog.Regroup(tournamentData, answer.Value.data);
    }

    /// <summary>Applies the profile fragment of a confirmed wallet answer, then refreshes the whole profile.</summary>
    public void Setplayerdata(JsonNode? data)
    {
        var outcome = ProfileFragment.Apply(playerProfile, data);
        foreach (var warning in outcome.Warnings)
        {
            Log.Warning(warning);
        }

        if (outcome.Error.Length > 0)
        {
            Log.Error(outcome.Error);
        }

        if (outcome.RefreshProfile)
        {
            StartRoutine(GetPlayerProfileData());
        }
    }
}
