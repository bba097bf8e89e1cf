using System.Collections.Concurrent;

namespace Inkgrid.Engine;

/// <summary>
/// Opaque handles for the facade: non-zero numbers mapped to objects, safe from any thread.
/// A handle is never reused, so a released one stays unknown.
/// </summary>
internal sealed class HandleTable
{
    private readonly ConcurrentDictionary<nint, object> objects = new();
    private long last;

    public nint Add(object value)
    {
        var handle = (nint)Interlocked.Increment(ref last);
        objects[handle] = value;
        return handle;
    }

    public bool TryGet<T>(nint handle, out T value) where T : class
    {
        if (objects.TryGetValue(handle, out var found) && found is T typed)
        {
            value = typed;
            return true;
        }
        value = null!;
        return false;
    }

    /// <summary>The object behind handle; throws, naming the call, when there is none of type T.</summary>
    public T Get<T>(nint handle, string call) where T : class
    {
        if (!objects.TryGetValue(handle, out var found))
            throw new ObjectDisposedException(call, $"{call}: handle {handle} is unknown or released");
        return found as T ?? throw new ArgumentException($"{call}: handle {handle} is not a {typeof(T).Name}", nameof(handle));
    }

    public T Remove<T>(nint handle, string call) where T : class
    {
        var value = Get<T>(handle, call);
        if (!objects.TryRemove(new KeyValuePair<nint, object>(handle, value)))
            throw new ObjectDisposedException(call, $"{call}: handle {handle} is already released");
        return value;
    }
}
