using System.Collections;
using Vantaro.Enums;
using Vantaro.Generics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Logging;
using Vantaro.Platform.Net;
using Vantaro.UI;

namespace Vantaro.Managers;

/// <summary>
/// Watches connectivity for the whole run: a check every few seconds (never in the intro), notices and
/// reconnect attempts on a loss, the data reload on recovery, the error popup when attempts run out, and the
/// version gate once at start-up (once signed in).
/// </summary>
public sealed partial class NetworkManager : GenericSingleton<NetworkManager>
{
    public const string LostMessage = "Network connection lost. Attempting to reconnect...";
    public const string ClosingGameMessage = "Closing game due to network issue.";
    public const string AttemptMessage = "Attempting to reconnect... (Attempt {0}/{1})";
    public const string UnableToConnectMessage = "Unable to connect to the server. Please check your internet connection and try again.";
    public const string RestoredMessage = "Network connection restored.";
    public const string ReloadedMessage = "Data reloaded successfully";
    public const float NoticeSeconds = 3f;

    public float networkCheckInterval = 5f;
    public float reconnectAttemptInterval = 3f;
    public int maxReconnectAttempts = 3;
    public float startDelay = 1.5f;
    public Template networkErrorPrefab = FlowTemplates.NetworkErrorPopup;
    public Template versionUpdatePrefab = FlowTemplates.VersionUpdatePopup;
    public NetworkErrorPopup? networkErrorPopup;
    public bool isNetworkAvailable = true;
    public int reconnectAttempts;
    public HashSet<GameScenes> gameScenes = [GameScenes.Ludo];

    private Routine? checkLoop;

    public bool IsNetworkAvailable() => isNetworkAvailable;

    /// <summary>Stops the check loop if it runs and starts it afresh.</summary>
    public void StartNetworkCheck()
    {
        StopRoutine(checkLoop);
        checkLoop = StartRoutine(CheckLoop());
    }

    protected override void SingletonAwake() => SurviveSceneChanges();

    protected override void Start()
    {
        if (!IsDuplicate)
        {
            StartRoutine(StartUp());
        }
    }

    private IEnumerator StartUp()
    {
        yield return new WaitForSeconds(startDelay);
        StartNetworkCheck();
        yield return new WaitForSeconds(startDelay);
        // The version list answers signed-in players only: before the first sign-in the gate waits for it.
        yield return new WaitUntil(DataManager.IsSignedIn);
        if (isNetworkAvailable)
        {
            yield return CheckVersion();
        }
    }

    private IEnumerator CheckLoop()
    {
        while (true)
        {
            if (Host.Scenes.ActiveSceneBuildIndex != (int)GameScenes.IntroScene)
            {
                yield return StatusCheck();
            }

            yield return new WaitForSeconds(networkCheckInterval);
        }
    }

    private static bool DeviceReachable() =>
        Core.ClientRuntime.Services.Network.Reachability != NetworkReachability.NotReachable;

    /// <summary>The device is online and the game service itself answers (its channel and its requests).</summary>
    private bool Reachable() => DeviceReachable() && ServiceAnswering();

    private IEnumerator StatusCheck()
    {
        ProbeServiceIfQuiet();
        if (Reachable())
        {
            if (!isNetworkAvailable)
            {
                yield return OnNetworkAvailable();
            }
        }
        else
        {
            yield return OnNetworkUnavailable();
        }
    }

    /// <summary>The loss handling; does nothing when the loss is already known.</summary>
    public IEnumerator OnNetworkUnavailable()
    {
        if (!isNetworkAvailable)
        {
            yield break;
        }

        isNetworkAvailable = false;
        UIManager.Instance.ShowNotification(FlowTexts.Shown(LostMessage), NoticeSeconds);
        var index = Host.Scenes.ActiveSceneBuildIndex;

        // Only a machine that lost its network closes the match: while the service alone is away it keeps
        // the seat, and the match asks it for the state again once it answers.
        var inMatch = gameScenes.Any(s => (int)s == index);
        if (inMatch && DeviceReachable())
        {
            Log.Warning("The game service does not answer; the match waits for it");
        }
        else if (inMatch)
        {
            UIManager.Instance.ShowNotification(FlowTexts.Shown(ClosingGameMessage), NoticeSeconds);
            yield return new WaitForSeconds(2f);
            SceneLoadManager.Instance.LoadScene((int)GameScenes.MainMenuScene);
            StartRoutine(LeaveRoomOnceTheMatchIsGone());
        }
        else if (index != (int)GameScenes.IntroScene && index != (int)GameScenes.MainMenuScene)
        {
            SceneLoadManager.Instance.LoadScene((int)GameScenes.MainMenuScene);
        }

        yield return ReconnectAttempts();
    }

    /// <summary>
    /// Once the match scene is gone (its departure notice names the room it was in), gives the seat up as the
    /// exit button does: a member list still naming the player would make the next Play send no join.
    /// </summary>
    private static IEnumerator LeaveRoomOnceTheMatchIsGone()
    {
        yield return null;
        yield return null;
        if (TestSocketIO.Current is { } socketIO
            && (socketIO.roomid.Length > 0 || ProjectManager.Instance.joinPlayerDatas.Count > 0))
        {
            socketIO.LeaveRoom();
        }
    }

    private IEnumerator ReconnectAttempts()
    {
        reconnectAttempts = 0;
        while (!isNetworkAvailable)
        {
            if (reconnectAttempts >= maxReconnectAttempts)
            {
                ShowNetworkErrorPopup(FlowTexts.Shown(UnableToConnectMessage));
                yield break;
            }

            reconnectAttempts++;
            UIManager.Instance.ShowNotification(
                FlowTexts.Shown(AttemptMessage, reconnectAttempts, maxReconnectAttempts),
                NoticeSeconds);
            ProbeServiceIfQuiet();
            yield return new WaitForSeconds(reconnectAttemptInterval);
            if (Reachable())
            {
                yield return OnNetworkAvailable();
                yield break;
            }
        }
    }

    /// <summary>The recovery handling: notice, then both reloads under the text overlay, then the success popup.</summary>
    public IEnumerator OnNetworkAvailable()
    {
        if (isNetworkAvailable)
        {
            yield break;
        }

        isNetworkAvailable = true;
        UIManager.Instance.ShowNotification(FlowTexts.Shown(RestoredMessage), NoticeSeconds);
        UIManager.Instance.StartTextLoading();
        yield return ProjectManager.Instance.ReloadAllData();
        yield return BotManager.Instance.ReloadAllData();
        UIManager.Instance.StopTextLoading();
        UIManager.Instance.ShowSuccessPopup(FlowTexts.Shown(ReloadedMessage), 2f);
        if (networkErrorPopup is { IsDestroyed: false })
        {
            networkErrorPopup.Close();
        }
    }

    /// <summary>Makes the error popup once (again after it was closed) and shows the message with retry enabled.</summary>
    public void ShowNetworkErrorPopup(string message)
    {
        if (networkErrorPopup is null || networkErrorPopup.IsDestroyed)
        {
            var made = UIManager.Instance.LoadPrefab(networkErrorPrefab);
            networkErrorPopup = made.GetComponent<NetworkErrorPopup>();
        }

        networkErrorPopup?.Show(message);
    }
}
