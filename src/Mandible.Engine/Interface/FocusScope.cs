namespace Mandible.Engine;

/// <summary>
/// Marks a screen canvas whose buttons and sliders the keys and the pad move through while it is
/// live (see <see cref="FocusNavigator"/>): the topmost live scope is the open one. Put it on the
/// canvas's own object; its selectables are taken in hierarchy order, which is the tab order.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Focused when the scope opens; the first selectable in order when unset or not selectable.</summary>
    public Selectable? first;

    /// <summary>Steps run on Escape or the pad's B or Start while this scope is open, during the frame's input: the screen's own close.</summary>
    public readonly List<Action> onCancel = [];

    /// <summary>The focused widget while the scope is open; kept while a scope above it is open.</summary>
    public Selectable? focused { get; internal set; }

    // The navigator's frame count when it last saw the scope live: a gap means it closed in between.
    internal int seenFrame = -2;
}
