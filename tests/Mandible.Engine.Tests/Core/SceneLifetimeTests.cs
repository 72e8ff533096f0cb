/*
 * Tests that scenes are independent of each other and leave nothing behind when disposed.
 * UseAndDrop builds, runs and disposes a busy scene, and StaticCounts takes a census of the
 * engine's static fields; the leak test compares the census before and after a thousand such
 * scenes and then checks that the garbage collector can free them. The other tests keep two scenes
 * alive at once and follow Scene.current, which decides where objects go when no scene is named.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Mandible.Engine.Tests.Interface;

namespace Mandible.Engine.Tests.Core;

public class SceneLifetimeTests
{
    private const int sceneCount = 1000;

    private sealed class Spinner : Behaviour
    {
        public int updates;

        protected override void Update() => updates++;

        protected override void LateUpdate() => transform.Rotate(new Vec3(0f, 1f, 0f));
    }

    [Fact]
    public void Scenes_created_and_dropped_leave_no_static_growth_and_are_collected()
    {
        // The first scene fills the per-type caches that every later scene shares.
        UseAndDrop();
        var before = StaticCounts();
        var warnings = Log.warnings.Count;
        var hookTypes = HookTable.count;

        var dropped = new WeakReference[sceneCount];
        for (var i = 0; i < sceneCount; i++)
        {
            // UseAndDrop is kept from being inlined, so its locals are gone when it returns and
            // cannot keep the scene alive from this frame. The weak references do not hold it
            // either.
            dropped[i] = UseAndDrop();
        }

        Assert.Null(Scene.current);
        Assert.Null(EventSystem.current);
        Assert.Equal(hookTypes, HookTable.count);
        Assert.Equal(warnings, Log.warnings.Count);
        // Compared key by key, so a static field that turned from null into a collection fails the
        // test just as a grown one does.
        Assert.Equal(before, StaticCounts());

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // An object with a finalizer outlives the first collection; once the finalizers have run,
        // the second can free it and whatever it held.
        GC.Collect();
        Assert.Equal(0, dropped.Count(w => w.IsAlive));
    }

    [Fact]
    public void Every_scene_has_its_own_canvases_and_event_system()
    {
        using var first = Ui.NewScene();
        var firstCanvas = Ui.Canvas();
        // The new scene becomes current, so the canvas made next belongs to it. Making both scenes
        // before the canvases would put the two canvases in the second.
        using var second = Ui.NewScene();
        var secondCanvas = Ui.Canvas("Other");

        Assert.NotSame(first.ui.eventSystem, second.ui.eventSystem);
        Assert.Same(second.ui.eventSystem, EventSystem.current);
        Assert.Equal([firstCanvas], [.. first.ui.canvases]);
        Assert.Equal([secondCanvas], [.. second.ui.canvases]);

        first.Clear();
        Assert.Empty(first.ui.canvases);
        Assert.Single(second.ui.canvases);
    }

    /// <summary>Builds a scene that touches every per-scene service, runs it and disposes it; returns a weak handle to it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference UseAndDrop()
    {
        var scene = Ui.NewScene();
        var (_, input) = Ui.Events(scene);
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas.transform, "Button", Vec2.Zero, new Vec2(200f, 100f));
        var clicks = 0;
        button.onClick.Add(() => clicks++);
        new GameObject("Caption", button.transform).AddComponent<Label>().text = "<sprite=0> 12";

        var body = new GameObject("Body");
        body.AddComponent<BoxCollider>();
        body.AddComponent<Rigidbody>();
        body.layer = 3;
        body.AddComponent<Spinner>();
        new GameObject("Sun").AddComponent<Light>();
        new GameObject("Camera").AddComponent<Camera>();
        new GameObject("Trail").AddComponent<TrailRenderer>();
        new GameObject("Sparks").AddComponent<ParticleEmitter>().Emit(4);
        Tween.MoveX(body.transform, 2f, 1f);
        Tween.Sequence().AppendInterval(0.5f);

        Ui.Tap(scene, input, new Vec2(288f, 512f));
        Ui.Frame(scene);
        // Proves that the scene really handled input; a tap that missed would leave part of the
        // event path untested for leaks.
        Assert.Equal(1, clicks);
        scene.Dispose();
        return new WeakReference(scene);
    }

    /// <summary>Every static collection and delegate in the engine, by field, with its element or subscriber count.</summary>
    private static Dictionary<string, int> StaticCounts()
    {
        var counts = new Dictionary<string, int>();
        foreach (var type in typeof(Scene).Assembly.GetTypes())
        {
            // A field of an open generic type has no value to read, and asking for one throws.
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants cannot grow, so they are passed over.
                if (f.IsLiteral)
                {
                    continue;
                }

                // A delegate counts its subscribers, which catches handlers left on static events.
                // Anything else, null included, gives -1 and stays out of the census.
                var count = f.GetValue(null) switch
                {
                    ICollection c => c.Count,
                    Delegate d => d.GetInvocationList().Length,
                    _ => -1,
                };
                if (count >= 0)
                {
                    counts[$"{type.FullName}.{f.Name}"] = count;
                }
            }
        }

        return counts;
    }

    [Fact]
    public void A_new_scene_becomes_current_only_when_it_builds_steps_or_is_made_current()
    {
        using var playing = new Scene().MakeCurrent();
        using var other = new Scene();
        Assert.Same(playing, Scene.current);

        // The template's object names no scene, so other has to be current before the template
        // runs for the object to land in it.
        other.Instantiate(new Template<Transform>("probe", () => new GameObject("probe").transform));
        Assert.Same(other, Scene.current);
        Assert.NotNull(other.FindObject("probe"));
        Assert.Null(playing.FindObject("probe"));

        // Stepping makes a scene current again, so hooks that make objects or read the clock work
        // on their own scene.
        playing.Step(1f / 60f);
        Assert.Same(playing, Scene.current);
        Assert.Same(other, other.MakeCurrent());
        Assert.Same(other, Scene.current);
    }

    private sealed class TweensOnDisable : Behaviour
    {
        public int disabled;

        protected override void OnDisable()
        {
            // Tween.Kill is handed only the transform, not a scene, which is why the scene being
            // disposed has to be current while this hook runs.
            Tween.Kill(transform);
            disabled++;
        }
    }

    [Fact]
    public void A_scene_disposed_while_another_is_current_comes_down_as_the_current_one_and_leaves_the_other_current()
    {
        var first = new Scene().MakeCurrent();
        var hook = new GameObject(first, "leg").AddComponent<TweensOnDisable>();
        using var second = new Scene().MakeCurrent();
        Assert.Same(second, Scene.current);

        first.Dispose();

        // The hook ran exactly once during the disposal, and afterwards the current scene is put
        // back to second rather than left empty.
        Assert.Equal(1, hook.disabled);
        Assert.Same(second, Scene.current);
    }
}
