using Mandible.Engine;

namespace Mandible.Tests.Game;

/// <summary>A save from another build or a hand edit holds indices this build has no entry for: the game must still start and play.</summary>
public sealed class StaleSaveTests
{
    private const float frame = 1f / 60f;
    private const int frames = 300;

    public static TheoryData<string, int> StaleValues()
    {
        // key, stored value: below the range, one past the end of any table this build ships, and the extremes
        string[] keys = ["World", "Skin", "Speed", "Zoom", "Tutorial", "Damage", "JawSize", "AttackSpeed", "SegmentCount", "MoveSpeed", "StackSize", "BeetleBar"];
        int[] values = [-1, 99, int.MaxValue, int.MinValue];
        var data = new TheoryData<string, int>();
        foreach (var key in keys)
        {
            foreach (var value in values)
            {
                data.Add(key, value);
            }
        }

        data.Add("Speed", Mandible.Game.timeScales.Length);
        return data;
    }

    [Theory]
    [MemberData(nameof(StaleValues))]
    public void The_play_scene_starts_and_runs_on_an_out_of_range_index(string key, int stored)
    {
        using var data = new TempStore($$"""{ "ints": { "{{key}}": {{stored}} } }""");
        Assert.Equal(stored, data.store.GetInt(key));
        using (var scene = new Scene().MakeCurrent())
        {
            var game = scene.Instantiate(PlayScene.template);
            scene.RunFrames(frames);

            Assert.NotNull(game.world);
            Assert.NotNull(game.player);
            Assert.Equal(0f, game.loading.color.a);
            Assert.Contains(game.timeScale, Mandible.Game.timeScales);
        }

        // Reading for use never rewrites what the file holds.
        Assert.Equal(stored, data.Restart().GetInt(key));
    }

    // stored level, the level used by every reader (label, build, analytics), stored level once the island is cleared
    [Theory]
    [InlineData(-5, 0, 1)]
    [InlineData(int.MinValue, 0, 1)]
    [InlineData(int.MaxValue - 2, int.MaxValue - 2, int.MaxValue - 1)]
    [InlineData(int.MaxValue - 1, int.MaxValue - 1, int.MaxValue - 1)]
    [InlineData(int.MaxValue, int.MaxValue - 1, int.MaxValue - 1)]
    public void A_stored_level_out_of_range_is_one_level_for_every_reader_and_the_count_stops_at_its_top(int stored, int level, int after)
    {
        using var data = new TempStore($$"""{ "ints": { "World": {{stored}}, "Money": 40, "Damage": 3 } }""");
        using var scene = new Scene().MakeCurrent();
        var game = scene.Instantiate(PlayScene.template);
        for (var i = 0; i < frames; i++)
        {
            scene.Step(frame);
        }

        var number = ((long)level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("Level " + number, game.info!.levelLabel.text);
        Assert.Equal(level % game.worldTemplates.Count, game.wordlIndex);
        Assert.Equal("World" + level.ToString("000", System.Globalization.CultureInfo.InvariantCulture), Analytics.world);

        game.Load(1);
        Assert.Equal(after, data.store.GetInt("World"));
        Assert.Equal((40, 3), (data.store.GetInt("Money"), data.store.GetInt("Damage")));
    }
}
