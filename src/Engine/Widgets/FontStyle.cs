/*
 * Gives a text label one look at a time, Normal by default.
 */
namespace Engine.Widgets;

public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Monospace = 2,
}
