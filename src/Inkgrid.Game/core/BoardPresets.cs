using System.Collections.Frozen;
using System.Globalization;
using Inkgrid.Engine;

namespace Inkgrid.Game.Core;

/// <summary>The built-in boards, chosen by playground and index: the engine's presets, written as board texts.</summary>
public static class BoardPresets
{
    public static readonly IReadOnlyDictionary<GeometryType, IReadOnlyList<string>> boardConfig =
        Enum.GetValues<GeometryType>().ToFrozenDictionary(
            playground => playground,
            playground => (IReadOnlyList<string>)[.. Enumerable.Range(0, Presets.Count(EnginePlayground.Of(playground)))
                .Select(index => Text(Presets.Create(EnginePlayground.Of(playground), index)))]);

    public static int Count(GeometryType playground) => Boards(playground).Count;

    public static string Text(GeometryType playground, int index)
    {
        var texts = Boards(playground);
        return index >= 0 && index < texts.Count
            ? texts[index]
            : throw new ArgumentOutOfRangeException(
                nameof(index), index, $"{playground} has no board {index}, expected 0 to {texts.Count - 1}");
    }

    private static IReadOnlyList<string> Boards(GeometryType playground) =>
        boardConfig.TryGetValue(playground, out var texts)
            ? texts
            : throw new ArgumentOutOfRangeException(
                nameof(playground), playground, $"no boards for playground {(int)playground}, expected 0 to {boardConfig.Count - 1}");

    /// <summary>A field's board text: its W × L, then the point types column by column, from y = -1 up to y = L.</summary>
    private static string Text(Geometry field)
    {
        var points = Enumerable.Range(0, field.Width)
            .SelectMany(x => Enumerable.Range(-1, field.Length + 2).Select(y => field.KindAt(x, y)));
        return string.Create(CultureInfo.InvariantCulture,
            $"\n    {{'size':{{'x':{field.Width},'y':{field.Length}}},'points':[{string.Join(',', points)}]}}\n    ");
    }
}
