using System.Globalization;
using Mandible.Engine;

namespace Mandible;

/// <summary>
/// Names and sends the game's analytics events, each tagged with the level it happened in, starts
/// the social SDK and counts the play time in seconds of game time.
/// </summary>
public class Analytics : Behaviour
{
    public const string network = "Ad";

    public static int deltaTime = 1;

    private Action? step;

    /// <summary>"World" and the level number, at least three digits: World000, World012, World1234.</summary>
    public static string world => "World" + Data.world.ToString("000", CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        Services.analytics.Initialize();
        var social = Services.social;
        if (social.isInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Initialize(social.ActivateApp);
        }

        InvokeRepeating(step ??= Step, 0f, deltaTime);
    }

    public static void Event(string message, string param, float value) =>
        Services.analytics.DesignEvent(message + ":" + param + ":" + world, value);

    public static void Play(int money)
    {
        Event("Player", "Time", Data.time);
        Event("Player", "Money", money);
    }

    public static void Upgrade(string stat, int level) => Event("Player", "Upgrade" + stat, level);

    public static void Skin(string skin) => Event("Player", "Skin" + skin, 0f);

    public static void Fail() => Event("Player", "Fail", Data.time);

    public static void Rewarded(string place, bool shown) => Advert(place, shown, "Rewarded", AdType.RewardedVideo);

    public static void Interstitial(string place, bool shown) => Advert(place, shown, "Interstitial", AdType.Interstitial);

    private static void Advert(string place, bool shown, string kind, AdType type)
    {
        if (shown)
        {
            Event("Ad", place, 0f);
            Event("Ad", kind, 0f);
        }
        else
        {
            Event("Ad", place + "Request", 0f);
            Event("Ad", kind + "Request", 0f);
        }

        Services.analytics.AdEvent(shown ? AdAction.Show : AdAction.Request, type, network, place);
    }

    private void Step() => Data.time = MathUtil.SaturatingAdd(Data.time, deltaTime);
}
