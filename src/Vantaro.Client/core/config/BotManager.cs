using System.Collections;
using Vantaro.Constants;
using Vantaro.Core;
using Vantaro.Generics;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Core;
using Vantaro.Platform.Net;

/// <summary>
/// Fetches the service's configuration record (commission, coin values, deposit account, avatar pictures)
/// and keeps the two pools bot players are made from. A failed fetch stops the game clock until a later
/// fetch succeeds.
/// </summary>
public sealed class BotManager : GenericSingleton<BotManager>
{
    public const string NoInternetWarning = "No internet connection. Skipping maintenance data fetch.";
    public const string RequestErrorPrefix = "request.error : ";
    public const string MaintainPrefix = "Maintain  :";
    public const string UnreadableMessage = "Service configuration could not be read: ";

    /// <summary>Real seconds between configuration fetches while a failed one keeps the game clock stopped.</summary>
    public const float StoppedClockRetrySeconds = 5f;

    public List<string> botUserName = [];

    public List<string> botUser_Profile_URL = [];

    public bool isBotAvailable;

    public bool isConnectBot;

    private bool lastFetchFailed;

    /// <summary>True while a failed fetch keeps the game clock stopped and the retries run.</summary>
    public bool ClockStoppedByFailure => lastFetchFailed && Host.Clock.TimeScale == 0f;
    private Routine? stoppedClockRetry;

    protected override void SingletonAwake() => SurviveSceneChanges();

    protected override void Start()
    {
        if (!IsDuplicate)
        {
            StartRoutine(StartUp());
        }
    }

    /// <summary>Once per run: the name pool, then the configuration unless the device is offline.</summary>
    public IEnumerator StartUp()
    {
        botUserName.Clear();
        botUserName.AddRange(BotNames.PreparePool(ClientRuntime.Services.NewRandom()));
        if (ClientRuntime.Services.Network.Reachability == NetworkReachability.NotReachable)
        {
            Log.Warning(NoInternetWarning);
            yield break;
        }

        yield return FetchConfiguration();
    }

    /// <summary>Fetches the configuration again; ends when the fetch ends.</summary>
    public IEnumerator ReloadAllData() => FetchConfiguration();

    public static string RemoveQuotes(string text) => Vantaro.Helpers.JsonValues.RemoveQuotes(text);

    private IEnumerator FetchConfiguration()
    {
        HttpResult? result = null;
        yield return ApiCall.Send(ApiRequests.Get(GameConstants.GetMaintenance, bearer: false), r => result = r);
        if (!result!.IsSuccess)
        {
            Log.Error(RequestErrorPrefix, result.Error);
            Host.Clock.TimeScale = 0f;
            lastFetchFailed = true;
            // With the clock stopped every timed routine waits, the connectivity check that would reload
            // the configuration included; keep asking on real time so the game cannot freeze for good.
            if (stoppedClockRetry is not { IsRunning: true })
            {
                stoppedClockRetry = StartRoutine(RetryWhileFailed());
            }

            yield break;
        }

        Log.Info(MaintainPrefix, result.Text);
        var read = ServiceConfigurationReader.Read(result.Text);
        if (!read.Success)
        {
            // A garbled answer is not a transport failure: values and clock stay as they were.
            Log.Error(UnreadableMessage, read.Error);
            yield break;
        }

        lastFetchFailed = false;
        Apply(read.Value!);
        Host.Clock.TimeScale = 1f;
    }

    private IEnumerator RetryWhileFailed()
    {
        while (lastFetchFailed)
        {
            yield return new WaitForSecondsRealtime(StoppedClockRetrySeconds);
            if (lastFetchFailed)
            {
                yield return FetchConfiguration();
            }
        }
    }

    private void Apply(ServiceConfiguration config)
    {
        var project = ProjectManager.Instance;
        project.adminPercentage = config.AdminCommission;
        botUser_Profile_URL.Clear();
        botUser_Profile_URL.AddRange(config.BotProfileUrls);
        project.defaultProfileImageUrls.Clear();
        project.defaultProfileImageUrls.AddRange(config.DefaultProfileUrls);
        if (config.DollarValue is { } dollars)
        {
            project.dollarsValue = dollars;
        }

        project.rupeesValue = config.RupeesValue;
        if (config.Account is { } account)
        {
            project.accountName = account.Name;
            project.accountNumber = account.Number;
        }
    }
}
