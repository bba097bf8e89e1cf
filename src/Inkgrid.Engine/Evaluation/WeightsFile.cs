/*
 * Turns a network into a checksummed byte image and back. Save encodes and then swaps the finished
 * file into place; Load reads the bytes and passes them to Decode, which reports a bad file as
 * InvalidDataException. Encode and Decode must agree on the header layout and on the order of
 * ValueNetwork.Parameters, so a change to either needs a new format version.
 */
using System.Security.Cryptography;

namespace Inkgrid.Engine.Evaluation;

/// <summary>
/// The weights file: a magic, a format version, the network's size and the board shape it sees
/// (0: the window around the ball, for every board), the weights as little-endian floats, and a
/// SHA-256 of all that. Format 1, the window network's before board networks, has no board shape.
/// A file that fails any check is refused with a message saying which.
/// </summary>
public static class WeightsFile
{
    public const int Version = 2;

    /// <summary>The shipped file's name, beside the engine's assembly.</summary>
    public const string ShippedName = "inkgrid-engine.weights";

    private static ReadOnlySpan<byte> Magic => "INKGRIDW"u8;

    /// <summary>The name of the shipped whole-board network of a board shape.</summary>
    public static string BoardName(Geometry geometry) =>
        $"inkgrid-board-{geometry.Width}x{geometry.Length}-{BoardFeatures.ShapeOf(geometry):x8}.weights";

    /// <summary>
    /// Eight magic bytes and the int fields: 24 bytes in format 1, 28 with the board shape.
    /// </summary>
    private static int HeaderBytes(int version) => 8 + ((version == 1 ? 4 : 5) * sizeof(int));
    private const int HashBytes = 32;

    public static void Save(string path, ValueNetwork network)
    {
        string partial = path + ".partial";
        File.WriteAllBytes(partial, Encode(network, Version));
        // The move comes only after a complete write, so a write that fails part-way leaves the
        // previous file at path intact.
        File.Move(partial, path, overwrite: true);
    }

    public static ValueNetwork Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read failures take the same exception type as corrupt content, so callers handle one
            // kind.
            throw new InvalidDataException($"the engine's weights file {path} cannot be read: {e.Message}", e);
        }
        return Decode(bytes, path);
    }

    /// <summary>
    /// Format 1 drops the shape, so only a window network (shape 0) can be read back from it.
    /// </summary>
    internal static byte[] Encode(ValueNetwork network, int version)
    {
        int floats = network.Parameters.Sum(p => p.Length);
        var bytes = new byte[HeaderBytes(version) + (floats * sizeof(float)) + HashBytes];
        Magic.CopyTo(bytes);
        var writer = new BinaryWriter(new MemoryStream(bytes));
        writer.Seek(8, SeekOrigin.Begin);
        writer.Write(version);
        writer.Write(network.Inputs);
        writer.Write(ValueNetwork.Hidden);
        writer.Write(ValueNetwork.Outputs);
        if (version != 1)
            writer.Write(network.Shape);
        foreach (var p in network.Parameters)
        {
            foreach (float w in p)
                writer.Write(w);
        }
        writer.Flush();
        // Hashed last, because the digest covers the header and all weights before it.
        SHA256.HashData(bytes.AsSpan(0, bytes.Length - HashBytes), bytes.AsSpan(bytes.Length - HashBytes));
        return bytes;
    }

    internal static ValueNetwork Decode(byte[] bytes, string name)
    {
        // The 56-byte minimum also keeps the header reads below within the array, even the extra
        // shape field of format 2.
        if (bytes.Length < HeaderBytes(1) + HashBytes || !bytes.AsSpan(0, 8).SequenceEqual(Magic))
            throw new InvalidDataException($"{name} is not an engine weights file");
        var reader = new BinaryReader(new MemoryStream(bytes, 8, bytes.Length - 8));
        int version = reader.ReadInt32(), inputs = reader.ReadInt32(), hidden = reader.ReadInt32(), outputs = reader.ReadInt32();
        if (version is not (1 or Version))
            throw new InvalidDataException($"{name} has weights format {version}; this engine reads formats 1 and {Version}");
        uint shape = version == 1 ? 0 : reader.ReadUInt32();
        // A window network must match the current feature count exactly. A board network's count
        // varies by shape; its bound keeps the size arithmetic and allocation small before the
        // checksum has been verified.
        bool sizeFits = shape == 0 ? inputs == PositionFeatures.Count : inputs is > 0 and < 1 << 16;
        if (!sizeFits || hidden != ValueNetwork.Hidden || outputs != ValueNetwork.Outputs)
            throw new InvalidDataException($"{name} holds a {inputs}-{hidden}-{outputs} network; this engine plays {(shape == 0 ? PositionFeatures.Count : "N")}-{ValueNetwork.Hidden}-{ValueNetwork.Outputs} ones");
        var network = new ValueNetwork(inputs, shape);
        // For a format 2 window network: 390 inputs make 25,609 floats, so 28 + 102,436 + 32 =
        // 102,496 bytes.
        int expected = HeaderBytes(version) + (network.Parameters.Sum(p => p.Length) * sizeof(float)) + HashBytes;
        if (bytes.Length != expected)
            throw new InvalidDataException($"{name} is truncated or too long: {bytes.Length} bytes, not {expected}");
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(bytes.AsSpan(0, bytes.Length - HashBytes), hash);
        if (!hash.SequenceEqual(bytes.AsSpan(bytes.Length - HashBytes)))
            throw new InvalidDataException($"{name} fails its checksum: the file is corrupt");
        int at = HeaderBytes(version);
        foreach (var p in network.Parameters)
        {
            // Parameters hands out the network's own arrays, so this fills it in place. Offsets
            // count bytes, and the raw copy relies on a little-endian machine to match what
            // BinaryWriter wrote.
            Buffer.BlockCopy(bytes, at, p, 0, p.Length * sizeof(float));
            at += p.Length * sizeof(float);
        }
        return network;
    }
}
