namespace Mandible.Desktop;

/// <summary>
/// The window library takes a screenshot of its own on F12, into the working folder, numbered from
/// 000 each run, and offers no way to turn that off. The window run works from a private folder
/// that goes on the way out, so the only shot kept is the game's own, in the data folder. Paths
/// the run was given relative to the real working folder must be made full before it is entered.
/// </summary>
internal sealed class StrayShotFolder : IDisposable
{
    private readonly string previous;

    private StrayShotFolder(string previous, string folder)
    {
        this.previous = previous;
        this.folder = folder;
    }

    /// <summary>The private working folder.</summary>
    public string folder { get; }

    public static StrayShotFolder Enter()
    {
        var previous = Directory.GetCurrentDirectory();
        var folder = Directory.CreateTempSubdirectory("mandible-run-").FullName;
        Directory.SetCurrentDirectory(folder);
        return new StrayShotFolder(previous, folder);
    }

    public void Dispose()
    {
        try
        {
            Directory.SetCurrentDirectory(previous);
            Directory.Delete(folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder left in the temporary folder is harmless; the run's result matters more.
        }
    }
}
