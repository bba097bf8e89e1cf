/*
 * Horizontal placements for text; a Label starts with Center.
 */
namespace Inkgrid.Platform.Ui;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
