/*
 * Defines the catalogue of collectable kinds as static fields, each pairing a mesh from ItemMeshes
 * with an id, a colour and a money value. The ItemKind constructor makes the material and takes
 * the pick-up radius from the mesh's bounds, so changing a shape here also changes how large its
 * collider is. Touching any field runs all the initialisers, in the order they are written, and
 * the list at the end relies on that order.
 */
namespace Mandible;

/// <summary>
/// Every kind of item on the islands, each in the colour of what it is. Values rise with the
/// biome: meadow pieces pay 1, forest and desert 2 to 3, jungle 2 to 5, tundra 3 to 5 and the volcanic isles
/// the most, their garnets 9.
/// </summary>
public static class Items
{
    public static readonly ItemKind berry = new("Berry", ItemMeshes.Berry(), 0xE0283A, 1);
    public static readonly ItemKind stone = new("Stone", ItemMeshes.Pebble(0.17f), 0xB4B7BE, 1);
    public static readonly ItemKind stick = new("Stick", ItemMeshes.Stick(0.45f, 0.05f), 0x8B5A2B, 1);
    public static readonly ItemKind leaf = new("Leaf", ItemMeshes.Leaf(0.36f), 0xA4E85A, 1);
    public static readonly ItemKind hay = new("Hay", ItemMeshes.Tuft(0.32f), 0xF0D84A, 1);
    /// <summary>
    /// The cap and stem colours go into the mesh, so the material is white and leaves them
    /// untinted. Another colour here would tint both.
    /// </summary>
    public static readonly ItemKind mushroom = new("Mushroom", ItemMeshes.Mushroom(0xB57A45, 0xF1E6CF), 0xFFFFFF, 2);
    public static readonly ItemKind amanita = new("Amanita", ItemMeshes.SpottedCap(), 0xFFFFFF, 3);
    public static readonly ItemKind pineCone = new("PineCone", ItemMeshes.Cone(), 0xC8803C, 2);
    /// <summary>
    /// The collider radius is half the longest side of the mesh's bounds, but at least 0.08. Bounds
    /// of 0.32 by 0.06 by 0.2 give 0.16.
    /// </summary>
    public static readonly ItemKind bark = new("Bark", ItemMeshes.Chip(new Vec3(0.32f, 0.06f, 0.2f)), 0xEDE6D6, 2);
    public static readonly ItemKind larva = new("Larva", ItemMeshes.Grub(), 0xF2E3B0, 3);
    public static readonly ItemKind wood = new("Wood", ItemMeshes.Chunk(), 0xFFFFFF, 2);
    /// <summary>
    /// The id is not always the field's name. It names the material and the spawned objects and is
    /// copied to each Item, so code that compares ids needs this string.
    /// </summary>
    public static readonly ItemKind cactus = new("CactusPiece", ItemMeshes.Segment(), 0x4E9A3A, 2);
    /// <summary>
    /// Uses the same shape call as berry and cranberry; only the id, colour and value tell these
    /// kinds apart.
    /// </summary>
    public static readonly ItemKind cactusFruit = new("CactusFruit", ItemMeshes.Berry(), 0xE0457B, 2);
    public static readonly ItemKind driftwood = new("DryStick", ItemMeshes.Stick(0.45f, 0.045f), 0xD9C39A, 2);
    public static readonly ItemKind sandstone = new("Sandstone", ItemMeshes.Pebble(0.18f), 0xD98A4A, 2);
    public static readonly ItemKind straw = new("Straw", ItemMeshes.Tuft(0.3f), 0xFFF0A8, 2);
    public static readonly ItemKind scarab = new("Scarab", ItemMeshes.Shell(), 0x2E9E8A, 4);
    public static readonly ItemKind aloe = new("AloeDrop", ItemMeshes.Drop(), 0xA8E86A, 2);
    public static readonly ItemKind lianaLeaf = new("LianaLeaf", ItemMeshes.Leaf(0.4f), 0x9BE03C, 4);
    public static readonly ItemKind frond = new("Frond", ItemMeshes.Leaf(0.42f), 0xC8F56A, 2);
    public static readonly ItemKind branch = new("Branch", ItemMeshes.Stick(0.5f, 0.06f), 0x6E4B2A, 4);
    public static readonly ItemKind crystal = new("Crystal", ItemMeshes.Shard(), 0x3FE6F2, 5);
    public static readonly ItemKind lichen = new("Lichen", ItemMeshes.Tuft(0.26f), 0xC8D86A, 3);
    public static readonly ItemKind cranberry = new("Cranberry", ItemMeshes.Berry(), 0xC0183A, 3);
    public static readonly ItemKind frostCone = new("FrostCone", ItemMeshes.Cone(), 0xA8703E, 4);
    public static readonly ItemKind ice = new("Ice", ItemMeshes.Shard(), 0x8FDCFF, 5);
    public static readonly ItemKind flint = new("Flint", ItemMeshes.Pebble(0.17f), 0x4E5866, 4);
    public static readonly ItemKind charcoal = new("Charcoal", ItemMeshes.Chip(new Vec3(0.26f, 0.12f, 0.18f)), 0x34302E, 4);
    public static readonly ItemKind fireBloom = new("FireBloom", ItemMeshes.Drop(), 0xFF6A2A, 5);
    public static readonly ItemKind basalt = new("Basalt", ItemMeshes.Segment(), 0x4A4A56, 5);
    public static readonly ItemKind sulphur = new("Sulphur", ItemMeshes.Pebble(0.16f), 0xF2E03A, 6);
    public static readonly ItemKind obsidian = new("Obsidian", ItemMeshes.Shard(), 0x7A4AB0, 7);
    public static readonly ItemKind garnet = new("Garnet", ItemMeshes.Shard(), 0xE0304A, 9);

    /// <summary>
    /// Must stay below the kinds: static initialisers run from top to bottom, so a kind declared
    /// after this array would be stored in it as null. The list is kept by hand, and a new field
    /// that is not added here is missed by code that walks it.
    /// </summary>
    public static readonly ItemKind[] all =
    [
        berry, stone, stick, leaf, hay, mushroom, amanita, pineCone, bark, larva, wood, cactus, cactusFruit,
        driftwood, sandstone, straw, scarab, aloe, lianaLeaf, frond, branch, crystal, lichen, cranberry,
        frostCone, ice, flint, charcoal, fireBloom, basalt, sulphur, obsidian, garnet,
    ];
}
