using Inkgrid.Game.Core;

namespace Inkgrid.Game.Hud;

/// <summary>The tutorial's clips: a step, a bounce that gives another step, a goal, and a ball left without a step.</summary>
public static class TutorialClips
{
    public static readonly TutorialClip Step = new("Step", new IntVec2(2, 3),
        [(Core.Step.NORTH, 1), (Core.Step.SOUTH_EAST, 2), (Core.Step.SOUTH, 1)], ClipEnding.None);

    public static readonly TutorialClip Bounce = new("Bounce", new IntVec2(2, 3),
        [(Core.Step.NORTH_EAST, 1), (Core.Step.NORTH_EAST, 2), (Core.Step.WEST, 2), (Core.Step.SOUTH, 1), (Core.Step.WEST, 1)], ClipEnding.None);

    public static readonly TutorialClip Goal = new("Goal", new IntVec2(2, 3),
        [(Core.Step.NORTH, 1), (Core.Step.NORTH, 2), (Core.Step.NORTH_EAST, 1), (Core.Step.NORTH_WEST, 1)], ClipEnding.Goal);

    public static readonly TutorialClip Stuck = new("Stuck", new IntVec2(2, 3),
        [(Core.Step.SOUTH, 1), (Core.Step.SOUTH_WEST, 2), (Core.Step.SOUTH_WEST, 1)], ClipEnding.Stuck);
}
