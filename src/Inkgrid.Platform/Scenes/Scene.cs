using Inkgrid.Platform.Drawing;

namespace Inkgrid.Platform.Scenes;

/// <summary>An open scene: a world root drawn through its camera and a screen-space canvas drawn over it.</summary>
public sealed class Scene
{
    internal Scene(string name, Runtime runtime)
    {
        Name = name;
        Root = new Node(name);
        Canvas = new Node("Canvas");
        var cameraNode = new Node("Main Camera");
        Camera = cameraNode.AddComponent(new Camera());
        Root.AttachAsRoot(runtime);
        Canvas.AttachAsRoot(runtime);
        Root.AddChild(cameraNode);
    }

    public string Name { get; }
    public Node Root { get; }
    public Node Canvas { get; }
    public Camera Camera { get; }

    internal void Close()
    {
        Canvas.DestroyImmediate();
        Root.DestroyImmediate();
    }
}
