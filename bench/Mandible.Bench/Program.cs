namespace Mandible.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("no benchmarks yet");
        return args.Length;
    }
}
