namespace Mandible.Engine;

/// <summary>
/// The interface services of one scene: its live canvases, the event system that routes the
/// pointer to their widgets once a frame, and the sprite set labels fall back to.
/// </summary>
public sealed class InterfaceRegistry
{
    private readonly List<Canvas> canvasList = [];
    private int nextSequence;

    internal InterfaceRegistry(Scene scene) => eventSystem = new EventSystem(scene);

    /// <summary>Routes the pointer to this scene's widgets; the scene runs it right after input is read.</summary>
    public EventSystem eventSystem { get; }

    /// <summary>Live canvases, nested ones included, in the order they went live.</summary>
    public ReadOnlyListView<Canvas> canvases => new(canvasList);

    /// <summary>Sprites for &lt;sprite=N&gt; in labels that have no set of their own; the game installs its own.</summary>
    public IReadOnlyList<Sprite>? defaultSpriteSet { get; set; }

    /// <summary>
    /// Fills the list with the live root canvases in draw order: screen canvases of a negative
    /// sorting order, then world canvases, then the other screen canvases by sorting order.
    /// </summary>
    public void CollectRoots(List<Canvas> result)
    {
        result.Clear();
        foreach (var c in canvasList)
        {
            if (!c.isRootCanvas)
            {
                continue;
            }

            // Insertion keeps equal orders in the order the canvases went live; lists are short.
            var i = result.Count;
            result.Add(c);
            while (i > 0 && Before(c, result[i - 1]))
            {
                result[i] = result[i - 1];
                i--;
            }

            result[i] = c;
        }
    }

    internal int Add(Canvas c)
    {
        canvasList.Add(c);
        return nextSequence++;
    }

    internal void Remove(Canvas c) => canvasList.Remove(c);

    private static bool Before(Canvas a, Canvas b)
    {
        if (Layer(a) != Layer(b))
        {
            return Layer(a) < Layer(b);
        }

        return a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.sequence < b.sequence;
    }

    // Screen canvases of a negative order lie beneath the world's canvases, the rest over them.
    private static int Layer(Canvas c) => !c.isScreenSpace ? 1 : c.sortingOrder < 0 ? 0 : 2;
}
