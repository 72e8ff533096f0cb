namespace Mandible.Engine;

/// <summary>Where analytics events go. Calls come from the main thread; none may throw or block for long.</summary>
public interface IAnalyticsClient
{
    void Initialize();

    /// <summary>A named event (colon-separated parts) with one value.</summary>
    void DesignEvent(string name, float value);

    void AdEvent(AdAction action, AdType type, string network, string placement);
}
