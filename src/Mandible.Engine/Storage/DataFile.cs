using System.Globalization;
using System.Runtime.InteropServices;

namespace Mandible.Engine;

/// <summary>
/// Safe access to the small files the game keeps in its data folder, whatever sits under their
/// names: a link to a device, a pipe or a huge file is refused before it is read, and a damaged
/// file is kept aside under a new name by a hard link (or a rename), which needs no free space.
/// </summary>
public static partial class DataFile
{
    /// <summary>The most any file of the data folder may hold; a save is a few kilobytes.</summary>
    public const int maxBytes = 1 << 20;

    private const int typeMask = 0xF000;
    private const int regularType = 0x8000;
    private const int errorExists = 17;

    /// <summary>False once the runtime's file status call turned out missing (a platform without it): files are then taken as regular.</summary>
    private static bool statusWorks = !OperatingSystem.IsWindows();

    /// <summary>
    /// The bytes of the file at path, or null if nothing is there. Throws an IOException saying why
    /// when something is there that is not a regular file or holds more than maxBytes; neither
    /// waits on a pipe nor reads an endless device.
    /// </summary>
    public static byte[]? ReadSmall(string path, Func<string, byte[]>? read = null)
    {
        switch (KindOf(path))
        {
            case Kind.Missing:
                return null;
            case Kind.Special:
                throw new IOException("it is not a regular file");
        }

        if (read != null)
        {
            return read(path);
        }

        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var data = new byte[Math.Min(maxBytes + 1, Math.Max(RandomAccess.GetLength(handle), 0) + 1)];
        var filled = 0;
        while (true)
        {
            if (filled == data.Length)
            {
                if (data.Length > maxBytes)
                {
                    throw new IOException(TooLarge);
                }

                Array.Resize(ref data, Math.Min(maxBytes + 1, data.Length * 2));
            }

            var n = RandomAccess.Read(handle, data.AsSpan(filled), filled);
            if (n == 0)
            {
                break;
            }

            filled += n;
        }

        return filled == data.Length ? data : data[..filled];
    }

    /// <summary>
    /// Gives the file at path a second name, path + suffix + n with the first n where nothing of
    /// any kind exists, and returns that name. A hard link leaves the file under both names and
    /// needs no space; where links are refused the file is renamed instead. Throws if neither works.
    /// </summary>
    public static string KeepAside(string path, string suffix)
    {
        for (var n = 1; ; n++)
        {
            var candidate = string.Create(CultureInfo.InvariantCulture, $"{path}{suffix}{n}");
            if (statusWorks)
            {
                try
                {
                    if (Link(path, candidate) == 0)
                    {
                        return candidate;
                    }

                    if (Marshal.GetLastPInvokeError() == errorExists)
                    {
                        continue;
                    }
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    statusWorks = false;
                }
            }

            if (Exists(candidate))
            {
                continue;
            }

            File.Move(path, candidate, false);
            return candidate;
        }
    }

    /// <summary>Throws an IOException when something other than a regular file holds the name, so a writer never waits on a pipe.</summary>
    public static void RefuseSpecial(string path)
    {
        if (KindOf(path) == Kind.Special)
        {
            throw new IOException("it is not a regular file");
        }
    }

    /// <summary>Whether anything at all (file, folder, link, even a dangling one) has this name.</summary>
    public static bool Exists(string path) =>
        File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    private static string TooLarge => string.Create(CultureInfo.InvariantCulture, $"it holds more than {maxBytes / (1 << 20)} MiB");

    private enum Kind
    {
        Missing,
        Regular,
        Special,
    }

    private static Kind KindOf(string path)
    {
        if (Directory.Exists(path))
        {
            return Kind.Special;
        }

        if (!Exists(path))
        {
            return Kind.Missing;
        }

        if (statusWorks)
        {
            try
            {
                // Follows links: what counts is what the name leads to.
                if (Stat(path, out var status) != 0)
                {
                    return Kind.Special; // a dangling link, or a name that cannot be looked into
                }

                return (status.mode & typeMask) == regularType ? Kind.Regular : Kind.Special;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                statusWorks = false;
            }
        }

        return Kind.Regular;
    }

    /// <summary>The head of the runtime's own file status record; the rest of it lands in the padding.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct FileStatus
    {
        public int flags;
        public int mode;
    }

    // The runtime's own portable shims over stat(2) and link(2): one record layout on every
    // processor, unlike the C library's.
    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Stat(string path, out FileStatus status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Link", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Link(string source, string target);
}
