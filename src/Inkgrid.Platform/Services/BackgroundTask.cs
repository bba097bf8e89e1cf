namespace Inkgrid.Platform.Services;

/// <summary>
/// One function handed to an <see cref="ITaskRunner"/>. A failure of the function completes
/// the task and is kept in <see cref="Error"/>; it is never thrown on the polling thread.
/// </summary>
public sealed class BackgroundTask
{
    private readonly object _gate = new();
    private volatile bool _isCompleted;
    private Exception? _error;

    internal BackgroundTask()
    {
    }

    public bool IsCompleted => _isCompleted;

    /// <summary>The exception the function ended with, once completed.</summary>
    public Exception? Error
    {
        get
        {
            lock (_gate)
            {
                return _error;
            }
        }
    }

    /// <summary>Blocks until the function has ended, e.g. before releasing what it used.</summary>
    public void Wait()
    {
        lock (_gate)
        {
            while (!_isCompleted)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    internal void Execute(Action work)
    {
        Exception? error = null;
        try
        {
            work();
        }
        catch (Exception e)
        {
            error = e;
        }

        lock (_gate)
        {
            _error = error;
            _isCompleted = true;
            Monitor.PulseAll(_gate);
        }
    }
}
