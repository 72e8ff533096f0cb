using Mandible.Engine;

namespace Mandible;

/// <summary>
/// A collectable piece with a money value. It rests on its resource as an inactive object that the
/// drawer shows by instancing, becomes live when the resource is first hit, and is thrown onto the
/// ground by a blast when knocked out. It never goes back from live to resting.
/// </summary>
public class Item : Behaviour
{
    public const string glowProperty = Material.glowProperty;

    /// <summary>Glow of an item lying on the ground, until it lands in a stack.</summary>
    public const float thrownGlow = 0.15f;

    public const float blastForce = 200f;
    public const float blastRadius = 10f;

    /// <summary>Layer a thrown item flies on before it returns to its own.</summary>
    public const int thrownLayer = 0;

    public const float thrownLayerMin = 0.75f;
    public const float thrownLayerMax = 1.25f;

    /// <summary>The island's ground, the plane y = 0: nothing solid lies under the tiles to catch a throw.</summary>
    public const float groundY = 0f;

    // Share of its sideways speed a loose item keeps each physics step it touches the ground.
    private const float groundGrip = 0.85f;

    // Slower than this on the ground, a loose item lies still.
    private const float restSpeed = 0.1f;

    public Rigidbody body = null!;
    public MeshFilter filter = null!;
    public MeshRenderer model = null!;
    public Collider coll = null!;
    public int value = 1;
    public string id = "";

    public State state = State.Hide;

    /// <summary>The object's own physics layer, as authored.</summary>
    public int layer;

    // Made with the item, so the throw allocates no delegate.
    private readonly Action updateLayer;

    // Height of the centre when the item lies on the ground; set when it is thrown.
    private float restY;

    public Item() => updateLayer = UpdateLayer;

    /// <summary>
    /// An item is built active and puts itself to rest when it first wakes: at once, or, under a
    /// tile that is still resting, when that tile is first shown.
    /// </summary>
    protected override void Awake()
    {
        state = State.Hide;
        layer = gameObject.layer;
        // The glow block is made while the item rests, not in the frame it is thrown.
        _ = model?.propertyBlock;
        gameObject.SetActive(false);
    }

    /// <summary>Becomes a live object, still resting, its collider off.</summary>
    public void Active()
    {
        if (state == State.Active)
        {
            return;
        }

        Hide();
        state = State.Active;
        gameObject.SetActive(true);
        coll.enabled = false;
    }

    /// <summary>Registers for instanced drawing; only from rest.</summary>
    public void Show()
    {
        if (state != State.Hide)
        {
            return;
        }

        state = State.Show;
        Drawer.active?.Add(filter.sharedMesh!, model);
    }

    /// <summary>Unregisters from instanced drawing; only from <see cref="State.Show"/>.</summary>
    public void Hide()
    {
        if (state != State.Show)
        {
            return;
        }

        state = State.Hide;
        Drawer.active?.Remove(model);
    }

    public void Destroy() => Drawer.active?.Remove(model);

    /// <summary>Thrown out of its resource by a blast at point, to lie loose under parent.</summary>
    public void Punch(Vec3 point, Transform parent)
    {
        Active();
        transform.SetParent(parent, true);
        gameObject.layer = thrownLayer;
        coll.enabled = true;
        restY = groundY + (coll is SphereCollider sphere ? sphere.radius * transform.lossyScale.Y : 0f);
        Glow(thrownGlow);
        body.isKinematic = false;
        body.AddExplosionForce(blastForce, point, blastRadius, 0f, ForceMode.Force);
        Invoke(updateLayer, Rng.Range(thrownLayerMin, thrownLayerMax));
    }

    /// <summary>
    /// A loose item that reaches the ground stops there and slides to rest instead of falling
    /// through; at rest it sleeps, so a field of dropped items costs the solver nothing.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (body.isKinematic || body.IsSleeping())
        {
            return;
        }

        var p = transform.position;
        if (p.Y > restY)
        {
            return;
        }

        if (p.Y < restY)
        {
            p.Y = restY;
            transform.position = p;
        }

        var v = body.velocity;
        var slide = new Vec3(v.X * groundGrip, MathF.Max(v.Y, 0f), v.Z * groundGrip);
        if (slide.LengthSquared() < restSpeed * restSpeed)
        {
            body.velocity = Vec3.Zero;
            body.Sleep();
        }
        else
        {
            body.velocity = slide;
        }
    }

    /// <summary>Back on the own layer once the item has flown clear of the creature that threw it.</summary>
    public void UpdateLayer() => gameObject.layer = layer;

    /// <summary>Physics off before the flight into a stack slot.</summary>
    public void StackIn()
    {
        body.isKinematic = true;
        body.detectCollisions = false;
        body.Sleep();
        coll.enabled = false;
    }

    public void StackPut() => Glow(0f);

    public void StackOut()
    {
    }

    /// <summary>Replaces the renderer's overrides with this glow.</summary>
    public void Glow(float glow)
    {
        var block = model.propertyBlock;
        block.Clear();
        block.SetFloat(glowProperty, glow);
    }
}
