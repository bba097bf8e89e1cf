namespace Inkgrid.Platform.Services;

/// <summary>Runs each function on its own background thread, since a search may run for seconds.</summary>
public sealed class ThreadTaskRunner : ITaskRunner
{
    public BackgroundTask Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var task = new BackgroundTask();
        Task.Factory.StartNew(() => task.Execute(work), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return task;
    }
}
