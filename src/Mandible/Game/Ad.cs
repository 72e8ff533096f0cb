using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The advert hooks. No advert service ships with the game: a request only records its events, and
/// while the bypass is on (the default) a reward is granted at once.
/// </summary>
public class Ad : Behaviour
{
    private static Ad? cached;

    public string place = "";
    public Action? onReward;

    public static Ad? active => SceneSingleton.Find(ref cached);

    public void ShowRewarded(string place, Action onReward)
    {
        if (Data.ads)
        {
            onReward();
            return;
        }

        this.place = place;
        this.onReward = onReward;
        Analytics.Rewarded(place, false);
    }

    public void ShowInterstitial(string place)
    {
        if (Data.ads)
        {
            return;
        }

        this.place = place;
        Analytics.Interstitial(place, false);
    }

    /// <summary>An advert service reports the rewarded advert as shown.</summary>
    public void OnRewardedShown(string id)
    {
        Analytics.Rewarded(place, true);
        var reward = onReward;
        onReward = null;
        reward?.Invoke();
    }

    public void OnInterstitialShown(string id) => Analytics.Interstitial(place, true);
}
