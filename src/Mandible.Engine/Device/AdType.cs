/*
 * Names an advert's format; FileAnalytics logs the member name, so renaming changes its output.
 */
namespace Mandible.Engine;

public enum AdType
{
    RewardedVideo,
    Interstitial,
}
