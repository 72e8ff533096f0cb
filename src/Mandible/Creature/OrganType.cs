namespace Mandible;

/// <summary>The kind of a creature's body part; decides which parts glow after an upgrade.</summary>
public enum OrganType
{
    Chest = 0,
    Head = 1,
    Leg = 2,
    Tail = 3,
    Horn = 4,
    Jaw = 5,
}
