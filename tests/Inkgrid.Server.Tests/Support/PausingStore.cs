using System.Reflection;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Tests.Support;

/// <summary>
/// A store that passes every call on, except that it can hold the next match read after the read
/// and before its result is handed back: the window in which a change from elsewhere slips by.
/// </summary>
public class PausingStore : DispatchProxy
{
    private IGameStore _inner = null!;
    private TaskCompletionSource? _reached;
    private TaskCompletionSource? _release;

    public static (IGameStore Store, PausingStore Control) Around(IGameStore inner)
    {
        var store = Create<IGameStore, PausingStore>();
        var control = (PausingStore)(object)store;
        control._inner = inner;
        return (store, control);
    }

    /// <summary>Holds the next match read; the first task ends once the read is done, the action lets it go on.</summary>
    public (Task Reached, Action Release) HoldNextMatchRead()
    {
        var reached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        (_reached, _release) = (reached, release);
        return (reached.Task, () => release.TrySetResult());
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        object? result = targetMethod!.Invoke(_inner, args);
        if (targetMethod.Name == nameof(IGameStore.LoadMatchAsync) && _reached is { } reached && _release is { } release)
        {
            _reached = null;
            _release = null;
            return Held((Task<StoredMatch?>)result!, reached, release.Task);
        }
        return result;
    }

    private static async Task<StoredMatch?> Held(Task<StoredMatch?> read, TaskCompletionSource reached, Task release)
    {
        var match = await read;
        reached.SetResult();
        await release;
        return match;
    }
}
