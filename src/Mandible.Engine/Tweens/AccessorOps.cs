namespace Mandible.Engine;

/// <summary>
/// Calls the getter and setter delegates of a free tween without knowing their target type, so
/// one pooled tween class serves every target type without boxing or per-tween objects.
/// </summary>
internal abstract class AccessorOps
{
    public abstract float GetFloat(object target, Delegate getter);
    public abstract void SetFloat(object target, Delegate setter, float value);
    public abstract Vec3 GetVector(object target, Delegate getter);
    public abstract void SetVector(object target, Delegate setter, Vec3 value);
    public abstract Color GetColor(object target, Delegate getter);
    public abstract void SetColor(object target, Delegate setter, Color value);
}
