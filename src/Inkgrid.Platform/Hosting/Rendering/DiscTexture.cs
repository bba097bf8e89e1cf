using System.Numerics;
using Raylib_cs;

namespace Inkgrid.Platform.Hosting.Rendering;

/// <summary>
/// A white disc with a soft edge, mipmapped, that dots are drawn with as one textured quad each: hundreds of
/// points then cost a call apiece instead of dozens of vertices.
/// </summary>
internal sealed class DiscTexture : IDisposable
{
    private const int Size = 256;
    private readonly Texture2D _texture;

    public DiscTexture()
    {
        var pixels = new byte[Size * Size * 4];
        float r = Size / 2f - 2f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(Size / 2f));
                float alpha = Math.Clamp(r - d + 0.5f, 0f, 1f);
                int i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(alpha * 255);
            }
        var blank = Raylib.GenImageColor(Size, Size, Color.Blank);
        _texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.UpdateTexture(_texture, pixels);
        var texture = _texture;
        Raylib.GenTextureMipmaps(ref texture);
        _texture = texture;
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    /// <summary>Draws an ellipse with these radii in pixels; its edge fades over about a pixel.</summary>
    public void Draw(Vector2 centre, Vector2 radii, Color color)
    {
        // The texture's disc stops two texels short of its border; widen the quad to match.
        var half = radii * (Size / 2f) / (Size / 2f - 2f);
        Raylib.DrawTexturePro(_texture, new Rectangle(0, 0, Size, Size), new Rectangle(centre - half, half * 2f), Vector2.Zero, 0, color);
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
