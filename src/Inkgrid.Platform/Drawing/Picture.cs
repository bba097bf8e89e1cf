namespace Inkgrid.Platform.Drawing;

/// <summary>A picture made by code: RGBA bytes, row by row from the top, generated once and cached by the window.</summary>
public sealed class Picture(string key, int width, int height, Func<byte[]> pixels)
{
    public string Key { get; } = key;
    public int Width { get; } = width;
    public int Height { get; } = height;

    public byte[] Render()
    {
        var data = pixels();
        if (data.Length != Width * Height * 4)
            throw new InvalidOperationException($"picture '{Key}' made {data.Length} bytes, expected {Width * Height * 4}");
        return data;
    }
}
