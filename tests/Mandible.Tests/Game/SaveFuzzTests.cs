/*
 * Damages one generated save 300 times from fixed seeds, and needs both an empty failure list and
 * a pass count of exactly 300.
 */
using Xunit.Abstractions;

namespace Mandible.Tests.Game;

public sealed class SaveFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void A_few_hundred_random_damages_of_a_real_save_start_cleanly_and_lose_nothing_intact()
    {
        var fuzz = new SaveFuzz(SaveFuzz.MakeSave(seed: 4, levels: 2), seed: 21);

        fuzz.Run(300);

        output.WriteLine(fuzz.Report());
        Assert.True(fuzz.failures.Count == 0, fuzz.Report());
        Assert.Equal(300, fuzz.passed);
    }
}
