using System.Collections;
using Inkgrid.Game.Core;
using Inkgrid.Game.Players;
using Inkgrid.Online;
using Inkgrid.Platform;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Online;

/// <summary>
/// An online match: the local player's steps come from taps, the opponent's from polling the server. Its
/// own engine follows both sides, so it knows whose turn it is and when the match is over.
/// </summary>
public sealed class NetworkPlayer : INetworkTurns
{
    public const string PollAnswerPrefix = "OPONENT REQ ANSWER => ";
    public const string GotTurnMessage = "_GOT OPONENT TURN => ";

    /// <summary>The least time between the starts of two polls the server answered at once.</summary>
    public const double PollInterval = OnlinePacing.PollIntervalSeconds;
    public const double LongestPollPause = OnlinePacing.LongestPollPauseSeconds;

    /// <summary>The slice's status when the match has ended and the poller won; any other goes on.</summary>
    public const int WonStatus = 0;

    /// <summary>Our server's status when the match has ended and the poller lost (left open to servers by the contract).</summary>
    public const int LostStatus = 2;

    private readonly EngineMatch _match;
    private readonly Runtime _runtime;
    private readonly Action<bool, EndReason?> _ended;
    private readonly PlatformServices _services;
    private readonly GameClock _clock;
    private readonly TurnSender _sender;
    private readonly Queue<Step> _received = new();
    private bool _serverStepPending;
    private int? _endStatus;
    private EndReason? _endReason;
    private double _failurePause = PollInterval;
    private bool _refusedServerStep;

    public ulong game_id;

    /// <summary>The server's clocks as each poll reply brings them; the match screen shows them.</summary>
    public Action<ServerClock?>? clockReported;
    public int last_turn_id { get; set; }

    /// <summary>How many of the match's chat lines the server has brought so far.</summary>
    public int chatSeen { get; private set; }

    /// <summary>
    /// Follows the match on the football field of the given size that the scene has just built; a match the server
    /// reports ended goes to <paramref name="ended"/>, won or lost, with the server's reason when it gave one.
    /// </summary>
    public NetworkPlayer(IRulesEngineLibrary engine, Runtime runtime, TurnSender sender, int width, int length, Action<bool, EndReason?> ended)
    {
        _runtime = runtime;
        _ended = ended;
        _services = runtime.Services;
        _clock = runtime.Clock;
        _sender = sender;
        _match = new EngineMatch(GeometryType.FOOTBALL, width, length, engine, _services.Log);
    }

    /// <summary>While the server says the opponent has gone: the time of this game's clock at which the match is won by abandonment.</summary>
    public double? opponentGoneUntil { get; private set; }

    /// <summary>True while the last polls failed or could not be read; cleared by the next reply that maps.</summary>
    public bool connectionLost { get; private set; }

    /// <summary>The server and this engine disagree on the match: a step one side holds the other refuses.</summary>
    public bool cannotFollow => _refusedServerStep || _sender.refused;

    /// <summary>Whether the player must be told: a match that has ended on the server is shown ended instead.</summary>
    public bool showCannotFollow => cannotFollow && _endStatus is null;

    public bool isReady() => _match.isReady;

    public bool applyTurn(Step step)
    {
        bool fromServer = _serverStepPending;
        _serverStepPending = false;
        if (_match.applyTurn(step)) return true;
        if (fromServer) _refusedServerStep = true;
        return false;
    }

    public bool isLegal(Step step) => _match.isLegal(step);

    /// <summary>Applies a step of the joined match's history; a refused one means the match can't be followed.</summary>
    public bool replayTurn(Step step)
    {
        _serverStepPending = true;
        return applyTurn(step);
    }

    public int activePlayerId() => _match.activePlayerId();

    public StateStatus getStateStatus() => _match.getStateStatus();

    // The server keeps every step; there is nothing to take back.
    public void undoStep() { }

    public IntVec2 ballPos() => _match.ballPos();

    public void sendTurn(Step step)
    {
        _sender.send(ServerPaths.turn(game_id, last_turn_id, step));
        last_turn_id++;
    }

    /// <summary>
    /// Waits for the local player's tap. Meanwhile the server is still polled, so that chat lines and a surrender
    /// arrive at once; the watch stops before the step is sent, so no poll can bring back the own step.
    /// </summary>
    public IEnumerator waitSelf(Action<Step> callback)
    {
        var watch = _sender.StartRoutine(watchWhileSelf());
        try
        {
            yield return TapWait.For(_services.Get<TurnEvent>(), _match, activePlayerId(), callback);
        }
        finally
        {
            watch.Stop();
        }
    }

