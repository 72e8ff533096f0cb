namespace Mandible.Engine;

/// <summary>
/// The per-frame hook lists of a scene, one per hook a behaviour may override. A behaviour is listed
/// only in the hooks its type overrides, from its Start until it leaves play.
/// </summary>
internal sealed class FrameHooks
{
    public readonly HookList fixedUpdate = new(Hooks.FixedUpdate, 0);
    public readonly HookList update = new(Hooks.Update, 1);
    public readonly HookList lateUpdate = new(Hooks.LateUpdate, 2);
    public readonly HookList willRender = new(Hooks.OnWillRender, 3);

    private readonly HookList[] all;

    public FrameHooks() => all = [fixedUpdate, update, lateUpdate, willRender];

    /// <summary>How many hook slots a behaviour carries.</summary>
    public const int slotCount = 4;

    public void Register(Behaviour b)
    {
        foreach (var list in all)
        {
            if ((b.hooks & list.hook) != 0 && !list.Holds(b))
            {
                list.Add(b);
            }
        }
    }

    public void Unregister(Behaviour b)
    {
        foreach (var list in all)
        {
            if (list.Holds(b))
            {
                list.Remove(b);
            }
        }
    }
}
