using System.Numerics;
using Inkgrid.Platform.Drawing;
using Inkgrid.Platform.Scenes;
using Raylib_cs;

namespace Inkgrid.Platform.Hosting.Rendering;

/// <summary>
/// Draws the world through the open scene's orthographic camera: its background colour, then every shown
/// sprite and line, far first (larger z is farther), in tree order where depths are equal. A field mostly
/// stands still, so the drawn world is kept in a texture and drawn again only when something in it changed.
/// </summary>
internal sealed class WorldRenderer(PictureTextures pictures, DiscTexture disc) : IDisposable
{
    private readonly ShapeBatch _shapes = new();
    private const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;

    private readonly List<DrawItem> _items = [];
    private readonly List<DrawItem> _sorted = [];
    private readonly List<float> _depths = [];
    private List<DrawState> _shown = [];
    private List<DrawState> _next = [];
    private ViewState _shownView;
    private RenderTexture2D _cache;
    private bool _cached;
    private bool _stale;
    private bool _empty;
    private Camera? _camera;
    private Vector2 _screen;
    private ViewState _view;
    private List<DrawItem> _frame = [];

    /// <summary>
    /// Collects what the world would draw now; true when that differs from what the window shows, so the
    /// frame must be drawn. Call <see cref="Draw"/> in the same frame.
    /// </summary>
    public bool Update(Runtime runtime, Vector2 screen)
    {
        _camera = runtime.CurrentScene?.Camera;
        _screen = screen;
        if (_camera is null || screen.X < 1 || screen.Y < 1)
        {
            _items.Clear();
            bool was = _empty;
            _empty = true;
            return !was;
        }
        _empty = false;
        _items.Clear();
        foreach (var root in runtime.WorldRoots())
            if (root.ActiveInHierarchy) Collect(root, Vector3.Zero, Vector3.One);
        _frame = FarFirst();
        var view = new ViewState(_camera.Node.WorldPosition, _camera.OrthographicSize, _camera.Background, screen);
        _stale |= !_cached || view != _shownView || Changed(_frame);
        _view = view;
        return _stale;
    }

    /// <summary>Draws the world collected by <see cref="Update"/>, painting its texture again only when it changed.</summary>
    public void Draw()
    {
        if (_empty || _camera is null)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        if (_stale)
        {
            if (!_cached || _view.Screen != _shownView.Screen) Resize(_screen);
            _shownView = _view;
            Raylib.BeginTextureMode(_cache);
            Raylib.ClearBackground(_camera.Background.ToColor());
            DrawItems(_frame, _camera, _screen);
            Raylib.EndTextureMode();
            _stale = false;
        }

        // Copied as it is: the texture's alpha is not coverage, blending it would tint the world.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.DrawTexturePro(_cache.Texture, new Rectangle(0, 0, _screen.X, -_screen.Y), new Rectangle(0, 0, _screen.X, _screen.Y), Vector2.Zero, 0, Color.White);
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (_cached) Raylib.UnloadRenderTexture(_cache);
        _cached = false;
    }

    private void Resize(Vector2 screen)
    {
        if (_cached) Raylib.UnloadRenderTexture(_cache);
        _cache = Raylib.LoadRenderTexture((int)screen.X, (int)screen.Y);
        _cached = true;
    }

    /// <summary>Compares what would be drawn with what the texture shows, and remembers the new state.</summary>
    private bool Changed(List<DrawItem> items)
    {
        _next.Clear();
        foreach (var item in items) _next.Add(DrawState.Of(item));
        bool changed = _next.Count != _shown.Count;
        for (int i = 0; !changed && i < _next.Count; i++) changed = _next[i] != _shown[i];
        (_shown, _next) = (_next, _shown);
        return changed;
    }

    private void DrawItems(List<DrawItem> items, Camera camera, Vector2 screen)
    {
        float ppu = ScreenMapping.PixelsPerUnit(camera, screen);
        int i = 0;
        while (i < items.Count)
        {
            if (items[i].Component is LineSegment)
            {
                i = DrawLineRun(items, i, camera, screen, ppu);
                continue;
            }
            DrawSprite(items[i], camera, screen, ppu);
            i++;
        }
    }

    /// <summary>
    /// Walks the shown part of the tree without allocating, carrying the parent's world transform down so that
    /// no node climbs to the root again; hidden nodes hide their subtree.
    /// </summary>
    private void Collect(Node node, Vector3 parentPosition, Vector3 parentScale)
    {
        var position = parentPosition + node.LocalPosition * parentScale;
        var scale = parentScale * node.LocalScale;
        var components = node.Components;
        for (int c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (!component.Enabled) continue;
            if (component is Sprite)
            {
                _items.Add(new DrawItem(position.Z, component, position, scale));
            }
            else if (component is LineSegment line)
            {
                var start = position + line.Start * scale;
                var end = position + line.End * scale;
                _items.Add(new DrawItem((start.Z + end.Z) / 2f, component, start, end));
            }
        }
        var children = node.Children;
        for (int k = 0; k < children.Count; k++)
        {
            var child = children[k];
            if (child.ActiveSelf && !child.IsDestroyed) Collect(child, position, scale);
        }
    }

