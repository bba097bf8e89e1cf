using System.Buffers.Binary;
using System.Text;

namespace Inkgrid.Game.Hosting;

/// <summary>
/// The datagrams by which a game finds hosts: a query that names the protocol's version, and a host's answer
/// with its game port and name. Both are small and bounded; anything else (garbage, too long, another
/// version, a broken name) reads as nothing, so only Inkgrid hosts of this version are ever listed.
/// </summary>
public static class DiscoveryMessage
{
    public const byte Version = 1;

    /// <summary>The longest host name an answer carries, in UTF-8 bytes.</summary>
    public const int MaxNameBytes = 40;

    /// <summary>No datagram of this protocol is longer; a receive buffer of this size sees anything longer as too long.</summary>
    public const int MaxLength = 64;

    private static readonly byte[] QueryMagic = "INKGRID?"u8.ToArray();
    private static readonly byte[] AnswerMagic = "INKGRID!"u8.ToArray();

    public static byte[] Query() => [.. QueryMagic, Version];

    public static bool IsQuery(ReadOnlySpan<byte> datagram) =>
        datagram.Length == QueryMagic.Length + 1 && datagram.StartsWith(QueryMagic) && datagram[^1] == Version;

    /// <summary>magic, version, game port (big-endian), name length, name in UTF-8.</summary>
    public static byte[] Answer(int port, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(port, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        var nameBytes = Encoding.UTF8.GetBytes(Shorten(name));
        var message = new byte[AnswerMagic.Length + 4 + nameBytes.Length];
        AnswerMagic.CopyTo(message, 0);
        message[AnswerMagic.Length] = Version;
        BinaryPrimitives.WriteUInt16BigEndian(message.AsSpan(AnswerMagic.Length + 1), (ushort)port);
        message[AnswerMagic.Length + 3] = (byte)nameBytes.Length;
        nameBytes.CopyTo(message, AnswerMagic.Length + 4);
        return message;
    }

    /// <summary>Reads an answer; false for anything that is not one of this version exactly.</summary>
    public static bool TryReadAnswer(ReadOnlySpan<byte> datagram, out int port, out string name)
    {
        port = 0;
        name = "";
        int head = AnswerMagic.Length + 4;
        if (datagram.Length < head || datagram.Length > MaxLength || !datagram.StartsWith(AnswerMagic) || datagram[AnswerMagic.Length] != Version)
            return false;
        int length = datagram[AnswerMagic.Length + 3];
        if (length > MaxNameBytes || datagram.Length != head + length) return false;
        port = BinaryPrimitives.ReadUInt16BigEndian(datagram[(AnswerMagic.Length + 1)..]);
        if (port == 0) return false;
        try
        {
            name = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(datagram[head..]);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        // A name is shown as it stands: control characters would be drawn as garbage or break the line.
        return !name.Any(char.IsControl);
    }

    /// <summary>A device name cut to fit, without cutting a character in two and without control characters.</summary>
    private static string Shorten(string name)
    {
        var clean = new string(name.Where(c => !char.IsControl(c)).ToArray());
        while (Encoding.UTF8.GetByteCount(clean) > MaxNameBytes) clean = clean[..^1];
        if (clean.Length > 0 && char.IsHighSurrogate(clean[^1])) clean = clean[..^1];
        return clean;
    }
}
