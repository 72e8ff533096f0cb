namespace Mandible.Engine;

/// <summary>The social platform's SDK, as far as the game uses it: start it and record that the app was opened.</summary>
public interface ISocialSdk
{
    bool isInitialized { get; }

    void Initialize(Action onInitialized);

    void ActivateApp();
}
