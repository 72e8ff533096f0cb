/*
 * Checks that Label.SetText, given a parsed composite format and a number, leaves the same text as
 * string.Format does with the same provider. Each case runs both and compares them, so no expected
 * strings are written out.
 */
using System.Globalization;
using System.Text;

namespace Mandible.Engine.Tests.Interface;

public class LabelTests
{
    /// <summary>Writes every number as hashes, to show whose formatting a label used.</summary>
    private sealed class Hashes : IFormatProvider, ICustomFormatter
    {
        /// <summary>
        /// string.Format asks its provider for an ICustomFormatter and, if it gets one, passes each
        /// hole to it.
        /// </summary>
        public object? GetFormat(Type? formatType) => formatType == typeof(ICustomFormatter) ? this : null;

        /// <summary>
        /// One hash for each character of the plain text: 2048 becomes ####, and null becomes an
        /// empty string.
        /// </summary>
        public string Format(string? format, object? arg, IFormatProvider? formatProvider) => new('#', arg?.ToString()?.Length ?? 0);
    }

    [Theory]
    // format, value, provider ("" none, "hashes" a custom formatter, else a culture name)
    [InlineData("<sprite=0>+{0}", 36, "")]
    [InlineData("{0}", int.MinValue, "")]
    [InlineData("{0:N0} coins", 1234567, "de-DE")]
    [InlineData("<sprite=0>{0:D5}", 42, "")]
    [InlineData("[{0}]", 2048, "hashes")]
    [InlineData("{0,6}|", 7, "")]
    [InlineData("{{{0}}}", 5, "")]
    [InlineData("Level {0} of {0}", 3, "")]
    [InlineData("no hole", 9, "")]
    [InlineData("a text longer than the sixty-four characters a label writes in place: {0}", 12345, "")]
    public void A_format_fills_its_hole_as_string_format_would(string format, int value, string provider)
    {
        using var scene = Ui.NewScene();
        var label = Ui.Box(Ui.Canvas().transform, "label", Vec2.Zero, new Vec2(400, 100)).gameObject.AddComponent<Label>();
        // A null provider means the current culture for string.Format, so the label has to follow
        // that too.
        IFormatProvider? p = provider switch
        {
            "" => null,
            "hashes" => new Hashes(),
            _ => CultureInfo.GetCultureInfo(provider),
        };

        label.SetText(p, CompositeFormat.Parse(format), value);
        Assert.Equal(string.Format(p, format, value), label.text);
    }
}
