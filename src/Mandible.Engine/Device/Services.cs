namespace Mandible.Engine;

/// <summary>
/// The process-wide platform services beyond sound and saving, installed by the host before the
/// first scene; until then the stand-ins record nothing and never fail.
/// </summary>
public static class Services
{
    public static IAnalyticsClient analytics { get; set; } = NoAnalytics.instance;

    public static ISocialSdk social { get; set; } = new LocalSocialSdk();
}
