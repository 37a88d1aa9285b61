using Vantaro.Helpers;
using Vantaro.Enums;
using Vantaro.Managers;
using Vantaro.Models;
using Vantaro.Platform.Logging;

namespace Vantaro.Core;

/// <summary>
/// Back into a running match after a restart or a sign-in: when the profile names one, the room and its
/// tournament are put in place as a join would, and the match scene loads instead of the lobby. The match
/// then asks for its state as after any reconnect (and shows the result when the match ended meanwhile).
/// </summary>
public static class MatchResume
{
    /// <summary>The live match the profile names, or null.</summary>
    public static LiveMatchData? Pending(PlayerProfileData? profile) =>
        profile?.liveMatch is { room.Length: > 0, tournamentId.Length: > 0 } live ? live : null;

    /// <summary>
    /// The scene to go to after sign-in: the match (its room put in place) when one is running, otherwise the lobby.
    /// Without a profile yet the lobby is taken and the profile's first answer decides again (<see cref="LateProfile"/>).
    /// </summary>
    public static GameScenes PrepareNextScene()
    {
        var project = ProjectManager.Current;
        if (project is { playerProfile: null })
        {
            project.ResumeAwaitsProfile = true;
        }

        return Pending(project?.playerProfile) is { } live && Enter(live)
            ? GameScenes.Ludo
            : GameScenes.MainMenuScene;
    }

    /// <summary>
    /// A profile that reached the lobby after the hand-over had to choose without it: true (the room put in place)
    /// when it names a running match the player should be taken back to. Asked once; later profiles never move him.
    /// </summary>
    public static bool LateProfile(PlayerProfileData profile)
    {
        var project = ProjectManager.Instance;
        if (!project.ResumeAwaitsProfile)
        {
            return false;
        }

        project.ResumeAwaitsProfile = false;
        if (TestSocketIO.Current is { roomid.Length: > 0 })
        {
            // A join begun in the lobby meanwhile holds the room; the service answers it for the running match.
            return false;
        }

        return Pending(profile) is { } live && Enter(live);
    }

    private static bool Enter(LiveMatchData live)
    {
        if (TestSocketIO.Current is not { } socket)
        {
            Log.Warning("No realtime connection to resume the match on");
            return false;
        }

        var project = ProjectManager.Instance;
        var tournament = project.GetTournamentsForGame(GameType.Ludo).FirstOrDefault(t => t._id == live.tournamentId);
        project.playerNo = 0;
        project.tournamentID = live.tournamentId;
        project.tourEntryMoney = tournament is null ? 0f : TournamentFigures.Fee(tournament);
        project.isTwoPlayer = live.maxp == 2;
        project.isFourPlayer = !project.isTwoPlayer;
        BotManager.Instance.isBotAvailable = tournament?.bot ?? false;
        DataManager.SelectedGameType = GameType.Ludo;
        socket.roomid = live.room;
        Log.Info("Resuming the running match in room ", live.room);
        return true;
    }
}
