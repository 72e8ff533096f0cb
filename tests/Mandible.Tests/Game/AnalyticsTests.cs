/*
 * Checks what the game reports to its analytics client on start-up, on level events and around
 * adverts. The constructor puts a Recorder and a local social SDK into Services and only then
 * instantiates the template, so the start-up calls are recorded too. The tests call Analytics or
 * Ad and read the newest entries of the recorder's lists, counting from the end because earlier
 * events may come first. xUnit builds a new instance for each test, so the lists and counters
 * start fresh.
 */
using Mandible.Engine;

namespace Mandible.Tests.Game;

public sealed class AnalyticsTests : IDisposable
{
    private const float frame = 1f / 60f;

    private readonly Globals globals = new();
    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();
    private readonly Recorder recorder = new();
    private readonly LocalSocialSdk social = new();
    private readonly Ad ad;

    public AnalyticsTests()
    {
        // Both must be in place before Instantiate below: the start-up test expects the client
        // opened and the app activated by then.
        Services.analytics = recorder;
        Services.social = social;
        ad = scene.Instantiate(template);
    }

    private static readonly Template<Ad> template = new("Services", static () =>
    {
        new GameObject("Analytics").AddComponent<Analytics>();
        return new GameObject("Ad").AddComponent<Ad>();
    });

    public void Dispose()
    {
        // Torn down in the reverse of the order in which the fields were made.
        scene.Dispose();
        data.Dispose();
        globals.Dispose();
    }

    [Theory]
    // level, the level's part of every event name
    [InlineData(0, "World000")]
    [InlineData(12, "World012")]
    [InlineData(1000, "World1000")]
    [InlineData(-4, "World000")]
    public void Events_carry_the_level_in_their_name(int level, string tag)
    {
        // The number is padded to three digits at least, so 12 gives World012 and 1000 keeps its
        // four; -4 is reported as level zero.
        Data.world = level;
        Analytics.Fail();
        Analytics.Upgrade("Jaw Size", 3);
        Assert.Equal(("Player:Fail:" + tag, 0f), recorder.design[^2]);
        Assert.Equal(("Player:UpgradeJaw Size:" + tag, 3f), recorder.design[^1]);
    }

    [Fact]
    public void Start_up_opens_the_client_activates_the_app_and_counts_play_time_in_game_seconds()
    {
        Assert.Equal(1, recorder.initialized);
        Assert.Equal(1, social.activations);
        scene.Step(frame);
        Assert.Equal(1, Data.time);
        Time.timeScale = 2f;
        scene.RunFrames(60);

        // At 60 frames a second these frames last one real second, which is two game seconds at
        // scale 2; the range leaves room for where whole seconds fall.
        Assert.InRange(Data.time, 2, 3);
    }

    [Fact]
    public void A_level_build_reports_time_then_money()
    {
        Data.time = 42;
        Analytics.Play(7);
        Assert.Equal([("Player:Time:World000", 42f), ("Player:Money:World000", 7f)], recorder.design[^2..]);
    }

    [Fact]
    public void With_the_bypass_on_a_reward_comes_at_once_and_nothing_is_sent()
    {
        var rewarded = 0;
        ad.ShowRewarded("Skin", () => rewarded++);
        ad.ShowInterstitial("Level");
        Assert.Equal(1, rewarded);
        // Filtered by prefix because the list may hold events that have nothing to do with
        // adverts.
        Assert.DoesNotContain(recorder.design, e => e.name.StartsWith("Ad:", StringComparison.Ordinal));
        Assert.Empty(recorder.ads);
    }

    [Fact]
    public void With_the_bypass_off_the_reward_waits_for_the_advert()
    {
        Data.ads = false;
        var rewarded = 0;
        ad.ShowRewarded("Skin", () => rewarded++);
        Assert.Equal(0, rewarded);
        Assert.Equal(["Ad:SkinRequest:World000", "Ad:RewardedRequest:World000"], recorder.design.TakeLast(2).Select(e => e.name));
        Assert.Equal((AdAction.Request, AdType.RewardedVideo, "Ad", "Skin"), recorder.ads[^1]);

        ad.OnRewardedShown("id");
        Assert.Equal(1, rewarded);
        Assert.Equal(["Ad:Skin:World000", "Ad:Rewarded:World000"], recorder.design.TakeLast(2).Select(e => e.name));
        Assert.Equal((AdAction.Show, AdType.RewardedVideo, "Ad", "Skin"), recorder.ads[^1]);

        // The same advert reported shown twice must not pay twice, so the count stays at one.
        ad.OnRewardedShown("id");
        Assert.Equal(1, rewarded);
    }

    private sealed class Recorder : IAnalyticsClient
    {
        public readonly List<(string name, float value)> design = [];
        public readonly List<(AdAction, AdType, string, string)> ads = [];
        public int initialized;

        public void Initialize() => initialized++;

        public void DesignEvent(string name, float value) => design.Add((name, value));

        public void AdEvent(AdAction action, AdType type, string network, string placement) => ads.Add((action, type, network, placement));
    }
}
