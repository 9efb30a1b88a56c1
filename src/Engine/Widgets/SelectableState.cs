/*
 * Names the state that picks a Selectable's colour, Disabled outranking Pressed, then Highlighted.
 */
namespace Engine.Widgets;

public enum SelectableState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Disabled = 3,
}
