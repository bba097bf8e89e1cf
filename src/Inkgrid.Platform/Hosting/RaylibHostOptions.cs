namespace Inkgrid.Platform.Hosting;

/// <summary>How the window host opens its window and what it reports.</summary>
public sealed record RaylibHostOptions
{
    /// <summary>Portrait, and small enough to fit a 1080p desktop with its task bar.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Inkgrid";

    /// <summary>The TrueType font for all text; raylib's built-in font is used when it cannot be loaded.</summary>
    public string? FontPath { get; init; }

    /// <summary>Logs the average frame time every few seconds and at exit.</summary>
    public bool ShowStats { get; init; }

    /// <summary>Logs every press and release handed to the game, for tests that count them.</summary>
    public bool LogInput { get; init; }

    /// <summary>Fixes the random numbers; null seeds them from the time.</summary>
    public int? Seed { get; init; }
}
