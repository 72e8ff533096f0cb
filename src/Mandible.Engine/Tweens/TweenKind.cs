namespace Mandible.Engine;

/// <summary>
/// What a tween writes and how it blends: where the value is read and written, the start and end it
/// fixes when the tween begins, and the value at an eased progress. One shared, stateless instance per
/// kind (declared in <see cref="Tween"/>, above the call that starts it); the state of each running
/// tween lives in its pooled <see cref="TweenValue"/>, so a kind costs one virtual call a frame and
/// allocates nothing.
/// </summary>
internal abstract class TweenKind(Ease defaultEase = Ease.OutQuad)
{
    /// <summary>The ease a new tween of this kind starts with.</summary>
    internal readonly Ease defaultEase = defaultEase;

    /// <summary>Fixes the start value and the effective end; runs once, at the first update after the delay.</summary>
    internal abstract void Begin(TweenValue v);

    /// <summary>Writes the value at eased progress e (it may leave [0, 1] for the back curves).</summary>
    internal abstract void Apply(TweenValue v, float e);

    /// <summary>Writes the exact start or end value, so finished tweens land without easing round-off.</summary>
    internal abstract void ApplyEnd(TweenValue v, bool atStart);

    /// <summary>
    /// A swing about its start (punch, shake) lands back on it when killed: it is an offset, and a
    /// later swing of the same value would take the half-done offset for its rest.
    /// </summary>
    internal virtual bool landsOnKill => false;
}
