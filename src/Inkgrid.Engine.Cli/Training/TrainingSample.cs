namespace Inkgrid.Engine.Cli.Training;

/// <summary>
/// One position for the network to learn: its set features, the value to learn (the chance that
/// the player to move wins), and the search's share of visits per step as that player sees them.
/// </summary>
internal sealed record TrainingSample(ushort[] Features, float Value, byte Legal, float[] Policy)
{
    public void Write(BinaryWriter writer)
    {
        writer.Write((ushort)Features.Length);
        foreach (ushort f in Features)
            writer.Write(f);
        writer.Write(Value);
        writer.Write(Legal);
        foreach (float p in Policy)
            writer.Write(p);
    }

    public static TrainingSample Read(BinaryReader reader)
    {
        var features = new ushort[reader.ReadUInt16()];
        for (int i = 0; i < features.Length; i++)
            features[i] = reader.ReadUInt16();
        float value = reader.ReadSingle();
        byte legal = reader.ReadByte();
        var policy = new float[Steps.QSTEPS];
        for (int d = 0; d < policy.Length; d++)
            policy[d] = reader.ReadSingle();
        return new TrainingSample(features, value, legal, policy);
    }

    public static void Save(string path, IReadOnlyList<TrainingSample> samples)
    {
        string partial = path + ".partial";
        using (var writer = new BinaryWriter(File.Create(partial)))
        {
            writer.Write(samples.Count);
            foreach (var s in samples)
                s.Write(writer);
        }
        File.Move(partial, path, overwrite: true);
    }

    public static List<TrainingSample> Load(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        int count = reader.ReadInt32();
        var samples = new List<TrainingSample>(count);
        for (int i = 0; i < count; i++)
            samples.Add(Read(reader));
        return samples;
    }
}
