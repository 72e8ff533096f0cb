using System.Numerics;

namespace Mandible.Engine;

/// <summary>
/// What the backend draws for one scene: the live renderers, lights, cameras, trails and particle
/// emitters (kept in step with their live state) and this frame's queued instanced draws.
/// </summary>
public sealed class RenderRegistry
{
    private readonly Clock clock;
    private readonly List<MeshRenderer> rendererList = [];
    private readonly List<Light> lightList = [];
    private readonly List<Camera> cameraList = [];
    private readonly List<TrailRenderer> trailList = [];
    private readonly List<ParticleEmitter> emitterList = [];
    private readonly List<InstancedDraw> drawPool = [];
    private int drawCount;
    private int drawFrame = -1;

    internal RenderRegistry(Clock clock) => this.clock = clock;

    // What the backend reads: views that a foreach walks without allocating, and cannot change.
    public ReadOnlyListView<MeshRenderer> renderers => new(rendererList);
    public ReadOnlyListView<Light> lights => new(lightList);
    public ReadOnlyListView<Camera> cameras => new(cameraList);
    public ReadOnlyListView<TrailRenderer> trails => new(trailList);
    public ReadOnlyListView<ParticleEmitter> emitters => new(emitterList);

    /// <summary>The instanced draws queued during the current frame, in call order.</summary>
    public ReadOnlySpan<InstancedDraw> instancedDraws =>
        drawFrame == clock.frameCount ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(drawPool)[..drawCount] : [];

    /// <summary>The first live light, which is the one the backend lights and shadows with.</summary>
    public Light? mainLight => lightList.Count > 0 ? lightList[0] : null;

    /// <summary>The live camera tagged "MainCamera", else the first live camera.</summary>
    public Camera? mainCamera
    {
        get
        {
            foreach (var c in cameraList)
            {
                if (c.gameObject.CompareTag("MainCamera"))
                {
                    return c;
                }
            }

            return cameraList.Count > 0 ? cameraList[0] : null;
        }
    }

    // Each lists its kind while live and unlists it once it stops: the live callbacks call it both ways.
    internal void Follow(MeshRenderer r) => Follow(rendererList, r, keepOrder: false);
    internal void Follow(Light l) => Follow(lightList, l, keepOrder: true);
    internal void Follow(Camera c) => Follow(cameraList, c, keepOrder: true);
    internal void Follow(TrailRenderer t) => Follow(trailList, t, keepOrder: false);
    internal void Follow(ParticleEmitter e) => Follow(emitterList, e, keepOrder: false);

    internal void QueueInstanced(Mesh mesh, Material material, Matrix4x4[] matrices, int count, int? version, bool castShadows, bool receiveShadows)
    {
        if (drawFrame != clock.frameCount)
        {
            drawFrame = clock.frameCount;
            drawCount = 0;
        }

        if (drawCount == drawPool.Count)
        {
            drawPool.Add(new InstancedDraw());
        }

        var d = drawPool[drawCount++];
        d.mesh = mesh;
        d.material = material;
        d.castShadows = castShadows;
        d.receiveShadows = receiveShadows;
        d.Take(matrices, count, version);
    }

    internal void ReserveInstanced(int draws)
    {
        while (drawPool.Count < draws)
        {
            drawPool.Add(new InstancedDraw());
        }
    }

    private static void Follow<T>(List<T> list, T item, bool keepOrder) where T : Component, IRegistered
    {
        if (item.isLive)
        {
            Add(list, item);
        }
        else if (keepOrder)
        {
            RemoveOrdered(list, item);
        }
        else
        {
            Remove(list, item);
        }
    }

    private static void Add<T>(List<T> list, T item) where T : IRegistered
    {
        if (item.registrySlot >= 0)
        {
            return;
        }

        item.registrySlot = list.Count;
        list.Add(item);
    }

    /// <summary>Swap-removal: draw order of renderers does not matter, constant time does.</summary>
    private static void Remove<T>(List<T> list, T item) where T : IRegistered
    {
        var i = item.registrySlot;
        if (i < 0)
        {
            return;
        }

        var last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i].registrySlot = i;
        }

        list.RemoveAt(last);
        item.registrySlot = -1;
    }

    /// <summary>Keeps order: the first light and camera registered stay the main ones.</summary>
    private static void RemoveOrdered<T>(List<T> list, T item) where T : IRegistered
    {
        var i = item.registrySlot;
        if (i < 0)
        {
            return;
        }

        list.RemoveAt(i);
        for (var k = i; k < list.Count; k++)
        {
            list[k].registrySlot = k;
        }

        item.registrySlot = -1;
    }
}
