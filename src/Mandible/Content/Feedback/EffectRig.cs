/*
 * Builds the game object that holds the particle emitters and sound sources for feedback, and
 * hands back its Effect component with the references filled in. Build walks a table of materials,
 * turning each row into a child emitter through Burst, then makes two special bursts that start
 * from the same defaults and override some of them, and last the audio sources. Emitter meshes
 * come from MeshOf, which keeps them in static fields, so emitters with the same chip shape share
 * one mesh, also across repeated calls to Build. Nothing is emitted or played here.
 */
using Mandible.Engine;

namespace Mandible;

/// <summary>The scene's feedback object: one burst per material in the material's colour and shape, the hit and upgrade bursts, and the sound sources.</summary>
public static class EffectRig
{
    /// <summary>
    /// Cap on live particles per emitter: 96 holds six default bursts of 16 at once, four hit
    /// bursts of 24, or three ray bursts of 30.
    /// </summary>
    private const int poolSize = 96;

    // The table's sizes are the chips' shapes to each other; at the play camera's default zoom they
    // need half again to read as bits flying off rather than specks.
    private const float chipScale = 1.5f;

    private enum Chip
    {
        Splinter,
        Flake,
        Pebble,
        Drop,
        Sliver,
    }

    // material, colour, chip shape, chip size, how hard the chips fly
    private static readonly (EffectType type, uint rgb, Chip chip, float size, float speed)[] materials =
    [
        (EffectType.Branch, 0x8B5A2B, Chip.Splinter, 0.16f, 4f),
        (EffectType.Bark, 0x6B4226, Chip.Flake, 0.18f, 3.5f),
        (EffectType.Leaf, 0xA4E85A, Chip.Flake, 0.2f, 2.5f),
        (EffectType.Needle, 0x2E7D4F, Chip.Sliver, 0.18f, 3f),
        (EffectType.Stone, 0x9A9A9A, Chip.Pebble, 0.16f, 4.5f),
        (EffectType.Cactus, 0x4CA64C, Chip.Pebble, 0.14f, 3.5f),
        (EffectType.Berry, 0xD7263D, Chip.Drop, 0.16f, 3.5f),
        (EffectType.Mushroom, 0xE8D5B0, Chip.Flake, 0.16f, 3f),
        (EffectType.Amanita, 0xD32F2F, Chip.Flake, 0.16f, 3f),
        (EffectType.CactusFruit, 0xD81B60, Chip.Drop, 0.16f, 3.5f),
        (EffectType.Grass, 0x3C8A3A, Chip.Sliver, 0.2f, 2.5f),
        (EffectType.Larva, 0xF2E2A0, Chip.Drop, 0.14f, 3f),
        (EffectType.DesertBranch, 0xA0764A, Chip.Splinter, 0.16f, 4f),
        (EffectType.DesertStone, 0xC8743C, Chip.Pebble, 0.16f, 4.5f),
        (EffectType.Scarab, 0x2E6B6B, Chip.Flake, 0.14f, 4f),
        (EffectType.AloeDrop, 0x9CE0A0, Chip.Drop, 0.14f, 3f),
        (EffectType.AloeBush, 0x6FAF6F, Chip.Sliver, 0.2f, 3f),
        (EffectType.LianaDrop, 0x7ED6C7, Chip.Drop, 0.14f, 3f),
        (EffectType.LianaLeafs, 0x8CC63F, Chip.Flake, 0.2f, 2.5f),
        (EffectType.DesertGrass, 0x9FA06A, Chip.Sliver, 0.2f, 2.5f),
        (EffectType.LianaBarks, 0x5E4B3C, Chip.Flake, 0.18f, 3.5f),
        (EffectType.TreeBranch, 0x7A5230, Chip.Splinter, 0.18f, 4f),
        (EffectType.TreeLog, 0x9C6B3F, Chip.Splinter, 0.22f, 4f),
        (EffectType.Crystal, 0x4DE1FF, Chip.Sliver, 0.16f, 5f),
    ];

    /// <summary>
    /// Null until MeshOf first needs the shape, then kept for later rigs; shared, so changing a
    /// mesh alters each emitter that uses it.
    /// </summary>
    private static Mesh? splinter;
    private static Mesh? flake;
    private static Mesh? pebble;
    private static Mesh? drop;
    private static Mesh? sliver;

