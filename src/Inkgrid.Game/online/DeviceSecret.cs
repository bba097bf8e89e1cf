using System.Security.Cryptography;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Online;

/// <summary>
/// The password this device logs in with: 256 random bits made on first run and kept in the user's data
/// folder, readable by the user alone. It is never written to the log.
/// </summary>
public static class DeviceSecret
{
    public const string FileName = "device_secret";
    private const int Bytes = 32;

    public static string DefaultPath => Path.Combine(UserDataFolder.Path, FileName);

    public static string LoadOrCreate(string path, DebugLog log)
    {
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (IsWellFormed(stored)) return stored;
                log.Write($"The device secret in {path} is damaged; making a new one, so this device logs in as a new player");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"The device secret in {path} could not be read ({e.Message}); making a new one");
        }
        var secret = Convert.ToHexString(RandomNumberGenerator.GetBytes(Bytes));
        Save(path, secret, log);
        return secret;
    }

    private static bool IsWellFormed(string text) => text.Length == Bytes * 2 && text.All(Uri.IsHexDigit);

    // Written beside the target and moved over it, so a crash never leaves half a secret.
    private static void Save(string path, string secret, DebugLog log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var temp = path + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream))
                writer.Write(secret);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"The device secret could not be kept in {path} ({e.Message}); this run logs in with a secret of its own");
        }
    }
}
