/*
 * Checks that SceneSingleton.Find fills an empty ref cache by searching the current scene, and
 * searches again once the cached object is destroyed or belongs to a scene that was left.
 */
namespace Mandible.Engine.Tests.Core;

public class SceneSingletonTests
{
    private sealed class Hub : Behaviour
    {
        public static Hub? cached;
    }

    [Fact]
    public void The_cache_is_found_again_after_destruction_and_in_a_new_scene()
    {
        // The field is static and outlives a scene, so it is emptied to force a first search.
        Hub.cached = null;
        using (var first = new Scene().MakeCurrent())
        {
            var inactive = new GameObject("hub");
            inactive.SetActive(false);
            var a = inactive.AddComponent<Hub>();
            Assert.Same(a, SceneSingleton.Find(ref Hub.cached));

            // Find must answer null straight after Destroy, before any step has run.
            Behaviour.Destroy(inactive);
            Assert.Null(SceneSingleton.Find(ref Hub.cached));
            first.Step(1f / 60f);
            var b = new GameObject("hub").AddComponent<Hub>();
            Assert.Same(b, SceneSingleton.Find(ref Hub.cached));
        }

        using var second = new Scene().MakeCurrent();
        var c = new GameObject("hub").AddComponent<Hub>();
        Assert.Same(c, SceneSingleton.Find(ref Hub.cached));
    }
}
