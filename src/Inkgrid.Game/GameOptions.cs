/*
 * Turns the argument list into one immutable set of options and lays some of them over the stored
 * settings for a single run. Parse starts from the defaults and folds the arguments in from left
 * to right, each recognised option giving a new copy of the record. The private parsers check the
 * values, and a wrong one ends the parse with a GameOptionsException whose message is fit to show.
 * ApplyTo is a separate step on the finished record; it passes on only the board, difficulty and
 * side, and the rest are left for callers to read from the properties.
 */
using Inkgrid.Engine;
using Inkgrid.Game.Core;

namespace Inkgrid.Game;

/// <summary>The command line of the game.</summary>
public sealed record GameOptions
{
    /// <summary>
    /// The ranges and defaults named here are plain text, repeated from the parsers and property
    /// initialisers below, so a change to one needs the same change in the other.
    /// </summary>
    public const string Usage = """
        Usage: inkgrid [options]

          --board PLAYGROUND:INDEX  start a match on a preset board; PLAYGROUND is football, hockey,
                                    basketball or space, INDEX the board (football 0-3, others 0-2)
          --board-file PATH         play a board made in the board builder against the computer
          --builder                 open the board builder
          --difficulty N            computer strength for this run, 0 (easiest) to 4
          --side N                  side for this run: 1 red, 2 blue, 3 random, 4 alternate
          --two-players             two players take turns at this screen (with --board, or the stored board)
          --window WxH              window size in pixels (default 540x960)
          --stats                   log the average frame time every few seconds and at exit
          --log-input               log every press and release the window hands to the game
          --seed N                  fix the random numbers (for reproducible runs)
          --debug-host URL          development game server, used when it answers (default
                                    http://127.0.0.1:5080; also INKGRID_DEBUG_HOST or "debug_host")
          --prod-host URL           game server used otherwise (also INKGRID_PROD_HOST or "prod_host")
          --probe-window            open the window, draw one frame and exit (checks the display)
          --version                 show the version and the commit it was built from
          --help                    show this text
        """;

    /// <summary>
    /// Null means the option was not given, so ApplyTo leaves the stored value alone. ParseBoard
    /// sets this and BoardIndex together.
    /// </summary>
    public GeometryType? Playground { get; init; }
    public int? BoardIndex { get; init; }
    public int? Difficulty { get; init; }
    public bool Builder { get; init; }

    /// <summary>The playground and text of a board file that a playground's field describes point for point.</summary>
    public (GeometryType playground, string text, Board? drawn)? BuiltBoard { get; init; }
    public int? Side { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Stats { get; init; }
    /// <summary>
    /// Zero and negative numbers are seeds like any other, so only null can mean that none was
    /// given.
    /// </summary>
    public int? Seed { get; init; }
    public bool LogInput { get; init; }
    public bool ProbeWindow { get; init; }
    public bool TwoPlayers { get; init; }
    public string? DebugHost { get; init; }
    public string? ProdHost { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>Makes the settings given on the command line hold for this run without storing them.</summary>
    public void ApplyTo(Inkgrid.Platform.Services.KeyValueStore store)
    {
        // The overrides for --board come after these, so when both options are given its
        // playground and index are written last, whatever their order on the command line.
        if (BuiltBoard is { } built)
        {
            store.OverrideForRun(StoredKeys.geometry, (int)built.playground);
            // Without this the stored index would stay beside the new playground, and football's
            // index 3 is out of range for the others.
            store.OverrideForRun(StoredKeys.dimension, 0);
        }
        // These patterns test for null only, so index 0 and difficulty 0 still count as given.
        if (Playground is { } playground) store.OverrideForRun(StoredKeys.geometry, (int)playground);
        if (BoardIndex is { } index) store.OverrideForRun(StoredKeys.dimension, index);
        if (Difficulty is { } difficulty) store.OverrideForRun(StoredKeys.difficulty, difficulty);
        if (Side is { } side) store.OverrideForRun(StoredKeys.side_select, side);
    }

    /// <summary>Reads the arguments; a wrong one gives a message that says what was expected.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var options = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Taking a value moves the loop's own index, so the value is not read again as an
            // option: in "--seed 7 --stats", i goes from 0 to 1 here and the loop goes on at 2.
            // Whatever follows is taken, even if it starts with dashes.
            string Value() => i + 1 < args.Count ? args[++i] : throw new GameOptionsException($"{arg} needs a value");
            // A repeated option replaces its earlier value. --help and --version do not end the
            // loop, so a wrong argument after them still throws.
            options = arg switch
            {
                "--help" or "-h" => options with { Help = true },
                "--version" => options with { Version = true },
                "--stats" => options with { Stats = true },
                "--log-input" => options with { LogInput = true },
                "--probe-window" => options with { ProbeWindow = true },
                "--board" => ParseBoard(options, Value()),
                "--builder" => options with { Builder = true },
                "--board-file" => ParseBoardFile(options, Value()),
                "--difficulty" => options with { Difficulty = ParseInt(arg, Value(), 0, 4) },
                "--side" => options with { Side = ParseSide(Value()) },
                "--two-players" => options with { TwoPlayers = true },
                "--seed" => options with { Seed = ParseInt(arg, Value(), int.MinValue, int.MaxValue) },
                "--window" => ParseWindow(options, Value()),
                "--debug-host" => options with { DebugHost = ParseBaseUrl(arg, Value()) },
                "--prod-host" => options with { ProdHost = ParseBaseUrl(arg, Value()) },
                _ => throw new GameOptionsException($"unknown option '{arg}' (see --help)"),
            };
        }
        return options;
    }

