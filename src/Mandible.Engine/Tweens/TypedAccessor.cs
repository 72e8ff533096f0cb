/*
 * Casts an untyped target and delegate back to T and invokes the delegate, so callers holding only
 * object and Delegate can read and write floats, vectors and colors without reflection.
 */
namespace Mandible.Engine;

/// <summary>The accessor calls for one target type; a single shared instance per type.</summary>
internal sealed class TypedAccessor<T> : AccessorOps where T : class
{
    public static readonly TypedAccessor<T> instance = new();

    /// <summary>
    /// Both casts are checked at run time: a target that is not a T, or a getter of an incompatible
    /// delegate type, throws InvalidCastException.
    /// </summary>
    public override float GetFloat(object target, Delegate getter) => ((Func<T, float>)getter)((T)target);
    public override void SetFloat(object target, Delegate setter, float value) => ((Action<T, float>)setter)((T)target, value);
    public override Vec3 GetVector(object target, Delegate getter) => ((Func<T, Vec3>)getter)((T)target);
    public override void SetVector(object target, Delegate setter, Vec3 value) => ((Action<T, Vec3>)setter)((T)target, value);
    public override Color GetColor(object target, Delegate getter) => ((Func<T, Color>)getter)((T)target);
    public override void SetColor(object target, Delegate setter, Color value) => ((Action<T, Color>)setter)((T)target, value);
}