    /// <summary>
    /// Orders the items far first and keeps tree order within a depth. A field has a handful of depths, so a
    /// pass per depth is cheaper than a comparison sort of thousands of items.
    /// </summary>
    private List<DrawItem> FarFirst()
    {
        _depths.Clear();
        foreach (var item in _items)
            if (!_depths.Contains(item.Z)) _depths.Add(item.Z);
        _depths.Sort((x, y) => y.CompareTo(x));
        if (_depths.Count <= 1) return _items;
        _sorted.Clear();
        foreach (var depth in _depths)
            foreach (var item in _items)
                if (item.Z == depth) _sorted.Add(item);
        return _sorted;
    }

    /// <summary>
    /// Draws the consecutive lines from <paramref name="first"/> in as few quad runs as the batch allows: first
    /// the casings of the run, then the lines, so that no casing covers a line beside it.
    /// </summary>
    private int DrawLineRun(List<DrawItem> items, int first, Camera camera, Vector2 screen, float ppu)
    {
        int end = first;
        while (end < items.Count && items[end].Component is LineSegment) end++;
        for (int start = first; start < end; start += ShapeBatch.LinesPerRun)
        {
            int stop = Math.Min(end, start + ShapeBatch.LinesPerRun);
            DrawLines(items, start, stop, camera, screen, ppu, casings: true);
            DrawLines(items, start, stop, camera, screen, ppu, casings: false);
        }
        return end;
    }

    private void DrawLines(List<DrawItem> items, int start, int stop, Camera camera, Vector2 screen, float ppu, bool casings)
    {
        _shapes.Begin((stop - start) * ShapeBatch.LineVertices);
        for (int i = start; i < stop; i++)
        {
            var item = items[i];
            var line = (LineSegment)item.Component;
            if (casings && (line.CasingWidth <= 0 || line.CasingColor.a <= 0)) continue;
            var a = ScreenMapping.WorldToScreen(camera, item.First, screen);
            var b = ScreenMapping.WorldToScreen(camera, item.Second, screen);
            if (casings)
            {
                // Reaching past both ends by the casing's own width, so that it rounds the line's ends as well.
                var along = Vector2.Normalize(b - a) * line.CasingWidth * ppu;
                var casing = line.CasingColor.ToColor();
                _shapes.Line(a - along, b + along, (line.Width + 2 * line.CasingWidth) * ppu, casing, casing);
            }
            else
            {
                _shapes.Line(a, b, line.Width * ppu, line.DrawnStartColor.ToColor(), line.DrawnEndColor.ToColor());
            }
        }
        _shapes.End();
    }

    private void DrawSprite(DrawItem item, Camera camera, Vector2 screen, float ppu)
    {
        var sprite = (Sprite)item.Component;
        var centre = ScreenMapping.WorldToScreen(camera, item.First, screen);
        var scale = Vector3.Abs(item.Second);
        var size = new Vector2(MathF.Abs(sprite.Size.X) * scale.X, MathF.Abs(sprite.Size.Y) * scale.Y) * ppu;
        var color = sprite.Color.ToColor();
        switch (sprite.Shape)
        {
            case SpriteShape.Circle:
                DrawCircle(sprite, centre, size / 2f, color, new Vector2(scale.X, scale.Y) * ppu);
                break;
            case SpriteShape.Rectangle:
                Raylib.DrawRectangleRec(new Rectangle(centre - size / 2f, size), color);
                break;
            case SpriteShape.Picture when sprite.Picture is { } picture:
                var texture = pictures.For(picture);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
                    new Rectangle(centre - size / 2f, size), Vector2.Zero, 0, color);
                break;
        }
    }

    private void DrawCircle(Sprite sprite, Vector2 centre, Vector2 radii, Color color, Vector2 pixelsPerLocalUnit)
    {
        if (color.A > 0) disc.Draw(centre, radii, color);
        if (sprite.Outline <= 0 || sprite.OutlineColor.a <= 0) return;
        var outer = radii + sprite.Outline * pixelsPerLocalUnit;
        _shapes.Begin(ShapeBatch.RingVertices(outer));
        _shapes.Ring(centre, radii, outer, sprite.OutlineColor.ToColor());
        _shapes.End();
    }

    /// <summary>
    /// One thing to draw with its depth and world placement: a sprite's position and scale, or a line's two ends.
    /// </summary>
    private readonly record struct DrawItem(float Z, Component Component, Vector3 First, Vector3 Second);

    /// <summary>Everything about one drawn item that changes its pixels.</summary>
    private readonly record struct DrawState(DrawItem Item, Rgba First, Rgba Second, Rgba Third, Vector4 Shape, Picture? Picture)
    {
        public static DrawState Of(DrawItem item) => item.Component switch
        {
            Sprite s => new DrawState(item, s.Color, s.OutlineColor, default, new Vector4(s.Size, s.Outline, (float)s.Shape), s.Picture),
            LineSegment l => new DrawState(item, l.DrawnStartColor, l.DrawnEndColor, l.CasingColor, new Vector4(l.Width, l.CasingWidth, 0, 0), null),
            _ => new DrawState(item, default, default, default, default, null),
        };
    }

    private readonly record struct ViewState(Vector3 Eye, float HalfHeight, Rgba Background, Vector2 Screen);
}
