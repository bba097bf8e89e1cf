/*
 * Measures whether what is drawn over the field can be told from the background picture beneath
 * it. For each preset the first test starts a match, renders the background and compares dots,
 * walls, both sides' played segments and the ball with the average picture colour at the same
 * place. An item passes if its fill or its outline reaches the needed contrast, and failures are
 * gathered so one run reports several. A second test checks the size of a dot in pixels.
 */
using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Game.Match;
using Inkgrid.Game.Scenes;
using Inkgrid.Game.Tests.Support;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Game.Tests.Core;

/// <summary>Dots, walls, played segments and the ball against the background picture right under them.</summary>
public class ReadabilityTests
{
    /// <summary>
    /// Lowest accepted contrast ratio; equal colours give 1, black on white gives 21.
    /// </summary>
    private const double Needed = 3.0;

    public static TheoryData<GeometryType, int> Boards()
    {
        var boards = new TheoryData<GeometryType, int>();
        foreach (var playground in Enum.GetValues<GeometryType>())
            for (int b = 0; b < BoardPresets.Count(playground); b++) boards.Add(playground, b);
        return boards;
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void Everything_drawn_over_the_field_stands_out_from_the_background_by_three_to_one(GeometryType playground, int board)
    {
        var game = new GameHost().StartComputerMatch(playground, board, computer: _ => new IdlePlayer());
        var field = game.Manager;
        var background = new Backdrop(field.background);
        var worst = new List<string>();
        // The best ink counts, so a pale fill passes if its outline stands out. Failures are
        // collected rather than thrown at once.
        void Check(string what, Vector2 at, params Rgba[] inks)
        {
            var behind = background.At(at);
            double best = inks.Max(ink => Contrast(ink, behind));
            if (best < Needed) worst.Add($"{what} at {at}: {best:0.00}");
        }

        foreach (var point in field.points.Values)
        {
            var sprite = point.Node.GetComponent<Sprite>()!;
            // Without an outline the fill is passed twice, so an outline colour that is not drawn
            // cannot rescue the dot.
            Check($"{point.pointType} dot", new(point.pos.x, point.pos.y), sprite.Color, sprite.Outline > 0 ? sprite.OutlineColor : sprite.Color);
        }
        foreach (var (line, segment) in field.lines)
        {
            if (!field.isWall(line)) continue;
            Check("wall", Middle(segment), segment.Color, segment.CasingWidth > 0 ? segment.CasingColor : segment.Color);
        }
        // A played segment of either side, wherever it may be drawn.
        foreach (var segment in field.lines.Values.Where(s => s.Color == GameManager.FaintLineColor))
            for (int side = 1; side <= 2; side++)
                Check($"side {side} segment", Middle(segment), field.playerLineColor[side], field.ink.Casing);
        var ball = field.activeSprite.GetComponent<Sprite>()!;
        // The ball is tried at every point, not just where it stands, since the picture behind it
        // changes as it moves.
        foreach (var point in field.points.Keys)
            Check("ball", new(point.x, point.y), ball.Color, ball.OutlineColor);

        // At most twelve failures are printed, but any single one fails the test.
        Assert.True(worst.Count == 0, string.Join("\n", worst.Take(12)));
    }

    [Fact]
    public void Dots_on_the_largest_football_board_are_five_pixels_across_in_a_tall_window()
    {
        var game = new GameHost().StartComputerMatch(GeometryType.FOOTBALL, 3, computer: _ => new IdlePlayer());
        var camera = game.Host.Runtime.CurrentScene!.Camera;
        float ppu = ScreenMapping.PixelsPerUnit(camera, new Vector2(540, 960));
        var dot = game.Manager.points[new IntVec2(8, 10)];
        // Sprite size times node scale gives world units, and pixels per unit turns that into
        // pixels: size 1 at scale 0.05 with 100 pixels per unit would be exactly 5.
        float across = dot.Node.GetComponent<Sprite>()!.Size.X * dot.Node.LocalScale.X * ppu;

        Assert.True(across >= 5, $"a dot is {across:0.0} px across");
    }

    private static Vector2 Middle(LineSegment s) => new((s.Start.X + s.End.X) / 2, (s.Start.Y + s.End.Y) / 2);

    /// <summary>The WCAG contrast ratio of an ink (blended over the background by its alpha) against the background.</summary>
    private static double Contrast(Rgba ink, Vector3 behind)
    {
        // Alpha pulls the ink towards the background before measuring. Black at 0.2 over white
        // becomes 0.8 grey with a ratio of about 1.6, well under the limit.
        var drawn = Vector3.Lerp(behind, new Vector3(ink.r, ink.g, ink.b), ink.a);
        double a = Luminance(drawn), b = Luminance(behind);
        // The lighter value goes on top, so the ratio is at least 1 whichever of the two is
        // brighter.
        return (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }

    private static double Luminance(Vector3 c)
    {
        // Undoes the sRGB encoding of one channel, given as 0 to 1, because the weights below
        // apply to linear light.
        static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.X) + 0.7152 * Linear(c.Y) + 0.0722 * Linear(c.Z);
    }

    /// <summary>The background picture as the field lays it out, averaged over a third of a grid step around a point.</summary>
    private sealed class Backdrop
    {
        private readonly byte[] _pixels;
        private readonly Picture _picture;
        /// <summary>
        /// World position of the picture's top left corner. A 12 × 20 background centred on (4, 5)
        /// has it at (-2, 15).
        /// </summary>
        private readonly Vector2 _corner;
        private readonly Vector2 _size;

        public Backdrop(Node background)
        {
            _picture = background.GetComponent<Sprite>()!.Picture!;
            _pixels = _picture.Render();
            _size = new Vector2(background.LocalScale.X, background.LocalScale.Y);
            _corner = new Vector2(background.LocalPosition.X - _size.X / 2, background.LocalPosition.Y + _size.Y / 2);
        }

        public Vector3 At(Vector2 world)
        {
            var sum = Vector3.Zero;
            int n = 0;
            // Five offsets each way give 25 samples in a square 0.34 wide, so a single odd pixel
            // does not decide the result.
            for (float dx = -0.17f; dx <= 0.17f; dx += 0.085f)
                for (float dy = -0.17f; dy <= 0.17f; dy += 0.085f)
                {
                    int x = Math.Clamp((int)((world.X + dx - _corner.X) / _size.X * _picture.Width), 0, _picture.Width - 1);
                    // World y grows upward while picture rows grow downward, hence the subtraction
                    // from the top edge. Clamping keeps samples beyond the picture on its
                    // outermost pixels.
                    int y = Math.Clamp((int)((_corner.Y - (world.Y + dy)) / _size.Y * _picture.Height), 0, _picture.Height - 1);
                    // Each pixel takes four bytes, row by row; the first three are used as colour
                    // and the fourth is skipped.
                    int i = (y * _picture.Width + x) * 4;
                    sum += new Vector3(_pixels[i], _pixels[i + 1], _pixels[i + 2]) / 255f;
                    n++;
                }
            return sum / n;
        }
    }
}
