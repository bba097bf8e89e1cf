using Inkgrid.Server.Storage;

namespace Inkgrid.Server.Accounts;

/// <summary>The secret keys of the accounts, kept in the store so that every instance shares them and a restart keeps them.</summary>
public sealed class ServerKeys(byte[] cookie, byte[] device)
{
    public byte[] Cookie { get; } = cookie;

    public byte[] Device { get; } = device;

    public static async Task<ServerKeys> LoadAsync(IGameStore store) =>
        new(await store.GetKeyAsync("cookie").ConfigureAwait(false), await store.GetKeyAsync("device").ConfigureAwait(false));
}
