using System.Security.Cryptography;
using System.Text;

namespace Inkgrid.Server.Accounts;

/// <summary>
/// The keyed hash under which an account's device secret is kept: the secret itself is never
/// stored. The secret is random, so a keyed hash finds the account in one lookup and is safe.
/// </summary>
public sealed class DeviceSecretHash(ServerKeys keys)
{
    public byte[] Of(string secret) => HMACSHA256.HashData(keys.Device, Encoding.UTF8.GetBytes(secret));
}
