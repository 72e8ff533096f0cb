using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The one place feedback comes from: particle bursts moved to where they happen, one-shot sounds
/// and haptic pulses, behind the player's settings and three rate limits on game time.
/// </summary>
public class Effect : Behaviour
{
    public const float vibroTime = 0.05f;
    public const float moneyTime = 1f / 15f;
    public const float popTime = 1f / 15f;

    /// <summary>A coin this soon after the one before carries on its run, a step higher.</summary>
    public const float coinRunGap = 0.3f;

    private const int hitParticles = 10;
    private const int popParticles = 15;

    // A sale pays every frame and the limit lets a coin through every fourth: on one pitch, or
    // trilling on two, that is a buzz. A run rolls up and down a pentatonic scale instead.
    private static readonly int[] coinSteps = [0, 2, 4, 7, 9, 7, 4, 2];

    // Bites land several times a second; the crunch takes these pitches in turn so that no two in a
    // row sound alike. A fixed turn, not a draw: the one random generator stays with play.
    private static readonly float[] hitPitches = [1f, 0.92f, 1.06f, 0.97f, 1.1f, 0.95f];

    private static Effect? cached;

    public ParticleEmitter hit = null!;
    public ParticleEmitter branch = null!;
    public ParticleEmitter bark = null!;
    public ParticleEmitter leaf = null!;
    public ParticleEmitter needle = null!;
    public ParticleEmitter stone = null!;
    public ParticleEmitter cactus = null!;
    public ParticleEmitter berry = null!;
    public ParticleEmitter mushroom = null!;
    public ParticleEmitter amanita = null!;
    public ParticleEmitter cactusFruit = null!;
    public ParticleEmitter grass = null!;
    public ParticleEmitter larva = null!;
    public ParticleEmitter desertBranch = null!;
    public ParticleEmitter desertStone = null!;
    public ParticleEmitter scarab = null!;
    public ParticleEmitter aloeBush = null!;
    public ParticleEmitter aloeDrop = null!;
    public ParticleEmitter lianaDrop = null!;
    public ParticleEmitter lianaLeafs = null!;
    public ParticleEmitter desertGrass = null!;
    public ParticleEmitter lianaBarks = null!;
    public ParticleEmitter treeBranch = null!;
    public ParticleEmitter treeLog = null!;
    public ParticleEmitter crystal = null!;
    public ParticleEmitter rays = null!;

    public AudioSource clickSound = null!;
    public AudioSource moneySound = null!;
    public AudioSource noMoneySound = null!;
    public AudioSource stackSound = null!;
    public AudioSource popSound = null!;

    public float lastVibro;
    public float lastMoney;
    public float lastPop;

    /// <summary>Coins in the present run, and when the last one sounded.</summary>
    public int coinRun;
    public float lastCoin = float.NegativeInfinity;
    public int hitTurn;

    /// <summary>The scene's effects, or null in a scene without them (logic tests build none).</summary>
    public static Effect? active => SceneSingleton.Find(ref cached);

    public void Click()
    {
        Vibro(HapticKind.LightImpact);
        PlaySound(clickSound);
    }

    public void Money()
    {
        Vibro(HapticKind.LightImpact);
        if (Data.sound && Time.time > lastMoney)
        {
            coinRun = Time.time - lastCoin < coinRunGap ? coinRun + 1 : 0;
            lastCoin = Time.time;
            moneySound.pitch = CoinPitch(coinRun);
            moneySound.Play();
            lastMoney = Time.time + moneyTime;
        }
    }

    public void NoMoney()
    {
        Vibro(HapticKind.LightImpact);
        PlaySound(noMoneySound);
    }

    public void Hit(EffectType type, Vec3 point, int count)
    {
        stackSound.pitch = hitPitches[hitTurn];
        hitTurn = (hitTurn + 1) % hitPitches.Length;
        PlaySound(stackSound);
        EmitAt(hit, point, hitParticles);
        Show(type, point, count);
    }

    public void Kill(EffectType type, Vec3 point, int count) => Show(type, point, count);

    public void Pop(EffectType type, Vec3 point)
    {
        if (Data.sound && Time.time > lastPop)
        {
            popSound.Play();
            lastPop = Time.time + popTime;
        }

        Show(type, point, popParticles);
    }

    public void Hatch(Vec3 point)
    {
        Vibro(HapticKind.MediumImpact);
        PlayAt(hit, point);
    }

    public void Upgrade(Vec3 point) => PlayAt(rays, point);

    /// <summary>The pitch of the nth coin of a run: up the scale and down again, over and over.</summary>
    public static float CoinPitch(int run) => MathF.Pow(2f, coinSteps[run % coinSteps.Length] / 12f);

    /// <summary>The burst of a material; the berry burst stands in for None and for any unknown value.</summary>
    public ParticleEmitter EmitterOf(EffectType type) => Slot(type);

    /// <summary>The field holding a material's burst, so the scene can fill them from one table.</summary>
    public ref ParticleEmitter Slot(EffectType type)
    {
        switch (type)
        {
            case EffectType.Branch: return ref branch;
            case EffectType.Bark: return ref bark;
            case EffectType.Leaf: return ref leaf;
            case EffectType.Needle: return ref needle;
            case EffectType.Stone: return ref stone;
            case EffectType.Cactus: return ref cactus;
            case EffectType.Mushroom: return ref mushroom;
            case EffectType.Amanita: return ref amanita;
            case EffectType.CactusFruit: return ref cactusFruit;
            case EffectType.Grass: return ref grass;
            case EffectType.Larva: return ref larva;
            case EffectType.DesertBranch: return ref desertBranch;
            case EffectType.DesertStone: return ref desertStone;
            case EffectType.Scarab: return ref scarab;
            case EffectType.AloeDrop: return ref aloeDrop;
            case EffectType.AloeBush: return ref aloeBush;
            case EffectType.LianaDrop: return ref lianaDrop;
            case EffectType.LianaLeafs: return ref lianaLeafs;
            case EffectType.DesertGrass: return ref desertGrass;
            case EffectType.LianaBarks: return ref lianaBarks;
            case EffectType.TreeBranch: return ref treeBranch;
            case EffectType.TreeLog: return ref treeLog;
            case EffectType.Crystal: return ref crystal;
            default: return ref berry;
        }
    }

    public void Show(EffectType type, Vec3 point, int count)
    {
        Vibro(HapticKind.LightImpact);
        EmitAt(EmitterOf(type), point, count);
    }

    public void Vibro(HapticKind kind)
    {
        if (!Data.vibro)
        {
            return;
        }

        var haptics = Haptics.service;
        if (!haptics.isSupported && !haptics.isAndroid)
        {
            return;
        }

        if (Time.time > lastVibro)
        {
            haptics.Play(kind);
            lastVibro = Time.time + vibroTime;
        }
    }

    private static void PlaySound(AudioSource source)
    {
        if (Data.sound)
        {
            source.Play();
        }
    }

    private static void EmitAt(ParticleEmitter emitter, Vec3 point, int count)
    {
        emitter.transform.position = point;
        emitter.Emit(count);
    }

    private static void PlayAt(ParticleEmitter emitter, Vec3 point)
    {
        emitter.transform.position = point;
        emitter.Play();
    }
}
