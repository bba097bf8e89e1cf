namespace Inkgrid.EndToEnd.Tests.Window;

/// <summary>
/// Window tests share one X screen, where every game window opens at the same corner: they run one at a time,
/// beside the headless tests.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
