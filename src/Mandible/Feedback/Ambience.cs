using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The island's quiet bed of sound (surf, wind, insects) that fills the pauses between bites. It
/// follows the sound switch at once and fades in when it starts, so a new level comes in softly.
/// </summary>
public class Ambience : Behaviour
{
    public const float fadeIn = 2f;

    public AudioSource source = null!;

    /// <summary>The bed's volume once faded in.</summary>
    public float volume = 0.5f;

    private float level;
    private bool on;

    protected override void Update()
    {
        if (Data.sound != on)
        {
            on = Data.sound;
            level = 0f;
            if (on)
            {
                source.volume = 0f;
                source.Play();
            }
            else
            {
                source.Stop();
            }
        }

        if (on && level < 1f)
        {
            level = MathF.Min(1f, level + (Time.unscaledDeltaTime / fadeIn));
            source.volume = volume * level;
        }
    }

    protected override void OnDisable()
    {
        source.Stop();
        on = false;
    }
}
