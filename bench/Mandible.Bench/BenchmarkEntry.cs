namespace Mandible.Bench;

/// <summary>One benchmark: its BenchmarkDotNet class and a quick pass that prints its figures.</summary>
internal sealed record BenchmarkEntry(string name, Type type, Action<TextWriter> quick);
