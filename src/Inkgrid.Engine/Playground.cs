namespace Inkgrid.Engine;

/// <summary>The kinds of field, numbered as the game stores its playground setting.</summary>
public enum Playground
{
    Football = 0,
    Hockey = 1,
    Basketball = 2,
    Space = 3,
}
