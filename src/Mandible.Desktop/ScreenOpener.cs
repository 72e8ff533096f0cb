using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>
/// Opens one screen a few seconds into the run, for screenshots: MANDIBLE_SCREEN is "upgrade",
/// "body", "evolution", "settings", "quit" (the settings with the quit question over them), "win",
/// "fail" or "full" (the notice of a full stack). Read only by the desktop program.
/// </summary>
public sealed class ScreenOpener : Behaviour
{
    public const string variable = "MANDIBLE_SCREEN";
    // Past the creature's dig-out, which turns the stick back on.
    private const float wait = 6f;

    /// <summary>The names MANDIBLE_SCREEN takes.</summary>
    public static readonly string[] screens = ["upgrade", "body", "evolution", "settings", "quit"];

    public string screen = "";

    /// <summary>What is wrong with the variable's value, or null when it is unset or names a screen.</summary>
    public static string? Problem(string? name) =>
        string.IsNullOrEmpty(name) || Array.IndexOf(screens, name) >= 0
            ? null
            : $"{variable}={name} names no screen: use one of {string.Join(", ", screens)}.";

    public static void Attach(Scene scene)
    {
        var name = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(name))
        {
            scene.Instantiate(new Template<ScreenOpener>("Opener", () =>
            {
                var opener = new GameObject("Opener").AddComponent<ScreenOpener>();
                opener.screen = name;
                return opener;
            }));
        }
    }

    protected override void Update()
    {
        if (Time.unscaledTime < wait)
        {
            return;
        }

        enabled = false;
        var game = Game.active;
        switch (screen)
        {
            case "settings":
                game.settings?.Show();
                break;
            case "quit":
                game.settings?.Show();
                game.settings?.prompt.Show();
                break;
            case "body":
                game.upgrade?.body.SetActive(true);
                game.upgrade?.head.SetActive(false);
                game.upgrade?.Show();
                break;
            case "win":
                game.win?.Show();
                break;
            case "fail":
                game.fail?.Show();
                break;
            case "full":
                game.full?.Show();
                break;
            case "evolution":
                game.upgrade?.head.SetActive(false);
                game.upgrade?.Show();
                break;
            default:
                game.upgrade?.Show();
                break;
        }
    }
}
