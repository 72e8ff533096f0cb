namespace Mandible;

/// <summary>The six upgradable creature stats; each name is also the persisted key of its level.</summary>
public enum StatType
{
    Damage = 0,
    JawSize = 1,
    AttackSpeed = 2,
    SegmentCount = 3,
    MoveSpeed = 4,
    StackSize = 5,
}
