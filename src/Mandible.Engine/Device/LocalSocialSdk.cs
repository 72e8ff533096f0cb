namespace Mandible.Engine;

/// <summary>A social SDK that lives in the process: starting it succeeds at once, and it counts the activations.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public bool isInitialized { get; private set; }

    public int activations { get; private set; }

    public void Initialize(Action onInitialized)
    {
        isInitialized = true;
        onInitialized();
    }

    public void ActivateApp() => activations++;
}
