using System.Runtime.ExceptionServices;

namespace Inkgrid.Engine;

/// <summary>
/// Threads that stay parked between searches and run each search's share when woken: starting
/// fresh threads took milliseconds per search on a busy machine, as long as a short search itself.
/// </summary>
internal sealed class HelperThreads : IDisposable
{
    private readonly Thread[] threads;
    private readonly SemaphoreSlim[] wake;
    private readonly CountdownEvent done;
    private Action<int>? job;
    private ExceptionDispatchInfo? failure;
    private volatile bool disposed;

    public HelperThreads(int count)
    {
        threads = new Thread[count];
        wake = new SemaphoreSlim[count];
        done = new CountdownEvent(count);
        for (int i = 0; i < count; i++)
        {
            int index = i + 1;
            var signal = wake[i] = new SemaphoreSlim(0);
            threads[i] = new Thread(() => Serve(index, signal)) { IsBackground = true, Name = "inkgrid-search" };
            threads[i].Start();
        }
    }

    public int Count => threads.Length;

    /// <summary>
    /// Runs work(1) … work(Count) on the helpers and work(0) on the caller; returns once all
    /// have returned, and rethrows the first exception any of them threw.
    /// </summary>
    public void Run(Action<int> work)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        job = work;
        failure = null;
        done.Reset();
        foreach (var signal in wake)
            signal.Release();
        try
        {
            work(0);
        }
        finally
        {
            done.Wait();
            job = null;
        }
        failure?.Throw();
    }

    /// <summary>Ends the helpers once they are parked; call when no <see cref="Run"/> is running.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var signal in wake)
            signal.Release();
        foreach (var thread in threads)
            thread.Join();
        foreach (var signal in wake)
            signal.Dispose();
        done.Dispose();
    }

    private void Serve(int index, SemaphoreSlim signal)
    {
        while (true)
        {
            signal.Wait();
            if (disposed)
                return;
            try
            {
                job!(index);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
            }
            done.Signal();
        }
    }
}
