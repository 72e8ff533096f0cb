namespace Mandible.Engine;

/// <summary>
/// The failing streak of one thing that writes to disk again and again (the save, the analytics
/// file, the log file): its first failure is said once, and not at all when another source already
/// said the same cause (a full disk fails them all at once); the one that said it says its end.
/// </summary>
public sealed class FaultReport
{
    private string? cause;

    /// <summary>Whether the last try failed.</summary>
    public bool failing => cause != null;

    /// <summary>Two failures have one cause when the system gave the same kind and code for them.</summary>
    public static string CauseOf(Exception e) => e.GetType().Name + ":" + e.HResult;

    /// <summary>Records a failed try; message is said only if this starts a streak with a cause no other source has said.</summary>
    public void Failed(Exception e, Func<Exception, string> message)
    {
        var c = CauseOf(e);
        if (c == cause)
        {
            return;
        }

        if (cause != null)
        {
            Log.FaultCleared(cause, null, this);
        }

        cause = c;
        Log.Fault(c, message(e), this);
    }

    /// <summary>Records a try that worked; after a streak, says message once no other source fails for its cause.</summary>
    public void Succeeded(string message)
    {
        if (cause == null)
        {
            return;
        }

        Log.FaultCleared(cause, message, this);
        cause = null;
    }
}
