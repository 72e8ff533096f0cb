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

        var loose = scene.FindAll<Item>(false).FindAll(static i => i.state == State.Active && i.transform.parent?.GetComponent<Stack>() == null);
        Assert.NotEmpty(loose);
        Assert.All(loose, static i => Assert.InRange(i.transform.position.Y, Item.groundY - 0.05f, 30f));
    }
}
