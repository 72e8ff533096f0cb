namespace Mandible.Engine;

/// <summary>
/// Flattens a scene's canvases into graphics in draw order: world canvases first, then screen
/// canvases by sorting order, each depth first with later siblings on top. It also keeps screen
/// canvases on the window and anchored positions up to date. Lists are reused: no allocation per frame.
/// </summary>
public sealed class CanvasWalker
{
    private readonly List<Canvas> roots = [];
    private readonly List<UiEntry> entryList = [];

    /// <summary>What the interface draws this frame, in draw order; what the backend reads.</summary>
    public ReadOnlyListView<UiEntry> entries => new(entryList);

    /// <summary>Rebuilds the entries for the window size (pixels).</summary>
    public void Build(Scene scene, int width, int height)
    {
        entryList.Clear();
        scene.ui.CollectRoots(roots);
        foreach (var canvas in roots)
        {
            canvas.PlaceOnScreen(width, height);
            Walk(canvas.transform, canvas, 1f, true);
        }
    }

    /// <summary>The topmost raycastable graphic on a screen canvas under a window point, or null.</summary>
    public Graphic? Raycast(Vec2 screen)
    {
        for (var i = entryList.Count - 1; i >= 0; i--)
        {
            var e = entryList[i];
            if (e.raycastable && e.canvas.isScreenSpace && e.graphic.rectTransform.ContainsWorldPoint(screen))
            {
                return e.graphic;
            }
        }

        return null;
    }

    private void Walk(Transform node, Canvas canvas, float alpha, bool blocks)
    {
        var go = node.gameObject;
        if (!go.activeInHierarchy || go.isDestroyed)
        {
            return;
        }

        var components = go.componentList;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when nested != canvas && !nested.isLive:
                    return;
                case CanvasGroup group when group.isLive:
                    alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
                    blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
                    break;
                case RectTransform rt when node != canvas.transform:
                    rt.Sync();
                    break;
                case Selectable s:
                    // Links the default target graphic before the graphic draws.
                    _ = s.targetGraphic;
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.isLive)
            {
                entryList.Add(new UiEntry { graphic = g, canvas = canvas, groupAlpha = alpha, raycastable = blocks && g.raycastTarget });
            }
        }

        var children = node.children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], canvas, alpha, blocks);
        }
    }
}
