/*
 * Builds board geometries from a table of preset sizes. Parse splits the text form and passes name
 * and index to Create, which checks both and picks the builder; All runs Create over the whole
 * table.
 */
namespace Inkgrid.Engine.Cli;

/// <summary>The preset boards by playground name and index, as the game builds their geometry.</summary>
internal static class Playgrounds
{
    /// <summary>
    /// A preset's index is its place in the array, so reordering sizes changes which board a text
    /// such as "football:1" means.
    /// </summary>
    private static readonly Dictionary<string, (int Width, int Length)[]> Sizes = new()
    {
        ["football"] = [(9, 11), (11, 13), (13, 15), (17, 21)],
        ["hockey"] = [(9, 13), (9, 15), (11, 17)],
        ["basketball"] = [(7, 11), (7, 15), (9, 17)],
        ["space"] = [(11, 11), (13, 13), (15, 15)],
    };

    /// <summary>The geometry of a preset; throws ArgumentException naming what is wrong.</summary>
    public static Geometry Create(string playground, int index)
    {
        if (!Sizes.TryGetValue(playground, out var sizes))
            throw new ArgumentException($"unknown playground '{playground}' (football, hockey, basketball, space)");
        if (index < 0 || index >= sizes.Length)
            throw new ArgumentException($"{playground} has presets 0 to {sizes.Length - 1}, not {index}");
        var (w, l) = sizes[index];
        // The Hockey calls take twice their last argument off the table's length: hockey:0 is 9 by
        // 13 and passes 13 - 6 = 7. The last arm serves "space", as the lookup above has refused
        // unknown names; a name added to the table alone would land there too.
        return playground switch
        {
            "football" => Geometry.Football(w, l, 2),
            "hockey" => Geometry.Hockey(w, l - 6, 2, 3),
            "basketball" => Geometry.Hockey(w, l - 4, 2, 2),
            _ => Geometry.Hockey(w, l - 6, 4, 3),
        };
    }

    /// <summary>Every preset board.</summary>
    public static IEnumerable<Geometry> All() =>
        Sizes.SelectMany(entry => Enumerable.Range(0, entry.Value.Length).Select(index => Create(entry.Key, index)));

    /// <summary>Reads PLAYGROUND:INDEX.</summary>
    public static Geometry Parse(string text)
    {
        var parts = text.Split(':');
        if (parts.Length != 2 || !int.TryParse(parts[1], out int index))
            throw new ArgumentException($"board '{text}' is not PLAYGROUND:INDEX");
        return Create(parts[0], index);
    }
}
