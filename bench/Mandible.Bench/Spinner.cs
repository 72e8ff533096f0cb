using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>A behaviour with a little transform work each frame.</summary>
internal sealed class Spinner : Behaviour
{
    public float speed = 90f;

    protected override void Update()
    {
        transform.Rotate(new Vec3(0f, speed * Time.deltaTime, 0f));
        transform.localPosition += new Vec3(0f, 0f, 0.001f);
    }
}
