using Mandible.Engine;
using Xunit;

namespace Mandible.Testing;

/// <summary>Steps a scene at the fixed frame the game is tested at: for a time, a number of frames, or until something holds.</summary>
public static class SceneRunner
{
    /// <summary>The fixed real frame step of headless tests.</summary>
    public const float frame = 1f / 60f;

    /// <summary>Runs as many whole frames as fit in seconds, rounded to the nearest frame.</summary>
    public static void Run(this Scene scene, float seconds) => scene.RunFrames((int)MathF.Round(seconds / frame));

    public static void RunFrames(this Scene scene, int frames, float step = frame)
    {
        for (var i = 0; i < frames; i++)
        {
            scene.Step(step);
        }
    }

    /// <summary>
    /// Steps until done holds, checked before each frame, and fails the test when it still does not
    /// hold after timeout seconds of frames. Returns the frames it took.
    /// </summary>
    public static int RunUntil(this Scene scene, Func<bool> done, float timeout, string what = "the condition")
    {
        var limit = (int)MathF.Round(timeout / frame);
        for (var frames = 0; frames <= limit; frames++)
        {
            if (done())
            {
                return frames;
            }

            if (frames < limit)
            {
                scene.Step(frame);
            }
        }

        Assert.Fail($"{what} did not come within {timeout} s of frames");
        return -1;
    }
}
