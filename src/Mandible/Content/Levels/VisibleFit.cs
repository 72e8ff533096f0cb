using Mandible.Engine;

namespace Mandible;

/// <summary>
/// Keeps the island's visible window as wide as the screen's shape needs. The window is authored for
/// the portrait screen; a wider one sees proportionally more of the island across (the field of view
/// is vertical), and without this the tiles at its sides would pop in and out as the creature walks.
/// </summary>
public class VisibleFit : Behaviour
{
    public World world = null!;

    private int fittedWidth;
    private int fittedHeight;

    protected override void Update()
    {
        int w = Screen.width, h = Screen.height;
        if ((w == fittedWidth && h == fittedHeight) || w <= 0 || h <= 0)
        {
            return;
        }

        fittedWidth = w;
        fittedHeight = h;
        (world.visibleMin, world.visibleMax) = Level.VisibleWindow(w / (float)h);
        // The next check shows the new window whether or not the creature has moved since the last.
        world.center = new Vec3(float.NegativeInfinity);
    }
}
