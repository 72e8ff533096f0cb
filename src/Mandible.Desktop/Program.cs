using System.Globalization;
using Mandible.Engine;

namespace Mandible.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var frames = 600;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length)
            {
                frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
        }

        using var scene = new Scene();
        for (var f = 0; f < frames; f++)
        {
            scene.Step(1f / 60f);
        }

        Console.WriteLine($"headless: {frames} frames, game time {scene.clock.time:0.00} s");
        return 0;
    }
}
