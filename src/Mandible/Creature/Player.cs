namespace Mandible;

/// <summary>The creature the person steers; one template per skin.</summary>
public class Player : Creature
{
}
