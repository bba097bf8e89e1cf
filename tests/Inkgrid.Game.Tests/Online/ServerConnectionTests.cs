/*
 * Checks how a connection's debug and production hosts are chosen and how a device secret file is
 * repaired and reused. Both tests call the static entry points directly with in-memory logs, so no
 * server or game host runs; only the secret test writes to disk, in a temporary folder it deletes
 * even when an assertion fails.
 */
using Inkgrid.Game.Online;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Tests.Online;

public class ServerConnectionTests
{
    [Theory]
    [InlineData("http://cli:1", "http://env:2", "http://file:3", "http://cli:1")]
    [InlineData(null, "http://env:2/prefix/", "http://file:3", "http://env:2/prefix")]
    [InlineData(null, null, "https://file:3", "https://file:3")]
    [InlineData(null, "", "", ServerConnection.DefaultDebugHost)]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_settings_file(string? cli, string? env, string file, string chosen)
    {
        var store = KeyValueStore.InMemory(DebugLog.InMemory());
        store.SetString(ServerConnection.DebugHostKey, file);

        // The lookup answers for the debug variable alone, so the production host has no source
        // and must fall back to its default. An empty variable or setting counts as absent, as the
        // last row shows.
        var connection = ServerConnection.Resolve(cli, null, name => name == ServerConnection.DebugHostVariable ? env : null, store, "secret");

        Assert.Equal(chosen, connection.debugHost);
        Assert.Equal(ServerConnection.DefaultProdHost, connection.prodHost);
    }

    [Fact]
    public void A_damaged_secret_is_replaced_by_a_new_one_that_only_its_user_can_read()
    {
        var folder = Directory.CreateTempSubdirectory("inkgrid-secret-").FullName;
        try
        {
            var path = Path.Combine(folder, DeviceSecret.FileName);
            File.WriteAllText(path, "not a secret");
            var log = DebugLog.InMemory();

            var secret = DeviceSecret.LoadOrCreate(path, log);

            Assert.Matches("^[0-9A-F]{64}$", secret);
            Assert.Equal(secret, File.ReadAllText(path));
            // Loading again must return the stored secret, since a valid file is kept, not
            // replaced.
            Assert.Equal(secret, DeviceSecret.LoadOrCreate(path, log));
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            Assert.DoesNotContain(log.Lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
