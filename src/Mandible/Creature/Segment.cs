namespace Mandible;

/// <summary>One body segment: carries its legs and its item stack and hands them the owning creature.</summary>
public class Segment : Organ
{
    public Leg[] legs = [];
    public Stack stack = null!;

    /// <summary>Fore-and-aft offset of the legs' step points, as a fraction of a leg length.</summary>
    public float stepShift;

    /// <summary>Sets the owner and the legs' step shift; called whenever the creature gains a segment.</summary>
    public void SetCreature(Creature owner, float shift)
    {
        creature = owner;
        stepShift = shift;
        foreach (var leg in legs)
        {
            leg.creature = owner;
            leg.SetStepShift(shift);
        }
    }
}
