/*
 * Parses the arguments once, in the constructor, against the names a command accepts, into a
 * dictionary that the other methods query. A flag is stored with a null value, so Has tells
 * whether it was given, while Text returns null for a flag and for an absent option alike. Int and
 * Float check a value's form and range when it is read, and return the fallback unchecked when the
 * option is absent.
 */
namespace Inkgrid.Engine.Cli;

/// <summary>"--name value" and "--flag" options after a command; anything else is an error.</summary>
internal sealed class Options
{
    private readonly Dictionary<string, string?> values = [];

    public Options(IReadOnlyList<string> args, IReadOnlySet<string> withValue, IReadOnlySet<string> flags)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (withValue.Contains(name))
            {
                if (i + 1 >= args.Count)
                    throw new ArgumentException($"{name} needs a value");
                // The next argument is taken whatever it looks like, so "--seed -5" works; a
                // repeated option keeps its last value.
                values[name] = args[++i];
            }
            else if (flags.Contains(name))
            {
                values[name] = null;
            }
            else
            {
                throw new ArgumentException($"unknown option '{name}'");
            }
        }
    }

    public bool Has(string name) => values.ContainsKey(name);

    public string? Text(string name) => values.GetValueOrDefault(name);

    public int Int(string name, int fallback, int min, int max)
    {
        if (!values.TryGetValue(name, out var text))
            return fallback;
        if (!int.TryParse(text, out int value) || value < min || value > max)
            throw new ArgumentException($"{name} takes a number from {min} to {max}, not '{text}'");
        return value;
    }

    public float Float(string name, float fallback, float min, float max)
    {
        if (!values.TryGetValue(name, out var text))
            return fallback;
        // The range test is negated as a whole so that NaN, which fails both comparisons, is
        // refused.
        if (!float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float value) || !(value >= min && value <= max))
            throw new ArgumentException($"{name} takes a number from {min.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}, not '{text}'");
        return value;
    }
}
