using Mandible.Engine;

namespace Mandible.Tests.Pilot;

public sealed class LooseItemTests
{
    [Fact]
    public void Knocked_out_items_nobody_picks_up_lie_on_the_ground_not_under_it()
    {
        using var data = new TempStore();
        using var scene = new Scene { inputSource = new Mandible.Pilot() }.MakeCurrent();
        Rng.InitState(3);
        scene.Instantiate(PlayScene.template);
        scene.RunFrames(60 * 60);

        // Looked at a second apart from the first minute on, until some lie about: how soon the
        // pilot has knocked out more than it picks up depends on its reach, not on what is checked.
        List<Item> loose = [];
        for (var second = 0; second < 240 && loose.Count == 0; second++)
        {
            loose = scene.FindAll<Item>(false).FindAll(static i => i.state == State.Active && i.transform.parent?.GetComponent<Stack>() == null);
            if (loose.Count == 0)
            {
                scene.RunFrames(60);
            }
        }

        Assert.NotEmpty(loose);
        Assert.All(loose, static i => Assert.InRange(i.transform.position.Y, Item.groundY - 0.05f, 30f));
    }
}
