namespace Mandible;

/// <summary>The material a breakable thing is made of; picks the particle burst it gives when hit.</summary>
public enum EffectType
{
    None = 0,
    Branch = 1,
    Bark = 2,
    Leaf = 3,
    Needle = 4,
    Stone = 5,
    Cactus = 6,
    Berry = 7,
    Mushroom = 8,
    Amanita = 9,
    CactusFruit = 10,
    Grass = 11,
    Larva = 12,
    DesertBranch = 13,
    DesertStone = 14,
    Scarab = 15,
    AloeDrop = 16,
    AloeBush = 17,
    LianaDrop = 18,
    LianaLeafs = 19,
    DesertGrass = 20,
    LianaBarks = 21,
    TreeBranch = 22,
    TreeLog = 23,
    Crystal = 24,
}
