using System.Numerics;
using Inkgrid.Game.Core;
using Inkgrid.Platform.Drawing;

namespace Inkgrid.Game.Scenes;

/// <summary>
/// The background picture of each playground, painted by code from a fixed seed. They sit behind black dots,
/// faint lines and red and blue played segments, so they stay soft: low contrast, markings barely there.
/// </summary>
public static class PlaygroundArt
{
    public const int Width = 512;
    public const int Height = 640;

    /// <summary>The picture behind a board of the given size, its markings laid on that board's outline.</summary>
    public static Picture For(GeometryType playground, int width, int length)
    {
        var frame = PictureFrame.Around(width, length);
        string key = $"{width}x{length}";
        return playground switch
        {
            GeometryType.HOCKEY => new Picture($"playground/hockey/{key}", Width, Height, () => Hockey(frame)),
            GeometryType.BASKETBALL => new Picture($"playground/basketball/{key}", Width, Height, () => Basketball(frame)),
            GeometryType.SPACE_ARENA => new Picture("playground/space", Width, Height, Space),
            _ => new Picture($"playground/football/{key}", Width, Height, () => Football(frame)),
        };
    }

    /// <summary>Where the board's border lies in the picture, as fractions of its width and height from the top left.</summary>
    private readonly record struct PictureFrame(float Left, float Top, float Right, float Bottom)
    {
        public Vector2 Centre => new((Left + Right) / 2f, (Top + Bottom) / 2f);

        public float Height => Bottom - Top;

        public static PictureFrame Around(int width, int length)
        {
            // The same placement the field gives the background: x runs 0 to W - 1, y runs 0 to L - 1 upwards.
            var size = FieldArt.Size(width, length);
            var centre = FieldArt.Centre(width, length);
            float U(float x) => (x - (centre.X - (size.X / 2f))) / size.X;
            float V(float y) => ((centre.Y + (size.Y / 2f)) - y) / size.Y;
            return new PictureFrame(U(0), V(length - 1), U(width - 1), V(0));
        }
    }

    private static byte[] Football(PictureFrame field)
    {
        var art = new Canvas(1);
        art.Paint((u, v) =>
        {
            // Mown stripes across the pitch, with a little grass grain and a darker rim.
            bool light = (int)MathF.Floor(v * 14f) % 2 == 0;
            var grass = light ? new Vector3(92, 158, 82) : new Vector3(82, 146, 74);
            float grain = art.Fractal(u * 90f, v * 30f, 3) - 0.5f;
            return grass * (1f + grain * 0.08f) * Vignette(u, v, 0.18f);
        });
        var chalk = new Vector3(245, 250, 240);
        const float a = 0.22f, w = 2.2f;
        // No touch or halfway lines: the board's own white border is the pitch, and it moves with the board size.
        art.Circle(field.Centre, 0.13f, w, chalk, a);
        art.Disc(field.Centre, 0.008f, chalk, a);
        foreach (var (goalLine, inward) in new[] { (field.Top, 1f), (field.Bottom, -1f) })
        {
            art.Rectangle(field.Centre.X - 0.24f, goalLine, field.Centre.X + 0.24f, goalLine + inward * 0.13f, w, chalk, a);
            art.Rectangle(field.Centre.X - 0.11f, goalLine, field.Centre.X + 0.11f, goalLine + inward * 0.05f, w, chalk, a);
            art.Disc(new(field.Centre.X, goalLine + inward * 0.095f), 0.006f, chalk, a);
        }
        return art.Pixels();
    }

    private static byte[] Hockey(PictureFrame field)
    {
        var art = new Canvas(2);
        art.Paint((u, v) =>
        {
            // Pale blue-grey ice, dark enough that white boards still show, with faint skate scratches.
            float frost = art.Fractal(u * 6f, v * 6f, 4);
            float scratch = art.Fractal(u * 3f + v * 40f, v * 3f - u * 12f, 2);
            var ice = new Vector3(176, 198, 214) + new Vector3(10, 9, 7) * (frost - 0.5f) * 2f;
            ice += new Vector3(8) * MathF.Max(0, scratch - 0.62f) * 5f;
            return ice * Vignette(u, v, 0.14f);
        });
        var red = new Vector3(200, 50, 60);
        var blue = new Vector3(40, 80, 190);
        float third = field.Height / 3f;
        art.Segment(new(0, field.Centre.Y), new(1, field.Centre.Y), 4f, red, 0.3f);
        art.Segment(new(0, field.Top + third), new(1, field.Top + third), 7f, blue, 0.28f);
        art.Segment(new(0, field.Bottom - third), new(1, field.Bottom - third), 7f, blue, 0.28f);
        art.Circle(field.Centre, 0.12f, 2.5f, blue, 0.28f);
        art.Disc(field.Centre, 0.01f, blue, 0.35f);
        foreach (var y in new[] { field.Top + 0.04f, field.Bottom - 0.04f })
            art.Segment(new(0, y), new(1, y), 2.5f, red, 0.25f);
        foreach (var y in new[] { field.Top + third * 0.5f, field.Bottom - third * 0.5f })
            foreach (var x in new[] { field.Left + 0.16f, field.Right - 0.16f })
            {
                art.Circle(new(x, y), 0.07f, 2f, red, 0.22f);
                art.Disc(new(x, y), 0.011f, red, 0.3f);
            }
        return art.Pixels();
    }

