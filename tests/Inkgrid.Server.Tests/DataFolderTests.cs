/*
 * Checks on Unix systems that the data folder and its files carry owner-only permissions. One
 * folder serves two server starts: the first creates the store, then the test loosens the modes by
 * hand, and the second start must restore them.
 */
using System.Runtime.Versioning;
using Inkgrid.Server.Tests.Support;

namespace Inkgrid.Server.Tests;

public sealed class DataFolderTests
{
    private const UnixFileMode OwnerFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Fact]
    public async Task The_store_that_holds_the_cookie_key_is_readable_by_the_servers_user_only()
    {
        // Unix file modes cannot be read or set on Windows, so the test passes there without
        // checking anything.
        if (OperatingSystem.IsWindows())
            return;
        await AssertOwnerOnlyAcrossStartsAsync();
    }

    [UnsupportedOSPlatform("windows")]
    private static async Task AssertOwnerOnlyAcrossStartsAsync()
    {
        using var folder = new DataFolder();
        await using (var server = await RunningServer.StartWithAsync(["--urls", "http://127.0.0.1:0", folder.Setting]))
        {
            // The login writes to the store, so the write-ahead journal exists while the server
            // runs. The second start has no login and therefore does not demand one.
            using var player = await server.NewClient().LoginAsync();
            AssertOwnerOnly(folder.Path, expectWal: true);
        }

        // A store an older server left readable to all is tightened on the next start.
        File.SetUnixFileMode(folder.Path, OwnerFolder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        foreach (string file in Directory.GetFiles(folder.Path))
            File.SetUnixFileMode(file, OwnerFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        await using (var server = await RunningServer.StartWithAsync(["--urls", "http://127.0.0.1:0", folder.Setting]))
            AssertOwnerOnly(folder.Path, expectWal: false);
    }

    [UnsupportedOSPlatform("windows")]
    private static void AssertOwnerOnly(string folder, bool expectWal)
    {
        // The modes are compared for equality, so one extra permission bit fails the test, as does
        // a missing one.
        Assert.Equal(OwnerFolder, File.GetUnixFileMode(folder));
        var files = Directory.GetFiles(folder);
        Assert.Contains(files, f => f.EndsWith("inkgrid.db", StringComparison.Ordinal));
        if (expectWal)
            Assert.Contains(files, f => f.EndsWith("-wal", StringComparison.Ordinal));
        foreach (string file in files)
            Assert.True(File.GetUnixFileMode(file) == OwnerFile, $"{file}: {File.GetUnixFileMode(file)}");
    }
}
