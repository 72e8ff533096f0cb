using System.Globalization;
using Mandible.Engine;

namespace Mandible;

/// <summary>
/// Runs the pilot over a number of levels at a fixed frame and sums up what happened. A level that
/// takes longer than its budget of game time ends the run; an exception in a frame is counted and
/// the run goes on, up to a few.
/// </summary>
public sealed class Autoplay
{
    public const float frameStep = 1f / 60f;
    public const float levelBudget = 600f;
    public const int exceptionLimit = 10;

    public int levels;
    public int cleared;
    public int frames;
    public int exceptions;
    public float gameTime;

    /// <summary>Game time of the slowest level cleared.</summary>
    public float longestLevel;
    public string? firstException;

    private static readonly string[] statKeys = Enum.GetNames<StatType>();

    private int startUpgrades;
    private int startSkin;
    private int skinChanges;

    /// <summary>Plays until levels are cleared, the budget of a level runs out, or too many frames fail; frame runs one frame of the real loop.</summary>
    public void Run(Scene scene, int levels, Action<float> frame, Func<bool>? stop = null)
    {
        this.levels = levels;
        var start = Data.world;
        startUpgrades = Upgrades();
        startSkin = Data.skin;
        var lastSkin = startSkin;
        var levelStart = scene.clock.time;
        var levelNow = start;
        while (cleared < levels && exceptions < exceptionLimit && stop?.Invoke() != true)
        {
            try
            {
                frame(frameStep);
            }
            catch (Exception e)
            {
                exceptions++;
                firstException ??= e.ToString();
            }

            frames++;
            if (Data.skin != lastSkin)
            {
                skinChanges++;
                lastSkin = Data.skin;
            }

            if (Data.world != levelNow)
            {
                levelNow = Data.world;
                cleared = Math.Max(0, levelNow - start);
                longestLevel = MathF.Max(longestLevel, scene.clock.time - levelStart);
                levelStart = scene.clock.time;
            }
            else if (scene.clock.time - levelStart > levelBudget)
            {
                break;
            }
        }

        gameTime = scene.clock.time;
    }

    public int upgrades => Upgrades() - startUpgrades;

    public int skins => skinChanges;

    public bool succeeded => cleared == levels && exceptions == 0;

    public string summary => string.Create(
        CultureInfo.InvariantCulture,
        $"autoplay: {cleared}/{levels} levels cleared, game time {gameTime:0.0} s, frames {frames}, money {Data.money}, upgrades {upgrades}, skins {skins}, exceptions {exceptions}, longest level {longestLevel:0.0} s");

    private static int Upgrades()
    {
        var sum = 0;
        foreach (var key in statKeys)
        {
            sum += Math.Max(0, Data.Get(key, 0));
        }

        return sum;
    }
}