    private static byte[] Basketball(PictureFrame field)
    {
        var art = new Canvas(3);
        const int planks = 18;
        art.Paint((u, v) =>
        {
            // Long planks across, each of its own warm tone, staggered joints and a soft grain.
            int row = (int)MathF.Floor(v * planks * 2.2f);
            float offset = art.Hash(row, 7) * 0.9f;
            float along = u * 2.2f + offset;
            int plank = (int)MathF.Floor(along);
            float tone = art.Hash(row, plank) - 0.5f;
            float grain = art.Fractal(along * 20f, v * 240f, 3) - 0.5f;
            var wood = new Vector3(206, 150, 96) * (1f + tone * 0.12f + grain * 0.07f);
            float fv = v * planks * 2.2f - row, fu = along - plank;
            if (fv < 0.05f || fu < 0.004f) wood *= 0.9f;
            return wood * Vignette(u, v, 0.16f);
        });
        var paint = new Vector3(120, 60, 30);
        const float a = 0.22f, w = 2.4f;
        art.Circle(field.Centre, 0.11f, w, paint, a);
        foreach (var (baseline, inward) in new[] { (field.Top, 1f), (field.Bottom, -1f) })
        {
            art.Rectangle(field.Centre.X - 0.12f, baseline, field.Centre.X + 0.12f, baseline + inward * 0.16f, w, paint, a);
            art.Circle(new(field.Centre.X, baseline + inward * 0.16f), 0.1f, w, paint, a);
            art.Arc(new(field.Centre.X, baseline + inward * 0.03f), 0.34f, inward, w, paint, a);
        }
        return art.Pixels();
    }

    private static byte[] Space()
    {
        var art = new Canvas(4);
        art.Paint((u, v) =>
        {
            // Deep indigo, not black, so the black dots keep reading; two soft nebula clouds and faint stars.
            float cloud = art.Fractal(u * 3f + 10f, v * 3f, 5);
            float wisp = art.Fractal(u * 5f - 4f, v * 5f + 2f, 4);
            var sky = new Vector3(62, 68, 112) * Vignette(u, v, 0.3f);
            sky += new Vector3(70, 30, 90) * MathF.Pow(MathF.Max(0, cloud - 0.45f) * 1.8f, 1.6f);
            sky += new Vector3(20, 60, 80) * MathF.Pow(MathF.Max(0, wisp - 0.5f) * 2f, 1.8f);
            return sky;
        });
        for (int i = 0; i < 260; i++)
        {
            var at = new Vector2(art.Hash(i, 1), art.Hash(i, 2));
            float size = 0.0015f + MathF.Pow(art.Hash(i, 3), 6f) * 0.004f;
            float glow = 0.35f + art.Hash(i, 4) * 0.45f;
            var tint = Vector3.Lerp(new Vector3(200, 210, 255), new Vector3(255, 230, 200), art.Hash(i, 5));
            art.Disc(at, size, tint, glow);
        }
        return art.Pixels();
    }

