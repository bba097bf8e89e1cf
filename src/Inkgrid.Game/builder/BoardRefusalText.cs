using System.Globalization;
using Inkgrid.Engine;
using Inkgrid.Game.Core;
using Inkgrid.Platform.Services;

namespace Inkgrid.Game.Builder;

/// <summary>Why a board was refused, in the player's language; the log keeps the exception's English message.</summary>
public static class BoardRefusalText
{
    /// <summary>The term of a fault; its text takes the fault's figures as {0}, {1}, ...</summary>
    public static string Term(BoardFault fault) => $"BoardFault/{fault}";

    /// <summary>The refusal in the current language; without one (a file that cannot be read) the system's own words.</summary>
    public static string Describe(Localization texts, BoardFormatException error)
    {
        if (error.Refusal is not { } refusal) return error.Message;
        var figures = refusal.Figures.Select(f => (object)f).ToArray();
        return string.Format(CultureInfo.InvariantCulture, texts.Translate(Term(refusal.Fault)), figures);
    }
}
