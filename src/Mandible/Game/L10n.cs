namespace Mandible;

/// <summary>The short way to the scene's translation table.</summary>
public static class L10n
{
    public static string T(string key) => Localization.Translate(key);
}
