using System.Diagnostics.CodeAnalysis;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Online;

/// <summary>Reads a server reply; a reply that does not map leaves the caller's work undone.</summary>
public static class OnlineRecords
{
    public static bool TryRead<T>(string text, [NotNullWhen(true)] out T? record) where T : class
    {
        try
        {
            record = JsonMapper.FromJson<T>(text);
            return record is not null;
        }
        catch (JsonMapperException)
        {
            record = null;
            return false;
        }
    }
}