    private IEnumerator watchWhileSelf()
    {
        while (!finishIfEnded()) yield return pollOnce(stepsExpected: false);
    }

    /// <summary>
    /// Hands the opponent's steps over one by one, all those of a reply in order, polling when none is left.
    /// The server holds a poll until there is news, so a poll that waited is followed at once. A match that
    /// can't be followed hands out nothing, but is still polled for its end.
    /// </summary>
    public IEnumerator waitOponent(Action<Step> callback)
    {
        while (!finishIfEnded())
        {
            if (!cannotFollow && _received.TryDequeue(out var next))
            {
                _serverStepPending = true;
                callback(next);
                yield break;
            }
            yield return pollOnce(stepsExpected: true);
        }
        // The end scene follows after this frame.
        while (true) yield return null;
    }

    /// <summary>Ends the match as the server reported it, once every step it sent before is on the board.</summary>
    private bool finishIfEnded()
    {
        if (_endStatus is not { } end || (_received.Count > 0 && !cannotFollow)) return false;
        // A result on the board has already ended the match; otherwise a surrender or a player who left did.
        if (getStateStatus() == StateStatus.IN_PROGRESS)
        {
            _ended(end == WonStatus, _endReason);
        }
        return true;
    }

    /// <summary>One poll, then the pause before the next: none after news or a held poll, growing after failures.</summary>
    private IEnumerator pollOnce(bool stepsExpected)
    {
        var client = WebClient.inst(_runtime);
        double started = _clock.Time;
        bool mapped = false;
        if (client is not null)
            yield return client.fetch(client.host + ServerPaths.slice(game_id, last_turn_id, chatSeen), reply => mapped = handle(reply, stepsExpected));
        if (mapped)
        {
            _failurePause = PollInterval;
            double rest = PollInterval - (_clock.Time - started);
            if (rest > 0 && _received.Count == 0 && _endStatus is null) yield return new WaitSeconds(rest);
        }
        else
        {
            yield return new WaitSeconds(_failurePause);
            _failurePause = Math.Min(_failurePause * 2, LongestPollPause);
        }
    }

    /// <summary>Reads one poll reply; false when it does not map, which keeps the poll going after a pause.</summary>
    private bool handle(WebReply reply, bool stepsExpected)
    {
        var log = _services.Log;
        log.Write(PollAnswerPrefix + reply.text);
        if (reply.transportFailed || !OnlineRecords.TryRead<TurnData>(reply.text, out var data) || data.status is null)
        {
            if (!reply.transportFailed) log.Write($"The poll reply (status {reply.status}) is not a turn record; polling again");
            connectionLost = true;
            return false;
        }
        connectionLost = false;
        if (data.status is WonStatus or LostStatus)
        {
            _endStatus = data.status;
            _endReason = ServerEndReasons.Of(data.ended_by);
        }
        // The next poll asks from the lines seen so far, so a lost reply brings its lines again and none comes twice.
        if (data.chat is { } lines)
        {
            foreach (var line in lines) PopupManager.inst(_runtime)?.heard(line);
            chatSeen += lines.Count;
        }
        else if (!string.IsNullOrEmpty(data.message)) PopupManager.inst(_runtime)?.heard(data.message);
        // The result scene shows it without asking again.
        if (data.rating_change is { } change) _services.Store.SetString(StoredKeys.rating_change, change.ToString(System.Globalization.CultureInfo.InvariantCulture));
        clockReported?.Invoke(data.clock);
        opponentGoneUntil = data.abandon_in_s is { } left ? _clock.Time + left : null;
        if (!stepsExpected && data.turns.Count > 0)
        {
            // The opponent moved while this side holds the turn: the two no longer agree.
            log.Write($"The server sent {data.turns.Count} steps while the local player is to move");
            _refusedServerStep = true;
            return true;
        }
        foreach (var turn in data.turns)
        {
            last_turn_id++;
            _received.Enqueue(turn.step);
            log.Write(last_turn_id + GotTurnMessage + turn.step);
        }
        return true;
    }

    public void Dispose() => _match.Dispose();
}
