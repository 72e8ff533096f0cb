/*
 * Selects which formula Synth.Tone evaluates over each cycle of the phase.
 */
namespace Mandible.Engine;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}