    private static GameOptions ParseBoard(GameOptions options, string value)
    {
        var parts = value.Split(':');
        if (parts.Length != 2 || !Presets.TryParseName(parts[0], out var named))
            throw new GameOptionsException($"--board expects PLAYGROUND:INDEX with football, hockey, basketball or space, got '{value}'");
        // The playground has to be known before the index can be checked, as its number of boards
        // sets the limit: "football:3" passes, "hockey:3" does not.
        var playground = EnginePlayground.From(named);
        int count = BoardPresets.Count(playground);
        int index = ParseInt("--board index", parts[1], 0, count - 1);
        return options with { Playground = playground, BoardIndex = index };
    }

    private static GameOptions ParseBoardFile(GameOptions options, string path)
    {
        // The file is loaded during parsing, so a malformed board is reported like any other wrong
        // argument, before ApplyTo changes a setting. Other exception types pass through
        // unchanged.
        try
        {
            var playground = Inkgrid.Game.Builder.BoardPlayground.Load(path, out var text, out var drawn);
            return options with { BuiltBoard = (playground, text, drawn) };
        }
        catch (BoardFormatException e)
        {
            throw new GameOptionsException($"--board-file {path}: {e.Message}");
        }
    }

    /// <summary>Side 0 would leave the local player no side while the screen names them, so it is refused.</summary>
    private static int ParseSide(string value)
    {
        // ParseInt below would refuse 0 too; this check only gives it a message that explains why.
        if (value.Trim() == "0")
            throw new GameOptionsException("--side 0 would give both sides to the computer; choose 1 (red), 2 (blue), 3 (random) or 4 (alternate)");
        return ParseInt("--side", value, 1, 4);
    }

    private static GameOptions ParseWindow(GameOptions options, string value)
    {
        // Lower-casing lets "800X600" work as well as "800x600".
        var parts = value.ToLowerInvariant().Split('x');
        if (parts.Length != 2) throw new GameOptionsException($"--window expects WxH such as 540x960, got '{value}'");
        return options with { Width = ParseInt("--window width", parts[0], 200, 8192), Height = ParseInt("--window height", parts[1], 200, 8192) };
    }

    /// <summary>
    /// Returns the text as typed, not the parsed form. A host and port without a scheme is refused.
    /// </summary>
    private static string ParseBaseUrl(string what, string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? text
            : throw new GameOptionsException($"{what} expects an http:// or https:// address, got '{text}'");

    /// <summary>
    /// Both limits are inclusive. A number too large for an int fails TryParse and gets the same
    /// message as one out of range; the invariant culture keeps the result independent of the
    /// machine's locale.
    /// </summary>
    private static int ParseInt(string what, string text, int min, int max)
    {
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new GameOptionsException($"{what} expects a whole number from {min} to {max}, got '{text}'");
        return n;
    }
}

/// <summary>
/// The message names the option or argument at fault, so it can be shown without further context.
/// </summary>
public sealed class GameOptionsException(string message) : Exception(message);
