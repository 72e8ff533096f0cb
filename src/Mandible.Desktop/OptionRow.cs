namespace Mandible.Desktop;

/// <summary>One command-line option as --help shows it: its name, the value it takes (null: none) and what it does.</summary>
internal sealed record OptionRow(string name, string? value, string help);
