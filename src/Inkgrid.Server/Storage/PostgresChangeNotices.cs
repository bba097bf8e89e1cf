using System.Globalization;
using System.Text;
using System.Threading.Channels;
using Npgsql;

namespace Inkgrid.Server.Storage;

/// <summary>
/// Tells the other instances which matches changed, after the change has committed. Notices
/// that wait while one is sent go out together: a NOTIFY in the change's own transaction would
/// hold PostgreSQL's global notify lock through that transaction's sync and serialize every commit.
/// Payload: the sending instance, ":", then match ids separated by ",".
/// </summary>
public sealed class PostgresChangeNotices : IAsyncDisposable
{
    private const int MaxPayload = 7000;
    private readonly NpgsqlDataSource _source;
    private readonly Channel<ulong> _changes = Channel.CreateUnbounded<ulong>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _loop;

    public PostgresChangeNotices(NpgsqlDataSource source)
    {
        _source = source;
        _loop = Task.Run(Loop);
    }

    public const string ChannelName = "inkgrid";

    public string InstanceId { get; } = Guid.NewGuid().ToString("N");

    public void Post(ulong matchId) => _changes.Writer.TryWrite(matchId);

    /// <summary>The match ids of a notice from another instance; none for this instance's own.</summary>
    public IEnumerable<ulong> Read(string payload)
    {
        int colon = payload.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0 || payload.AsSpan(0, colon).SequenceEqual(InstanceId))
            yield break;
        foreach (var id in payload[(colon + 1)..].Split(','))
        {
            if (ulong.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out ulong matchId))
                yield return matchId;
        }
    }

    public async ValueTask DisposeAsync()
    {
        _changes.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
    }

    private async Task Loop()
    {
        var pending = new HashSet<ulong>();
        while (await _changes.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            pending.Clear();
            while (_changes.Reader.TryRead(out ulong id))
                pending.Add(id);
            try
            {
                await using var connection = await _source.OpenConnectionAsync().ConfigureAwait(false);
                foreach (string payload in Payloads(pending))
                {
                    await using var notify = new NpgsqlCommand("SELECT pg_notify(@channel, @payload)", connection);
                    notify.Parameters.AddWithValue("channel", ChannelName);
                    notify.Parameters.AddWithValue("payload", payload);
                    await notify.ExecuteNonQueryAsync().ConfigureAwait(false);
                }
            }
            catch (NpgsqlException)
            {
                // The listeners re-read every match once their own connection is back.
            }
        }
    }

    private IEnumerable<string> Payloads(IEnumerable<ulong> ids)
    {
        var payload = new StringBuilder(InstanceId).Append(':');
        int empty = payload.Length;
        foreach (ulong id in ids)
        {
            if (payload.Length > MaxPayload)
            {
                yield return payload.ToString(0, payload.Length - 1);
                payload.Length = empty;
            }
            payload.Append(id.ToString(CultureInfo.InvariantCulture)).Append(',');
        }
        if (payload.Length > empty)
            yield return payload.ToString(0, payload.Length - 1);
    }
}
