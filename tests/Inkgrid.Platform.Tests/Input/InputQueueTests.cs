/*
 * Checks how InputQueue deals out queued events to frames: events that a single frame can tell
 * apart arrive together, the rest wait for a later one. The tests fill a queue without draining
 * it, as one poll would, and Frames then drains it frame by frame into short words that are
 * compared with the expected list.
 */
using System.Numerics;
using Inkgrid.Platform.Input;

namespace Inkgrid.Platform.Tests.Input;

public class InputQueueTests
{
    private static readonly PointerEvent Down = new(PointerAction.Down, PointerButton.Primary, new Vector2(3, 4));
    private static readonly PointerEvent Up = new(PointerAction.Up, PointerButton.Primary, new Vector2(3, 4));

    /// <summary>What each frame received, written as short words, frame by frame until the queue is empty.</summary>
    private static List<string> Frames(InputQueue queue)
    {
        var frames = new List<string>();
        // The limit turns a queue that never runs dry into a failure instead of an endless loop.
        for (int frame = 0; frame < 20; frame++)
        {
            var input = new InputState();
            var words = new List<string>();
            // Drain describes each event as text. A key entry loses its "key " prefix, other
            // entries keep their first word only, so a pointer event becomes Down or Up.
            var modifiers = queue.Drain(input, e => words.Add(e.StartsWith("key ", StringComparison.Ordinal) ? e[4..] : e.Split(' ')[0]));
            // Typed text is added after the other words whatever its place in the queue, so the
            // order of text and keys shows only when they fall into different frames.
            if (input.TypedText.Length > 0) words.Add($"'{input.TypedText}'");
            // The first frame that brings nothing ends the list. Modifiers are looked at only
            // afterwards, so they never make a frame count by themselves.
            if (words.Count == 0) return frames;
            if (modifiers is { Control: true }) words.Add("ctrl");
            frames.Add(string.Join(' ', words));
        }
        throw new InvalidOperationException("the queue never emptied");
    }

    [Fact]
    public void A_click_within_one_poll_reaches_one_frame_whole_and_several_clicks_keep_their_order()
    {
        var queue = new InputQueue();
        foreach (var e in new[] { Down, Up, Down, Up }) queue.Pointer(e);

        Assert.Equal(["Down Up Down Up"], Frames(queue));
    }

    /// <summary>
    /// Each row holds a description for the failure message, the events to queue, and the words
    /// expected in each frame.
    /// </summary>
    public static TheoryData<string, Action<InputQueue>, string[]> Splits => new()
    {
        { "two taps of one key: one a frame", q => { q.KeyDown(Key.Tab, false, false); q.KeyDown(Key.Tab, false, false); }, ["Tab", "Tab"] },
        { "different keys share a frame", q => { q.KeyDown(Key.Tab, false, false); q.KeyDown(Key.Enter, false, false); }, ["Tab Enter"] },
        { "Ctrl+A then a plain A: each with its own modifiers", q => { q.KeyDown(Key.A, true, false); q.KeyDown(Key.Escape, false, false); }, ["A ctrl", "Escape"] },
        { "text then Backspace: the text first", q => { q.Typed("ab"); q.KeyDown(Key.Backspace, false, false); q.Typed("c"); }, ["'ab'", "Backspace", "'c'"] },
        { "a click between two taps of a key goes with the first", q => { q.KeyDown(Key.Tab, false, false); q.Pointer(Down); q.Pointer(Up); q.KeyDown(Key.Tab, false, false); }, ["Tab Down Up", "Tab"] },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void Events_that_one_frame_could_not_tell_apart_wait_for_the_next(string what, Action<InputQueue> events, string[] frames)
    {
        var queue = new InputQueue();
        events(queue);

        var seen = Frames(queue);
        Assert.True(frames.SequenceEqual(seen), $"{what}: {string.Join(" | ", seen)}");
    }
}