    /// <summary>Darkens towards the edges, by <paramref name="strength"/> at the corners.</summary>
    private static float Vignette(float u, float v, float strength)
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        return 1f - strength * MathF.Min(1f, (dx * dx + dy * dy) * 2f);
    }

    /// <summary>
    /// A floating-point RGB canvas with deterministic noise and antialiased strokes. Positions are fractions of
    /// the width and height (u right, v down); stroke widths are pixels.
    /// </summary>
    private sealed class Canvas(int seed)
    {
        private readonly Vector3[] _rgb = new Vector3[Width * Height];

        public void Paint(Func<float, float, Vector3> colourAt)
        {
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                    _rgb[y * Width + x] = colourAt((x + 0.5f) / Width, (y + 0.5f) / Height);
        }

        public void Segment(Vector2 from, Vector2 to, float width, Vector3 colour, float alpha) =>
            Stroke(Bounds(from, to, width), p => DistanceToSegment(p, Px(from), Px(to)) - width / 2f, colour, alpha);

        public void Rectangle(float left, float top, float right, float bottom, float width, Vector3 colour, float alpha)
        {
            Segment(new(left, top), new(right, top), width, colour, alpha);
            Segment(new(right, top), new(right, bottom), width, colour, alpha);
            Segment(new(right, bottom), new(left, bottom), width, colour, alpha);
            Segment(new(left, bottom), new(left, top), width, colour, alpha);
        }

        /// <summary>A circle outline; the radius is a fraction of the width.</summary>
        public void Circle(Vector2 centre, float radius, float width, Vector3 colour, float alpha)
        {
            var c = Px(centre);
            float r = radius * Width;
            Stroke(Around(c, r + width), p => MathF.Abs(Vector2.Distance(p, c) - r) - width / 2f, colour, alpha);
        }

        /// <summary>The half circle that bulges towards <paramref name="direction"/> (+1 down, -1 up).</summary>
        public void Arc(Vector2 centre, float radius, float direction, float width, Vector3 colour, float alpha)
        {
            var c = Px(centre);
            float r = radius * Width;
            Stroke(Around(c, r + width), p => (p.Y - c.Y) * direction < 0 ? float.MaxValue : MathF.Abs(Vector2.Distance(p, c) - r) - width / 2f, colour, alpha);
        }

        public void Disc(Vector2 centre, float radius, Vector3 colour, float alpha)
        {
            var c = Px(centre);
            float r = MathF.Max(radius * Width, 0.6f);
            Stroke(Around(c, r + 1), p => Vector2.Distance(p, c) - r, colour, alpha);
        }

        public byte[] Pixels()
        {
            var bytes = new byte[Width * Height * 4];
            for (int i = 0; i < _rgb.Length; i++)
            {
                var c = Vector3.Clamp(_rgb[i], Vector3.Zero, new Vector3(255));
                bytes[i * 4] = (byte)c.X;
                bytes[i * 4 + 1] = (byte)c.Y;
                bytes[i * 4 + 2] = (byte)c.Z;
                bytes[i * 4 + 3] = 255;
            }
            return bytes;
        }

        /// <summary>A number in [0, 1) fixed by the two integers and the canvas seed.</summary>
        public float Hash(int a, int b)
        {
            uint h = (uint)a * 0x8DA6B343u ^ (uint)b * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h >> 8) * (1f / (1 << 24));
        }

        /// <summary>Smooth value noise summed over octaves, in [0, 1].</summary>
        public float Fractal(float x, float y, int octaves)
        {
            float sum = 0, weight = 0, amplitude = 1;
            for (int o = 0; o < octaves; o++)
            {
                sum += Noise(x, y, o) * amplitude;
                weight += amplitude;
                amplitude *= 0.5f;
                x *= 2f;
                y *= 2f;
            }
            return sum / weight;
        }

        private float Noise(float x, float y, int octave)
        {
            int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
            float fx = x - ix, fy = y - iy;
            float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
            int salt = octave * 7919;
            float a = Hash(ix + salt, iy), b = Hash(ix + 1 + salt, iy);
            float c = Hash(ix + salt, iy + 1), d = Hash(ix + 1 + salt, iy + 1);
            return float.Lerp(float.Lerp(a, b, sx), float.Lerp(c, d, sx), sy);
        }

        /// <summary>Blends the colour where the signed distance is under half a pixel, fading over one pixel.</summary>
        private void Stroke((int X0, int Y0, int X1, int Y1) box, Func<Vector2, float> distance, Vector3 colour, float alpha)
        {
            for (int y = Math.Max(0, box.Y0); y <= Math.Min(Height - 1, box.Y1); y++)
                for (int x = Math.Max(0, box.X0); x <= Math.Min(Width - 1, box.X1); x++)
                {
                    float cover = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                    if (cover <= 0) continue;
                    ref var pixel = ref _rgb[y * Width + x];
                    pixel = Vector3.Lerp(pixel, colour, cover * alpha);
                }
        }

        private static Vector2 Px(Vector2 uv) => new(uv.X * Width, uv.Y * Height);

        private static (int, int, int, int) Bounds(Vector2 from, Vector2 to, float width)
        {
            var a = Px(from);
            var b = Px(to);
            int pad = (int)MathF.Ceiling(width) + 1;
            return ((int)MathF.Min(a.X, b.X) - pad, (int)MathF.Min(a.Y, b.Y) - pad, (int)MathF.Max(a.X, b.X) + pad, (int)MathF.Max(a.Y, b.Y) + pad);
        }

        private static (int, int, int, int) Around(Vector2 c, float r)
        {
            int pad = (int)MathF.Ceiling(r) + 1;
            return ((int)c.X - pad, (int)c.Y - pad, (int)c.X + pad, (int)c.Y + pad);
        }

        private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, a + ab * t);
        }
    }
}