    /// <summary>
    /// With no parent the root is created without one; otherwise it becomes a child of the given
    /// transform.
    /// </summary>
    public static Effect Build(Transform? parent = null)
    {
        var root = parent == null ? new GameObject("Effect") : new GameObject("Effect", parent);
        var effect = root.AddComponent<Effect>();
        foreach (var (type, rgb, chip, size, speed) in materials)
        {
            // Slot returns a reference, so this assignment stores the emitter inside effect. Only
            // table sizes take chipScale: Branch gives 0.16 × 1.5 = 0.24, which Burst spreads to
            // 0.144–0.24.
            effect.Slot(type) = Burst(root.transform, type.ToString(), Paint.Of(rgb), MeshOf(chip), size * chipScale, speed);
        }

        // The size here is final, without chipScale. The overrides must follow the Burst call,
        // which writes the defaults they replace.
        effect.hit = Burst(root.transform, "Hit", Paint.Of(0xFFF4D6, ShaderKind.Unlit), MeshOf(Chip.Pebble), 0.22f, 3.5f);
        effect.hit.burstCount = 24;
        effect.hit.gravityModifier = 0.2f;
        effect.hit.endSizeFactor = 0f;

        effect.rays = Burst(root.transform, "Rays", Paint.Of(0xFFD54F, ShaderKind.Unlit), MeshOf(Chip.Sliver), 0.35f, 6f);
        effect.rays.shape = ParticleShape.Cone;
        effect.rays.coneAngle = 40f;
        effect.rays.burstCount = 30;
        effect.rays.gravityModifier = 0f;
        effect.rays.drag = 2f;
        effect.rays.endSizeFactor = 0f;
        // The same quarter turn about x as the burrow's dirt cone gets, but set as rotation
        // instead of local angles.
        effect.rays.transform.rotation = MathEx.Euler(-90f, 0f, 0f);

        effect.clickSound = Source(root.transform, "Click", GameSounds.click, 0.6f);
        effect.moneySound = Source(root.transform, "Money", GameSounds.coin, 0.7f);
        effect.noMoneySound = Source(root.transform, "NoMoney", GameSounds.refusal, 0.7f);
        effect.stackSound = Source(root.transform, "Stack", GameSounds.hit, 0.6f);
        effect.popSound = Source(root.transform, "Pop", GameSounds.pop, 0.6f);
        return effect;
    }

    /// <summary>
    /// Size and speed are upper limits: particles start at 60–100% of size and 50–100% of speed, so
    /// speed 4 gives 2 to 4.
    /// </summary>
    private static ParticleEmitter Burst(Transform parent, string name, Material material, Mesh mesh, float size, float speed)
    {
        var e = new GameObject(name, parent).AddComponent<ParticleEmitter>();
        e.maxParticles = poolSize;
        e.burstCount = 16;
        e.shape = ParticleShape.Hemisphere;
        e.shapeRadius = 0.25f;
        e.startSpeedMin = speed * 0.5f;
        e.startSpeedMax = speed;
        e.startSizeMin = size * 0.6f;
        e.startSizeMax = size;
        e.startLifetimeMin = 0.5f;
        e.startLifetimeMax = 0.9f;
        e.gravityModifier = 1f;
        e.drag = 0.5f;
        e.endSizeFactor = 0.2f;
        e.mesh = mesh;
        e.material = material;
        return e;
    }

    private static AudioSource Source(Transform parent, string name, AudioClip clip, float volume)
    {
        var s = new GameObject(name, parent).AddComponent<AudioSource>();
        s.clip = clip;
        s.volume = volume;
        return s;
    }

    /// <summary>
    /// Creates a mesh on first request only. The last arm serves Pebble and also catches unlisted
    /// values, so a new Chip without its own arm would silently appear as a pebble.
    /// </summary>
    private static Mesh MeshOf(Chip chip) => chip switch
    {
        Chip.Splinter => splinter ??= Primitives.Box(new Vec3(0.35f, 0.35f, 1.4f)),
        Chip.Flake => flake ??= Primitives.Box(new Vec3(1.2f, 0.2f, 0.9f)),
        Chip.Drop => drop ??= new MeshKit().Add(Coarse.ball, 0xFFFFFF, Vec3.Zero, default, new Vec3(1.1f)).Build("drop particle"),
        Chip.Sliver => sliver ??= Primitives.Box(new Vec3(0.18f, 0.18f, 1.6f)),
        _ => pebble ??= Primitives.Sphere(0.5f, 0),
    };
}
