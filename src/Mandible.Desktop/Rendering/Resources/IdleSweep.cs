namespace Mandible.Desktop;

/// <summary>
/// Forgets the entries of a map that nothing used for <see cref="GpuResources.idleFrames"/> frames,
/// handing each to a free step first. Entries are removed as the walk over the map finds them (a
/// dictionary allows that), so a sweep allocates nothing however many it forgets.
/// </summary>
internal sealed class IdleSweep<TKey, TValue>(Func<TValue, int> lastUsed, Action<TValue>? free = null)
    where TKey : notnull
{
    public void Run(Dictionary<TKey, TValue> map, int frame)
    {
        foreach (var (key, value) in map)
        {
            if (frame - lastUsed(value) > GpuResources.idleFrames)
            {
                free?.Invoke(value);
                map.Remove(key);
            }
        }
    }
}
