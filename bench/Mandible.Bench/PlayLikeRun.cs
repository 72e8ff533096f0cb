namespace Mandible.Bench;

/// <summary>One run of the play-like case: its frames from 1 s on, the floor's beside them, where the worst fell.</summary>
internal sealed record PlayLikeRun(int level, string preset, Spread frames, Spread? floor, int walking, double worstAt, int over, string details);
