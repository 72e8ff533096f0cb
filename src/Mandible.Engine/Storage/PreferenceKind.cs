namespace Mandible.Engine;

/// <summary>The type a preference was stored with; a read of another type gets the caller's default.</summary>
public enum PreferenceKind : byte
{
    Int,
    Float,
    String,
}
