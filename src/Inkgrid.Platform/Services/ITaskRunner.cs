namespace Inkgrid.Platform.Services;

/// <summary>Runs one function away from the main thread, which polls the returned task.</summary>
public interface ITaskRunner
{
    BackgroundTask Run(Action work);
}
