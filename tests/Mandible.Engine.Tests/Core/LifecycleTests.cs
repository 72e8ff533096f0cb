/*
 * Pins down the order and timing of behaviour hooks as objects are created, switched on and off,
 * and destroyed. Most tests put a Probe in a fresh current scene, step it by hand and compare the
 * Probe's log with the exact list of hooks expected. Clearing the log between steps limits the
 * comparison to what follows. Small helper behaviours disable, destroy or throw from inside a
 * hook, to show that a pass over the behaviours survives changes made while it runs.
 */
namespace Mandible.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> log = [];

        protected override void Awake() => log.Add("Awake");
        protected override void OnEnable() => log.Add("OnEnable");
        protected override void Start() => log.Add("Start");
        protected override void Update() => log.Add("Update");
        protected override void LateUpdate() => log.Add("LateUpdate");
        protected override void OnDisable() => log.Add("OnDisable");
        protected override void OnDestroy() => log.Add("OnDestroy");
    }

    private sealed class Plain : Behaviour
    {
    }

    /// <summary>
    /// Interferes from inside hooks: it disables its victim on every Update, and destroys another
    /// object while being destroyed itself. With both fields null it does nothing.
    /// </summary>
    private sealed class Switcher : Behaviour
    {
        public Behaviour? victim;
        public GameObject? destroyOnDestroy;

        protected override void Update()
        {
            if (victim != null)
            {
                victim.enabled = false;
            }
        }

        protected override void OnDestroy()
        {
            if (destroyOnDestroy != null)
            {
                Destroy(destroyOnDestroy);
            }
        }
    }

    private static Template<Probe> ProbeTemplate() => new("probe", () =>
    {
        // The object is built without a name; Instantiate names it after the template.
        var go = new GameObject();
        return go.AddComponent<Probe>();
    });

    [Fact]
    public void Awake_OnEnable_Start_then_Update_in_order()
    {
        using var scene = new Scene().MakeCurrent();
        var p = scene.Instantiate(ProbeTemplate());
        // Awake and OnEnable run inside Instantiate; Start waits for the first step, where it
        // comes before Update.
        Assert.Equal(["Awake", "OnEnable"], p.log);
        Assert.Equal("probe", p.gameObject.name);
        scene.Step(1f / 60f);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], p.log);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_Update_and_inactive_object_gets_nothing()
    {
        using var scene = new Scene().MakeCurrent();
        var p = scene.Instantiate(ProbeTemplate());
        scene.Step(1f / 60f);
        p.enabled = false;
        // Cleared after the disabling, so the OnDisable entry is dropped and only what the next
        // step adds would show.
        p.log.Clear();
        scene.Step(1f / 60f);
        Assert.Empty(p.log);

        var inactive = new GameObject("off");
        // Switched off before the component is added, so even Awake is held back until the object
        // is first active.
        inactive.SetActive(false);
        var q = inactive.AddComponent<Probe>();
        scene.Step(1f / 60f);
        Assert.Empty(q.log);

        inactive.SetActive(true);
        scene.Step(1f / 60f);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], q.log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them()
    {
        using var scene = new Scene().MakeCurrent();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        var p = child.AddComponent<Probe>();
        scene.Step(1f / 60f);
        p.log.Clear();
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        scene.Step(1f / 60f);
        parent.SetActive(true);
        scene.Step(1f / 60f);
        // The step while the parent was off adds nothing, and coming back runs neither Awake nor
        // Start again.
        Assert.Equal(["OnDisable", "OnEnable", "Update", "LateUpdate"], p.log);
    }

    [Fact]
    public void Destroy_hides_at_once_and_removes_at_end_of_frame()
    {
        using var scene = new Scene().MakeCurrent();
        var p = scene.Instantiate(ProbeTemplate());
        var child = new GameObject("child", p.transform);
        var c = child.AddComponent<Plain>();
        scene.Step(1f / 60f);
        p.log.Clear();
        Behaviour.Destroy(p.gameObject);
        Assert.True(child.isDestroyed);
        Assert.Null(scene.Find<Probe>());
        Assert.Null(scene.Find<Plain>());
        // Destroy reaches the children, hides both objects from Find and runs OnDisable at once.
        // OnDestroy and the removal from the scene wait for the next step.
        Assert.Equal(["OnDisable"], p.log);
        scene.Step(1f / 60f);
        Assert.Equal(["OnDisable", "OnDestroy"], p.log);
        Assert.Empty(scene.rootObjects);
        _ = c;
    }

    [Fact]
    public void Find_returns_the_one_instance_and_GetComponentInParent_climbs()
    {
        using var scene = new Scene().MakeCurrent();
        var p = scene.Instantiate(ProbeTemplate());
        var child = new GameObject("child", p.transform);
        Assert.Same(p, scene.Find<Probe>());
        Assert.Same(p, child.GetComponentInParent<Probe>());
        // The search includes the object it starts from: its own transform and the child's make 2.
        Assert.Equal(2, p.GetComponentsInChildren<Transform>().Count);
    }

    private sealed class Thrower : Behaviour
    {
        public bool armed = true;

        protected override void Update()
        {
            if (armed)
            {
                // Disarmed before throwing, so that only the first Update fails and later steps
                // run through.
                armed = false;
                throw new InvalidOperationException("hook failed");
            }
        }
    }

    private sealed class Counter : Behaviour
    {
        public int updates;

        protected override void Update() => updates++;
    }

    [Fact]
    public void A_hook_that_throws_leaves_its_list_closing_holes_and_running_every_behaviour_after()
    {
        using var scene = new Scene().MakeCurrent();
        // Made before the Thrower, so all eight have had their Update when it throws.
        var counters = Enumerable.Range(0, 8).Select(i => new GameObject("c" + i).AddComponent<Counter>()).ToList();
        new GameObject("t").AddComponent<Thrower>();
        // The host catches and plays on: the list must not stay in the middle of a pass.
        Assert.Throws<InvalidOperationException>(() => scene.Step(1f / 60f));
        for (var i = 0; i < 4; i++)
        {
            scene.Destroy(counters[i].gameObject);
        }

        scene.Step(1f / 60f);
        scene.Step(1f / 60f);

        // Eight counters and the thrower make 9 entries, and destroying 4 leaves 5. A used
        // capacity of 5 as well shows that the holes were closed, which a list still marked as
        // being in a pass would not do. The surviving counters ran in all three steps, the failed
        // one included.
        Assert.Equal(5, scene.frameHooks.update.count);
        Assert.Equal(5, scene.frameHooks.update.capacityUsed);
        Assert.All(counters.Skip(4), c => Assert.Equal(3, c.updates));
    }

    [Fact]
    public void Disabling_a_later_behaviour_during_Update_skips_it_that_frame()
    {
        using var scene = new Scene().MakeCurrent();
        // Created first so that its Update comes before the Probe's; in the other order the Probe
        // would already have run when it is disabled.
        var switcher = new GameObject("s").AddComponent<Switcher>();
        var p = scene.Instantiate(ProbeTemplate());
        scene.Step(1f / 60f);
        p.log.Clear();
        switcher.victim = p;
        scene.Step(1f / 60f);
        Assert.Equal(["OnDisable"], p.log);
        // Only the switcher's Update is counted.
        Assert.Equal(1, scene.updateCount);
    }

    [Fact]
    public void An_object_destroyed_from_OnDestroy_is_removed_in_the_same_frame()
    {
        using var scene = new Scene().MakeCurrent();
        var other = scene.Instantiate(ProbeTemplate());
        var s = new GameObject("s").AddComponent<Switcher>();
        s.destroyOnDestroy = other.gameObject;
        scene.Step(1f / 60f);
        Behaviour.Destroy(s.gameObject);
        // Destroying s queues other while the removals are already under way, so one step has to
        // go on until none are left.
        scene.Step(1f / 60f);
        Assert.Contains("OnDestroy", other.log);
        Assert.Empty(scene.rootObjects);
    }
}
