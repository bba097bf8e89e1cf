namespace Inkgrid.Platform.Scenes;

/// <summary>A template object: every clone is a fresh node made by the factory.</summary>
public sealed class Template(string name, Func<Node> make)
{
    public string Name { get; } = name;

    public Node Instantiate(Node parent)
    {
        var node = make();
        parent.AddChild(node);
        return node;
    }
}
