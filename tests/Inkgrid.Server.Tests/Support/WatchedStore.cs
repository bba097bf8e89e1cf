using System.Collections.Concurrent;
using System.Reflection;
using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Tests.Support;

/// <summary>
/// A store that passes every call on and counts them by name. It can hold the next match read after
/// the read and before its result is handed back: the window in which a change from elsewhere slips by.
/// </summary>
public class WatchedStore : DispatchProxy
{
    private readonly ConcurrentDictionary<string, int> _calls = new();
    private IGameStore _inner = null!;
    private TaskCompletionSource? _reached;
    private TaskCompletionSource? _release;

    public static (IGameStore Store, WatchedStore Control) Around(IGameStore inner)
    {
        var store = Create<IGameStore, WatchedStore>();
        var control = (WatchedStore)(object)store;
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

    public int Calls(string method) => _calls.GetValueOrDefault(method);

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        _calls.AddOrUpdate(targetMethod!.Name, 1, (_, n) => n + 1);
        object? result = targetMethod.Invoke(_inner, args);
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
