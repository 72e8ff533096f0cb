namespace Mandible.Engine;

/// <summary>Gives the preference store its frame, so changed values reach the disk within half a second.</summary>
public sealed class PreferenceFlush : Behaviour
{
    /// <summary>Runs once a frame; only writes when a value changed.</summary>
    protected override void LateUpdate() => PreferenceStore.current.Update(Time.unscaledTime);
}
