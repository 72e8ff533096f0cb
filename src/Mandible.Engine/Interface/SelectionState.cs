/*
 * Selectable derives this on each read; Disabled outranks Pressed, which outranks Highlighted.
 */
namespace Mandible.Engine;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
