/*
 * Walks the big-endian tables of a font held in memory and reduces its character map to a list of
 * code point ranges. Read is the only way to get an instance: it runs Parse, which finds the
 * tables, takes the ascent, picks one character subtable and hands it to the matching format
 * reader. Both readers append to the shared range list, which is sorted once at the end so that
 * Contains can search it by halves.
 */
using System.Buffers.Binary;

namespace Mandible.Desktop;

/// <summary>
/// The parts of a TrueType/OpenType file the text atlas needs: which code points it maps to glyphs
/// (cmap formats 4 and 12) and its ascent as a share of ascent minus descent, the unit in which the
/// glyph rasteriser sizes glyphs. A file that cannot be read reports no code points.
/// </summary>
internal sealed class TrueTypeInfo
{
    /// <summary>
    /// Both ends are inclusive. Contains needs these in ascending order, which holds only after the
    /// sort that ends Parse.
    /// </summary>
    private readonly List<(int first, int last)> ranges = [];

    private TrueTypeInfo()
    {
    }

    /// <summary>Baseline position from the top of the em box, as a share of the font size.</summary>
    public float ascent { get; private set; } = 0.8f;

    public bool isEmpty => ranges.Count == 0;

    public bool Contains(int codepoint)
    {
        // With ranges (32, 126) and (160, 255), code point 200 first tries index 0, lies above
        // 126, moves lo to 1 and is found there; 140 ends with lo above hi and returns false.
        int lo = 0, hi = ranges.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var (first, last) = ranges[mid];
            if (codepoint < first)
            {
                hi = mid - 1;
            }
            else if (codepoint > last)
            {
                lo = mid + 1;
            }
            else
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Truncated data or a bad offset makes a slice or read throw, which is caught here and leaves
    /// the ranges empty. An ascent read before the failure stays set.
    /// </summary>
    public static TrueTypeInfo Read(ReadOnlySpan<byte> data)
    {
        var info = new TrueTypeInfo();
        try
        {
            info.Parse(data);
        }
        catch (ArgumentOutOfRangeException)
        {
            info.ranges.Clear();
        }
        catch (IndexOutOfRangeException)
        {
            info.ranges.Clear();
        }

        return info;
    }

    private void Parse(ReadOnlySpan<byte> data)
    {
        var tag = U32(data, 0);
        if (tag is not (0x00010000u or 0x4F54544Fu or 0x74727565u))
        {
            // A collection (ttcf) or something else: not usable here.
            return;
        }

        int tables = U16(data, 4);
        int cmap = -1, hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            // Table records of 16 bytes follow a 12-byte header, so record 2 starts at byte 44;
            // its offset field counts from the start of the file.
            var rec = 12 + (i * 16);
            var t = U32(data, rec);
            var offset = (int)U32(data, rec + 8);
            if (t == 0x636D6170u)
            {
                cmap = offset;
            }
            else if (t == 0x68686561u)
            {
                hhea = offset;
            }
        }

        if (hhea >= 0)
        {
            var asc = (short)U16(data, hhea + 4);
            var desc = (short)U16(data, hhea + 6);
            // The descent is normally negative: 1900 and -500 give 1900 / 2400, about 0.79. A span
            // of zero or less keeps the default of 0.8 and avoids dividing by zero.
            if (asc - desc > 0)
            {
                ascent = asc / (float)(asc - desc);
            }
        }

        if (cmap < 0)
        {
            return;
        }

        // Prefer a full-repertoire subtable (format 12), else the BMP one (format 4).
        int best = -1, bestFormat = 0;
        int count = U16(data, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + (i * 8);
            int platform = U16(data, rec);
            int encoding = U16(data, rec + 2);
            var sub = cmap + (int)U32(data, rec + 4);
            int format = U16(data, sub);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }

            // The first format 12 subtable wins and replaces a format 4 choice; format 4 is taken
            // only while nothing has been chosen, so the order of the subtables does not matter
            // between formats.
            if (format == 12 && bestFormat != 12)
            {
                best = sub;
                bestFormat = 12;
            }
            else if (format == 4 && bestFormat == 0)
            {
                best = sub;
                bestFormat = 4;
            }
        }

        if (bestFormat == 12)
        {
            ReadFormat12(data, best);
        }
        else if (bestFormat == 4)
        {
            ReadFormat4(data, best);
        }

        // Subtable order is not relied on; tuples sort by first, then by last.
        ranges.Sort();
    }

    private void ReadFormat4(ReadOnlySpan<byte> data, int sub)
    {
        // Holds twice the segment count, which is the byte length of each of the four parallel
        // arrays. The extra 2 below skips a padding word between the end and start codes.
        var segX2 = U16(data, sub + 6);
        var ends = sub + 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var rangeOffsets = deltas + segX2;
        for (var i = 0; i < segX2 / 2; i++)
        {
            int end = U16(data, ends + (i * 2));
            int start = U16(data, starts + (i * 2));
            var delta = (short)U16(data, deltas + (i * 2));
            int ro = U16(data, rangeOffsets + (i * 2));
            // A segment starting here is the table's closing marker, not a real character.
            if (start == 0xFFFF)
            {
                continue;
            }

            // Segments mapped through the glyph array may hold unmapped (zero) entries: check each.
            var runStart = -1;
            for (var c = start; c <= end; c++)
            {
                int glyph;
                if (ro == 0)
                {
                    // Glyph numbers wrap at 65536: c = 65 with delta -29 gives 36, and a result of
                    // 0 means unmapped.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from its own slot, so with i = 1, ro = 8 and
                    // the third character of the segment, the entry lies 2 + 8 + 4 = 14 bytes past
                    // rangeOffsets.
                    var at = rangeOffsets + (i * 2) + ro + ((c - start) * 2);
                    glyph = U16(data, at);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                // Consecutive mapped characters are joined into runs: a segment 40 to 45 with 43
                // unmapped gives (40, 42) and (44, 45).
                if (glyph != 0 && runStart < 0)
                {
                    runStart = c;
                }
                else if (glyph == 0 && runStart >= 0)
                {
                    ranges.Add((runStart, c - 1));
                    runStart = -1;
                }
            }

            // A run still open at the segment's end has met no unmapped character to close it.
            if (runStart >= 0)
            {
                ranges.Add((runStart, end));
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> data, int sub)
    {
        var groups = (int)U32(data, sub + 12);
        for (var i = 0; i < groups; i++)
        {
            // Groups of 12 bytes follow a 16-byte header, each holding first, last and starting
            // glyph.
            var g = sub + 16 + (i * 12);
            var first = (int)U32(data, g);
            var last = (int)U32(data, g + 4);
            var glyph = U32(data, g + 8);
            if (glyph == 0)
            {
                // The group starts at the missing glyph: only its first code point is unmapped.
                first++;
            }

            // Drops a group left empty by the step above, such as 0 to 0 at glyph 0, which becomes
            // 1 to 0.
            if (last >= first)
            {
                ranges.Add((first, last));
            }
        }
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d[at..]);
}
