namespace Mandible.Engine;

/// <summary>An ended overlap waiting to be told; holds what it needs because its pair is already reused.</summary>
internal struct TriggerExit
{
    public Collider a;
    public GameObject? aBody;
    public bool toA;
    public Collider b;
    public GameObject? bBody;
    public bool toB;
}
