using Mandible.Engine;

namespace Mandible;

/// <summary>The gate of the rate-the-game prompt: it may show at the listed play times, once each.</summary>
public class Rate : Behaviour
{
    /// <summary>Play times in seconds at which the prompt may appear.</summary>
    public List<int> levels = [];

    public bool canShow => Data.rateShowed < Data.time && levels.Contains(Data.time);

    public void Show() => Data.rateShowed = Data.time;
}
