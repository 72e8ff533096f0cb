/*
 * Checks that faults are logged without flooding and that names are made fit for the log.
 * FaultReport objects share knowledge of which cause has been said already, so several sources hit
 * by one fault give one warning. All tests read the static Log, which the constructor silences and
 * clears before each of them.
 */
namespace Mandible.Engine.Tests.Device;

public sealed class FaultReportTests : IDisposable
{
    private readonly Globals globals = new();

    public FaultReportTests()
    {
        Log.echo = false;
        Log.Clear();
    }

    public void Dispose() => globals.Dispose();

    [Fact]
    public void Sources_failing_for_one_cause_say_it_once_and_the_one_that_said_it_says_its_end()
    {
        var save = new FaultReport();
        var events = new FaultReport();
        var log = new FaultReport();
        var full = new IOException("No space left on device", 28);
        for (var i = 0; i < 3; i++)
        {
            save.Failed(full, e => "save: " + e.Message);
            // A new exception with the same type and message counts as the same cause; it need not
            // be the same object.
            events.Failed(new IOException("No space left on device", 28), e => "events: " + e.Message);
        }

        // One that writes only now and then fails with the rest and has not tried again since.
        log.Failed(full, e => "log: " + e.Message);

        Assert.Equal(["save: No space left on device"], Log.warnings);
        // Events never announced the fault, so its recovery adds no warning. Save did announce it,
        // so only save reports the end.
        events.Succeeded("events work again");
        Assert.Single(Log.warnings);
        save.Succeeded("save works again");
        Assert.Equal("save works again", Log.warnings[^1]);

        // A new streak of the same cause is said again; a different cause is a fault of its own.
        events.Failed(full, e => "events: full");
        save.Failed(new UnauthorizedAccessException("denied"), e => "save: denied");
        save.Failed(new UnauthorizedAccessException("denied"), e => "save: denied");
        // Skip(2) passes over save's first warning and its recovery. The repeated "denied" appears
        // once.
        Assert.Equal(["events: full", "save: denied"], Log.warnings.Skip(2));
        Assert.True(save.failing && events.failing && log.failing);
    }

    // name, what the message must show of it
    [Theory]
    [InlineData("Jaw Size", "Jaw Size")]
    [InlineData("two\nlines", "two\\nlines")]
    [InlineData("\u001b]0;title\u0007", "\\u001B]0;title\\u0007")]
    [InlineData("right\u202eto left", "right\\u202Eto left")]
    [InlineData("蟻 🐜", "蟻 🐜")]
    public void A_name_is_printable_and_a_printable_name_is_kept(string name, string shown)
    {
        // Control and direction characters become visible escapes, while other scripts and emoji
        // pass unchanged.
        Assert.Equal(shown, Log.Printable(name));
        Log.Warning("No translation: " + name);
        Assert.Equal("No translation: " + shown, Assert.Single(Log.warnings));
    }

    [Fact]
    public void A_long_name_is_cut_and_says_how_long_it_was()
    {
        var shown = Log.Printable(new string('x', 100_000));
        // The text is cut at nameLength characters, then an ellipsis and the full length follow.
        Assert.StartsWith(new string('x', Log.nameLength) + "…", shown);
        Assert.EndsWith("(100000 characters)", shown);
    }
}
