/*
 * Fills Services.analytics by default, so events can be sent without a null check before a client
 * is installed.
 */
namespace Mandible.Engine;

/// <summary>An analytics client that drops every event.</summary>
public sealed class NoAnalytics : IAnalyticsClient
{
    public static readonly NoAnalytics instance = new();

    /// <summary>
    /// Private, so the stateless instance is the only one.
    /// </summary>
    private NoAnalytics()
    {
    }

    public void Initialize()
    {
    }

    public void DesignEvent(string name, float value)
    {
    }

    public void AdEvent(AdAction action, AdType type, string network, string placement)
    {
    }
}
