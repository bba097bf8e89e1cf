using System.Collections;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Online;

/// <summary>
/// Posts the local steps of an online match one at a time and in order, each until the server has taken it:
/// a lost reply or a restarting server costs a retry, never a step. The server takes a repeat as harmless.
/// </summary>
public sealed class TurnSender : Component
{
    public const double FirstRetry = 0.5;
    public const double LongestRetry = 4;

    private readonly Queue<string> _paths = new();
    private bool _sending;

    /// <summary>Set when the server refused a step outright: the two sides no longer agree on the match.</summary>
    public bool refused { get; private set; }

    public int pending => _paths.Count;

    public void send(string path)
    {
        _paths.Enqueue(path);
        if (!_sending) StartRoutine(sendAll());
    }

    private IEnumerator sendAll()
    {
        _sending = true;
        try
        {
            double pause = FirstRetry;
            while (_paths.TryPeek(out var path) && !refused)
            {
                var client = WebClient.inst(Runtime);
                WebReply? reply = null;
                if (client is not null) yield return client.fetch(client.host + path, r => reply = r);
                var log = Runtime.Services.Log;
                if (reply is { succeeded: true })
                {
                    log.Write(reply.text);
                    _paths.Dequeue();
                    pause = FirstRetry;
                    continue;
                }
                if (reply is { transportFailed: false } && isRefusal(reply.status))
                {
                    log.Write($"The server refused {path} with status {reply.status}: {reply.text}");
                    refused = true;
                    yield break;
                }
                log.Write($"Turn {path} not taken yet ({reply?.text ?? "no client"}); trying again in {pause:0.#} s");
                yield return new WaitSeconds(pause);
                pause = Math.Min(pause * 2, LongestRetry);
            }
        }
        finally
        {
            _sending = false;
        }
    }

    // Unauthorized (a login is on its way), a time-out or a rate limit pass; other client errors are final.
    private static bool isRefusal(int status) => status is >= 400 and < 500 and not 401 and not 408 and not 429;
}
