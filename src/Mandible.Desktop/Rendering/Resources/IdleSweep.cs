namespace Mandible.Desktop;

/// <summary>
/// Forgets the entries of a map that nothing used for <see cref="GpuResources.idleFrames"/> frames,
/// handing each to a free step first; keys are gathered into a kept list, so a sweep allocates nothing.
/// </summary>
internal sealed class IdleSweep<TKey, TValue>(Func<TValue, int> lastUsed, Action<TValue>? free = null)
    where TKey : notnull
{
    private readonly List<TKey> idle = [];

    public void Run(Dictionary<TKey, TValue> map, int frame)
    {
        foreach (var (key, value) in map)
        {
            if (frame - lastUsed(value) > GpuResources.idleFrames)
            {
                idle.Add(key);
            }
        }

        foreach (var key in idle)
        {
            free?.Invoke(map[key]);
            map.Remove(key);
        }

        idle.Clear();
    }
}
