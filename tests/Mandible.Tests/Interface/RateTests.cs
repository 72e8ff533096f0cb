/*
 * Checks when the rating prompt may show, using a bare Rate component with two listed play times,
 * 60 and 300, and the stored time of its last showing.
 */
using Mandible.Engine;

namespace Mandible.Tests.Interface;

public sealed class RateTests : IDisposable
{
    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();
    private readonly Rate rate;

    public RateTests()
    {
        rate = new GameObject("Rate").AddComponent<Rate>();
        rate.levels.AddRange([60, 300]);
    }

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

    [Theory]
    // play time, when the prompt last showed, may show
    [InlineData(59, 0, false)]
    [InlineData(60, 0, true)]
    [InlineData(61, 0, false)]
    [InlineData(300, 60, true)]
    [InlineData(60, 60, false)]
    [InlineData(300, 400, false)]
    public void The_prompt_may_show_at_a_listed_play_time_it_has_not_shown_at(int time, int showed, bool canShow)
    {
        // The play time must equal a listed one and be later than the last showing: 61 misses the
        // list, while 60 after 60 and 300 after 400 are not later.
        Data.time = time;
        Data.rateShowed = showed;
        Assert.Equal(canShow, rate.canShow);
    }

    [Fact]
    public void Showing_the_prompt_closes_the_gate_until_the_next_listed_time()
    {
        Data.time = 60;
        Assert.True(rate.canShow);
        rate.Show();
        // Show stores the current play time, and that is what shuts the gate.
        Assert.Equal(60, Data.rateShowed);
        Assert.False(rate.canShow);
        Data.time = 300;
        Assert.True(rate.canShow);
    }
}
