namespace Mandible.Desktop.Tests;

/// <summary>A fresh folder under the system's temporary folder, deleted with what it holds on dispose.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder() => Directory.CreateDirectory(path);

    public string path { get; } = Path.Combine(Path.GetTempPath(), "mandible-desktop-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => Path.Combine(path, name);

    public void Dispose() => Directory.Delete(path, recursive: true);
}
