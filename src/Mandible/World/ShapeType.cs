/*
 * Lists the layouts a Shape can name; Circle, being zero, is the default.
 */
namespace Mandible;

public enum ShapeType
{
    Circle = 0,
    Square = 1,
}
