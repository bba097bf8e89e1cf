using System.Globalization;

namespace Inkgrid.Engine;

/// <summary>
/// The preset boards of every playground by index, W × L as a player sees them, and how a playground's board of
/// W × L becomes an engine field. The game, the engine tool, the server and the load tool all take them from here.
/// </summary>
public static class Presets
{
    private static readonly (int Width, int Length)[][] Sizes =
    [
        [(9, 11), (11, 13), (13, 15), (17, 21)],
        [(9, 13), (9, 15), (11, 17)],
        [(7, 11), (7, 15), (9, 17)],
        [(11, 11), (13, 13), (15, 15)],
    ];

    private static readonly string[] Names = ["football", "hockey", "basketball", "space"];

    /// <summary>How many preset boards the playground has.</summary>
    public static int Count(Playground playground) => SizesOf(playground).Length;

    /// <summary>The preset's W × L; throws <see cref="ArgumentException"/> naming what is wrong.</summary>
    public static (int Width, int Length) Size(Playground playground, int index)
    {
        var sizes = SizesOf(playground);
        if (index < 0 || index >= sizes.Length)
            throw new ArgumentException($"{Name(playground)} has presets 0 to {sizes.Length - 1}, not {index}");
        return sizes[index];
    }

    /// <summary>The engine field of a playground's board of W × L, which need not be a preset.</summary>
    public static FieldShape Shape(Playground playground, int width, int length) => playground switch
    {
        Playground.Football => new(true, width, length, 2, 0),
        Playground.Hockey => new(false, width, length - 6, 2, 3),
        Playground.Basketball => new(false, width, length - 4, 2, 2),
        Playground.Space => new(false, width, length - 6, 4, 3),
        _ => throw Unknown(playground),
    };

    /// <summary>The engine field of a preset, a football one's corners open when asked.</summary>
    public static Geometry Create(Playground playground, int index, bool openCorners = false)
    {
        var (width, length) = Size(playground, index);
        return Shape(playground, width, length).Create(openCorners);
    }

    /// <summary>The engine field of the preset written PLAYGROUND:INDEX, as in football:0, a football one's corners open when asked.</summary>
    public static Geometry Parse(string board, bool openCorners = false)
    {
        var parts = board.Split(':');
        if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
            throw new ArgumentException($"board '{board}' is not PLAYGROUND:INDEX");
        return Create(ParseName(parts[0]), index, openCorners);
    }

    /// <summary>Every preset's engine field.</summary>
    public static IEnumerable<Geometry> All() =>
        Enum.GetValues<Playground>().SelectMany(playground => Enumerable.Range(0, Count(playground)).Select(index => Create(playground, index)));

    /// <summary>The playground's name on command lines: football, hockey, basketball or space.</summary>
    public static string Name(Playground playground) => Enum.IsDefined(playground) ? Names[(int)playground] : throw Unknown(playground);

    /// <summary>Reads a playground's name, in any case.</summary>
    public static bool TryParseName(string name, out Playground playground)
    {
        int i = Array.FindIndex(Names, n => n.Equals(name, StringComparison.OrdinalIgnoreCase));
        playground = (Playground)Math.Max(i, 0);
        return i >= 0;
    }

    /// <summary>Reads a playground's name; throws <see cref="ArgumentException"/> listing the names.</summary>
    public static Playground ParseName(string name) =>
        TryParseName(name, out var playground) ? playground : throw new ArgumentException($"unknown playground '{name}' ({string.Join(", ", Names)})");

    private static (int Width, int Length)[] SizesOf(Playground playground) =>
        Enum.IsDefined(playground) ? Sizes[(int)playground] : throw Unknown(playground);

    private static ArgumentOutOfRangeException Unknown(Playground playground) =>
        new(nameof(playground), playground, $"no playground {(int)playground}, expected 0 to {Names.Length - 1}");
}
