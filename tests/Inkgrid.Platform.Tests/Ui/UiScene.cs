using System.Numerics;
using Inkgrid.Platform.Hosting;
using Inkgrid.Platform.Scenes;
using Inkgrid.Platform.Ui;

namespace Inkgrid.Platform.Tests.Ui;

/// <summary>An open, empty scene on a headless host, with a way to hang controls on its canvas.</summary>
internal sealed class UiScene
{
    public UiScene()
    {
        Host = new HeadlessHost();
        Host.Runtime.Scenes.Register("A", _ => { });
        Host.Open("A");
    }

    public HeadlessHost Host { get; }

    public Node Canvas => Host.Runtime.CurrentScene!.Canvas;

    /// <summary>Adds a control at an offset from the screen's centre, in reference pixels.</summary>
    public T Add<T>(T control, float x, float y, Node? parent = null, float width = 300, float height = 56) where T : UiElement
    {
        control.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, height));
        (parent ?? Canvas).CreateChild(typeof(T).Name).AddComponent(control);
        return control;
    }
}
