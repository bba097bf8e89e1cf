/*
 * Checks, through the x position of a test clip's dot, that a player wraps its time at the clip's
 * end and starts again when the clip is replaced.
 */
using System.Numerics;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Tests.Ui;

public class VideoPlayerTests
{
    /// <summary>A clip whose one dot stands at the time since its start.</summary>
    private sealed class ClockClip(string name) : VideoClip
    {
        public override string Name => name;
        public override Vector2 Size => Vector2.One;
        public override float Duration => 1f;
        public override void Frame(float time, List<ClipShape> into) => into.Add(ClipShape.Dot(new Vector2(time, 0), 0.1f, Rgba.White));
    }

    [Fact]
    public void A_clip_plays_round_and_round_and_a_new_clip_starts_from_its_beginning()
    {
        var ui = new UiScene();
        var player = ui.Add(new VideoPlayer { clip = new ClockClip("a") }, 0, 0);

        ui.Host.Advance(1.25);
        // 1.25 seconds into a clip of one second leaves 0.25; the range allows for the size of the
        // steps.
        Assert.InRange(player.CurrentFrame()[0].From.X, 0.2f, 0.3f);
        player.clip = new ClockClip("b");

        // No time passes between the swap and this check, so the new clip must start at 0 at once
        // and not carry on from 0.25.
        Assert.Equal(0f, player.CurrentFrame()[0].From.X);
        ui.Host.Advance(0.5);
        Assert.InRange(player.CurrentFrame()[0].From.X, 0.45f, 0.55f);
    }
}
