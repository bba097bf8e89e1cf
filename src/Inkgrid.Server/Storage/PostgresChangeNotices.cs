using System.Globalization;
using System.Threading.Channels;
using Npgsql;

namespace Inkgrid.Server.Storage;

/// <summary>
/// Tells the other instances which matches changed, after the change has committed, and only those
/// instances that watch the match: each listens on a channel of its own, so a notice costs nothing
/// where the match is not held. Notices that wait while one is sent go out together: a NOTIFY in the
/// change's own transaction would hold PostgreSQL's global notify lock through that transaction's sync
/// and serialize every commit. Payload: match ids separated by ",".
/// </summary>
public sealed class PostgresChangeNotices : IAsyncDisposable
{
    // Ids of up to 20 digits and a comma: well under PostgreSQL's payload limit of 8,000 bytes.
    private const int IdsPerNotice = 300;
    private const string ChannelPrefix = "inkgrid_";

    // One statement routes a batch: the ids each other watching instance holds, as one notice on its channel.
    private const string Route = """
        SELECT pg_notify($1 || instance, string_agg(match_id::text, ',')) FROM match_watchers
        WHERE match_id = ANY($2) AND instance <> $3 GROUP BY instance
        """;

    private readonly NpgsqlDataSource _source;
    private readonly Channel<ulong> _changes = Channel.CreateUnbounded<ulong>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _loop;

    public PostgresChangeNotices(NpgsqlDataSource source)
    {
        _source = source;
        _loop = Task.Run(Loop);
    }

    public string InstanceId { get; } = Guid.NewGuid().ToString("N");

    /// <summary>The channel this instance listens on.</summary>
    public string ListenChannel => ChannelPrefix + InstanceId;

    public void Post(ulong matchId) => _changes.Writer.TryWrite(matchId);

    /// <summary>The match ids of a notice.</summary>
    public static IEnumerable<ulong> Read(string payload)
    {
        foreach (var id in payload.Split(','))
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
        var pending = new HashSet<long>();
        while (await _changes.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            pending.Clear();
            while (_changes.Reader.TryRead(out ulong id))
                pending.Add((long)id);
            try
            {
                await using var connection = await _source.OpenConnectionAsync().ConfigureAwait(false);
                foreach (long[] ids in pending.Chunk(IdsPerNotice))
                {
                    await using var notify = new NpgsqlCommand(Route, connection)
                    {
                        Parameters = { new() { Value = ChannelPrefix }, new() { Value = ids }, new() { Value = InstanceId } },
                    };
                    await notify.ExecuteNonQueryAsync().ConfigureAwait(false);
                }
            }
            catch (NpgsqlException)
            {
                // The listeners re-read every match once their own connection is back.
            }
        }
    }
}
