using System.Diagnostics;
using System.Globalization;

namespace Mandible.Desktop.Tests;

/// <summary>Drives a program's window from outside with xdotool, as a person at the keyboard and mouse would.</summary>
internal static class Xdotool
{
    public const string path = "/usr/bin/xdotool";

    public static void SkipWithout() => Skip.If(!File.Exists(path), "xdotool is not installed: it injects the input events");

    /// <summary>The window of a process, once it is mapped; the pointer is moved over it so it has the keyboard.</summary>
    public static string WindowOf(Process process)
    {
        var window = Run("search --sync --pid " + process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        Assert.NotEqual("", window);
        Run($"mousemove --window {window} 20 20");
        return window;
    }

    public static string Run(string args)
    {
        var info = new ProcessStartInfo(path) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args.Split(' '))
        {
            info.ArgumentList.Add(a);
        }

        using var x = Process.Start(info)!;
        var output = x.StandardOutput.ReadToEnd();
        Assert.True(x.WaitForExit(30_000), "xdotool " + args + " did not finish");
        return output;
    }

    /// <summary>A key pressed and released, held long enough that a frame sees it down.</summary>
    public static void Tap(string key)
    {
        Run("keydown " + key);
        Thread.Sleep(60);
        Run("keyup " + key);
    }
}
