using System.Text.Json.Nodes;
using Vantaro.Enums;
using Vantaro.Helpers;
using Vantaro.Managers;
using Vantaro.Platform.Logging;
using Vantaro.Realtime;

/// <summary>
/// The service seats one sign-in per player: when the player signs in on another device, this one is told
/// and its sign-in has ended. It stops acting at once: the room is forgotten without a leave (the seat is
/// the newer device's now), the room or match screen goes, and the player is back at the sign-in screen.
/// </summary>
public sealed partial class TestSocketIO
{
    public const string SignedElsewhereEvent = "signed_elsewhere";
    public const string SignedElsewhereMessage = "Signed in on another device";

    /// <summary>Raised when the service said another device took the seat over.</summary>
    public event Action? SignedInElsewhere;

    /// <summary>True once another device has taken the player's seat over in this run.</summary>
    public bool WasTakenOver { get; private set; }

    partial void WatchTakeover() => socket?.On(SignedElsewhereEvent, OnSignedElsewhere);

    private void OnSignedElsewhere(RealtimeEvent e)
    {
        Log.Warning(LogLine("[SocketIO] Seat taken over: ", e));
        WasTakenOver = true;
        var said = JsonValues.Text((e.Data as JsonObject)?["message"]);
        var project = ProjectManager.Instance;
        project.tournamentID = "";
        project.tourEntryMoney = 0f;
        project.joinPlayerDatas.Clear();
        BotManager.Instance.isBotAvailable = false;
        roomid = "";
        IsJoinPending = false;
        try
        {
            SignedInElsewhere?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error("Takeover listener failed: ", ex.Message);
        }

        var ui = UIManager.Instance;
        ui.StopTextLoading();
        ui.CloseAllPopups();
        ui.ShowNotification(said.Length > 0 ? said : SignedElsewhereMessage, 4f);
        DataManager.SetLoginValue("N");
        DataManager.SetPlayerToken("");
        SceneLoadManager.Instance.LoadSceneWithDelayAsync(GameScenes.LoginScene, 1f);
    }
}
