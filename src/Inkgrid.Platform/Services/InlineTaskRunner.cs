namespace Inkgrid.Platform.Services;

/// <summary>Runs each function at once on the caller, so headless tests stay deterministic.</summary>
public sealed class InlineTaskRunner : ITaskRunner
{
    public BackgroundTask Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var task = new BackgroundTask();
        task.Execute(work);
        return task;
    }
}
