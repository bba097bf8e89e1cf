using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Inkgrid.Server.Storage;

/// <summary>
/// The one connection that writes. Writes that wait while a commit runs are committed together
/// in the next transaction (group commit), so a burst of requests costs one sync, not one each.
/// Each write runs in its own savepoint, so one that fails does not undo the others. Work that must
/// not run inside a transaction (a checkpoint) runs on the same connection between two commits.
/// </summary>
internal sealed class SqliteWriter : IAsyncDisposable
{
    private const int MaxBatch = 512;
    private readonly SqliteConnection _connection;
    private readonly DiskSpace _space;
    private readonly Channel<IWrite> _writes = Channel.CreateUnbounded<IWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _loop;

    public SqliteWriter(SqliteConnection connection, DiskSpace space)
    {
        _connection = connection;
        _space = space;
        _loop = Task.Factory.StartNew(Loop, TaskCreationOptions.LongRunning).Unwrap();
    }

    /// <summary>Queues the work for the next commit; refused at once while the disk is nearly full.</summary>
    public Task<T> RunAsync<T>(Func<SqliteConnection, T> work)
    {
        _space.ThrowIfLow();
        return Queue(new Write<T>(work, alone: false));
    }

    /// <summary>
    /// Runs the work on the writer's connection between two commits, outside any transaction, even while the disk
    /// is low: on another connection it would wait for the writer's lock, and the writer for it.
    /// </summary>
    public Task<T> BetweenCommitsAsync<T>(Func<SqliteConnection, T> work) => Queue(new Write<T>(work, alone: true));

    private Task<T> Queue<T>(Write<T> write)
    {
        ObjectDisposedException.ThrowIf(!_writes.Writer.TryWrite(write), this);
        return write.Done.Task;
    }

    public async ValueTask DisposeAsync()
    {
        _writes.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
        await _connection.DisposeAsync().ConfigureAwait(false);
    }

    private async Task Loop()
    {
        var batch = new List<IWrite>(MaxBatch);
        while (await _writes.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            IWrite? alone = null;
            while (batch.Count < MaxBatch && _writes.Reader.TryRead(out var write))
            {
                if (write.Alone)
                {
                    alone = write;
                    break;
                }
                batch.Add(write);
            }
            if (batch.Count > 0)
                Commit(batch);
            if (alone is not null)
            {
                alone.Run(_connection);
                alone.Complete();
            }
        }
    }

    private void Commit(List<IWrite> batch)
    {
        bool open = false;
        try
        {
            Execute("BEGIN IMMEDIATE");
            open = true;
            foreach (var write in batch)
            {
                Execute("SAVEPOINT w");
                if (write.Run(_connection))
                    Execute("RELEASE w");
                else
                    Execute("ROLLBACK TO w; RELEASE w");
            }
            Execute("COMMIT");
        }
        catch (SqliteException e)
        {
            if (open)
                TryRollback();
            foreach (var write in batch)
                write.Fail(e);
            return;
        }
        foreach (var write in batch)
            write.Complete();
    }

    private void TryRollback()
    {
        try
        {
            Execute("ROLLBACK");
        }
        catch (SqliteException)
        {
            // The failed commit may have ended the transaction already.
        }
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private interface IWrite
    {
        /// <summary>Runs by itself outside any transaction, not in a batch.</summary>
        bool Alone { get; }

        /// <summary>Runs the work; false when it failed and its savepoint must be undone.</summary>
        bool Run(SqliteConnection connection);

        void Complete();

        void Fail(Exception error);
    }

    private sealed class Write<T>(Func<SqliteConnection, T> work, bool alone) : IWrite
    {
        public bool Alone => alone;

        private T? _result;
        private Exception? _error;

        public TaskCompletionSource<T> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public bool Run(SqliteConnection connection)
        {
            try
            {
                _result = work(connection);
                return true;
            }
            catch (Exception e)
            {
                _error = e;
                return false;
            }
        }

        public void Complete()
        {
            if (_error is null)
                Done.TrySetResult(_result!);
            else
                Done.TrySetException(_error);
        }

        public void Fail(Exception error) => Done.TrySetException(error);
    }
}
