namespace Mandible;

/// <summary>The player templates in skin order, as the game lists them.</summary>
public static class Skins
{
    public static IReadOnlyList<Engine.Template<Player>> all { get; } =
        [BeetleSkin.template, CentipedeSkin.template, HornetSkin.template, ScarabSkin.template];
}
