using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>
/// With --ready-lines, one line on stderr at each moment a test driving the program waits for, so it
/// never waits on the clock: "ready: level N" once a level is built and the stick is first on (the
/// player can steer), "ready: screen NAME" when a screen has popped in and takes presses, "ready:
/// closed NAME" when it has gone, "ready: first frame" once the first frame is drawn (where a
/// start is timed to), and the program's own moments through <see cref="Say"/> (such as
/// "ready: quit-saved"). Read from the scene after each frame; nothing in the game knows of it.
/// </summary>
internal sealed class ReadyLines(TextWriter output)
{
    public const string prefix = "ready: ";

    /// <summary>The screens by the names the lines give them.</summary>
    private static readonly string[] screenNames = ["settings", "quit", "upgrade", "win", "fail"];

    private readonly bool[] open = new bool[screenNames.Length];
    private World? announcedWorld;
    private bool presented;

    /// <summary>Writes "ready: what" and flushes it, so a reader sees it at once.</summary>
    public void Say(string what)
    {
        output.WriteLine(prefix + what);
        output.Flush();
    }

    /// <summary>Says "ready: first frame" once the first frame is on the screen: where a start is timed to.</summary>
    public void Presented()
    {
        if (!presented)
        {
            presented = true;
            Say("first frame");
        }
    }

    /// <summary>Compares the scene with the last frame and says what has just become ready.</summary>
    public void Watch()
    {
        if (Game.found is not { } game)
        {
            return;
        }

        if (game.world is { } world && world != announcedWorld && Control.stick && game.player is { gameObject.activeInHierarchy: true })
        {
            announcedWorld = world;
            Say("level " + (Data.world + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        for (var i = 0; i < screenNames.Length; i++)
        {
            var (screen, canvas) = Screen(game, i);
            if (canvas == null)
            {
                continue;
            }

            var isOpen = canvas.enabled && screen!.enabled;
            if (isOpen && !open[i])
            {
                open[i] = true;
                Say("screen " + screenNames[i]);
            }
            else if (open[i] && !canvas.enabled)
            {
                open[i] = false;
                Say("closed " + screenNames[i]);
            }
        }
    }

    private static (Behaviour? screen, Canvas? canvas) Screen(Game game, int index) => index switch
    {
        0 => (game.settings, game.settings?.canvas),
        1 => (game.settings?.prompt, game.settings?.prompt?.canvas),
        2 => (game.upgrade, game.upgrade?.canvas),
        3 => (game.win, game.win?.canvas),
        _ => (game.fail, game.fail?.canvas),
    };
}
