/*
 * Converts between the eight steps and their grid offsets through two lookup tables, the second
 * built from the first so that both directions agree.
 */
using System.Collections.Frozen;

namespace Inkgrid.Game.Core;

/// <summary>Turns a step into a grid offset and an offset back into a step.</summary>
public static class PointRemap
{
    public static readonly FrozenDictionary<Step, IntVec2> stepToPosRemap = new Dictionary<Step, IntVec2>
    {
        [Step.NORTH_WEST] = new(-1, 1),
        [Step.NORTH] = new(0, 1),
        [Step.NORTH_EAST] = new(1, 1),
        [Step.EAST] = new(1, 0),
        [Step.SOUTH_EAST] = new(1, -1),
        [Step.SOUTH] = new(0, -1),
        [Step.SOUTH_WEST] = new(-1, -1),
        [Step.WEST] = new(-1, 0),
    }.ToFrozenDictionary();

    /// <summary>
    /// Inverting works because no two steps share an offset.
    /// </summary>
    public static readonly FrozenDictionary<IntVec2, Step> posToStepRemap =
        stepToPosRemap.ToFrozenDictionary(entry => entry.Value, entry => entry.Key);

    /// <summary>
    /// QSTEPS has no entry, so passing "no step chosen" throws.
    /// </summary>
    public static IntVec2 stepToPos(IntVec2 from, Step step) =>
        stepToPosRemap.TryGetValue(step, out var offset)
            ? from + offset
            : throw new ArgumentException($"no offset for step {step} from {from}", nameof(step));

    /// <summary>
    /// From (4, 5) to (5, 4) the offset is (1, -1), so SOUTH_EAST; equal points give (0, 0) and
    /// throw.
    /// </summary>
    public static Step posToStep(IntVec2 from, IntVec2 to) =>
        posToStepRemap.TryGetValue(to - from, out var step)
            ? step
            : throw new ArgumentException($"{from} to {to} is no step: offset {to - from} is not a neighbour", nameof(to));
}
