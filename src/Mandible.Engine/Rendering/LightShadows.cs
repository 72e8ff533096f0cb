/*
 * Selects a light's shadow mode; the zero value is None, yet Light starts at Hard.
 */
namespace Mandible.Engine;

public enum LightShadows
{
    None,
    Hard,
}
