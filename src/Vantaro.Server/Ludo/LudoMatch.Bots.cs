using Microsoft.Extensions.Logging;

namespace Vantaro.Server.Ludo;

/// <summary>
/// Server-side bots play through the very handlers a socket reaches, with the events a human client sends
/// (roll request, continue after the roll, move, capture and finish reports, continue after the move), so every
/// client replays them like any opponent. They pause like a person would and never run out of time.
/// </summary>
public sealed partial class LudoMatch
{
    private void ScheduleBot(TimeSpan? delay = null)
    {
        var pause = delay ?? _options.BotThinkMin + (_options.BotThinkMax - _options.BotThinkMin) * _botPace.NextDouble();
        Arm(TimerPurpose.Bot, pause);
    }

    private TimeSpan BotWalk(MoveOutcome outcome) =>
        _options.BotWalkPerStep * (outcome.From < 0 ? 2 : outcome.To - outcome.From) + _options.BotThinkMin / 2;

    private void BotAct()
    {
        if (Phase != MatchPhase.Playing || !CurrentPlayer.IsBot) return;
        var bot = CurrentPlayer;
        switch (_step)
        {
            case TurnStep.AwaitRoll:
                OnRoll(new RollRequested(bot.Id, BotSink));
                break;
            case TurnStep.AwaitMove when !_continueAnswered:
                OnContinue(new ContinueReported(bot.Id, true, BotSink));
                break;
            case TurnStep.AwaitMove:
                var token = _botBrain.ChooseToken(PositionsBySeat(), bot.Seat, _die);
                var from = bot.Tokens[token];
                var to = LudoRules.Destination(from, _die);
                var global = BoardGeometry.GlobalIndex(bot.Seat, to);
                OnMove(new MoveReported(bot.Id, token, _die, from, to, global, BoardGeometry.IsTrackSquare(global), BotSink));
                break;
            case TurnStep.AwaitPass:
                OnContinue(new ContinueReported(bot.Id, false, BotSink));
                break;
            case TurnStep.AwaitContinue:
                var last = _lastMove!;
                foreach (var capture in last.Captured)
                {
                    var victim = _players.First(p => p.Seat == capture.Seat);
                    OnKill(new KillReported(bot.Id, bot.Id, last.Token, victim.Id, capture.Token, BotSink));
                }
                if (last.Finished) OnFinishReport(new FinishReported(bot.Id, BotSink));
                OnContinue(new ContinueReported(bot.Id, LudoRules.EarnsExtraTurn(bot.Tokens, _die, last), BotSink));
                break;
        }
    }

    private void BotSink(string eventName, System.Text.Json.Nodes.JsonObject payload)
    {
        if (eventName == "refused") _log.LogWarning("Match {Room}: a bot's {Event} was refused: {Payload}", RoomId, eventName, payload.ToJsonString());
    }
}
