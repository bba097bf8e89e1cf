/*
 * Serves textures from a dictionary and calls Render only on a miss, so a picture whose pixels
 * change under the same key keeps showing its first upload. After Dispose, textures handed out
 * earlier must not be drawn.
 */
using Inkgrid.Platform.Drawing;
using Raylib_cs;

namespace Inkgrid.Platform.Hosting.Rendering;

/// <summary>Uploads each picture once, by its key, and keeps the texture until the window closes.</summary>
internal sealed class PictureTextures : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = [];

    public Texture2D For(Picture picture)
    {
        if (_textures.TryGetValue(picture.Key, out var texture)) return texture;
        // UpdateTexture only overwrites a texture that already exists, so a blank image of the
        // same size allocates it first.
        var blank = Raylib.GenImageColor(picture.Width, picture.Height, Color.Blank);
        texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.UpdateTexture(texture, picture.Render());
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[picture.Key] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
