using System.Runtime.InteropServices;

namespace DollAtelier.Engine;

/// <summary>What a directory entry is, without following a link in its place.</summary>
public enum DataFileKind { Missing, Regular, Directory, Link, Other }

/// <summary>
/// File access inside the data folder that a hand-made folder cannot turn against the player: no link is ever
/// followed, only regular files are read (a FIFO or a device would block or never end), reads are bounded, and a
/// file is replaced by writing a new temporary file beside it and renaming it over a regular file only, so a kill
/// never leaves half a file and a planted link never sends the bytes somewhere else.
/// </summary>
public static partial class DataFiles
{
    /// <summary>The kind of the entry at <paramref name="path"/> itself (a link is reported as a link).</summary>
    public static DataFileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, out uint mode)) return KindOfMode(mode);
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return DataFileKind.Link;
        if (Directory.Exists(path)) return DataFileKind.Directory;
        return info.Exists ? DataFileKind.Regular : DataFileKind.Missing;
    }

    /// <summary>
    /// Makes sure <paramref name="dir"/> is a real folder (created when missing). A link, a file or anything else in
    /// its place, or a folder that cannot be made, gives false with the reason.
    /// </summary>
    public static bool TryEnsureFolder(string dir, out string problem)
    {
        problem = "";
        try
        {
            switch (KindOf(dir))
            {
                case DataFileKind.Directory: return true;
                case DataFileKind.Missing:
                    Directory.CreateDirectory(dir);
                    if (KindOf(dir) == DataFileKind.Directory) return true;
                    problem = "it could not be made";
                    return false;
                case DataFileKind.Link: problem = "a link is in its place"; return false;
                default: problem = "a file is in its place"; return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The whole file when it is a regular file of at most <paramref name="maxBytes"/> bytes; otherwise null with
    /// the reason (missing, a link, a FIFO, too big, unreadable).
    /// </summary>
    public static byte[]? ReadRegular(string path, long maxBytes, out string problem)
    {
        problem = "";
        var kind = KindOf(path);
        if (kind != DataFileKind.Regular)
        {
            problem = kind switch
            {
                DataFileKind.Missing => "it does not exist",
                DataFileKind.Link => "it is a link, which is not followed",
                DataFileKind.Directory => "it is a folder",
                _ => "it is not a regular file",
            };
            return null;
        }
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            long length = s.Length;
            if (length > maxBytes) { problem = $"it holds {length} bytes, more than the {maxBytes} allowed"; return null; }
            // Read one byte past the length the file claims: a file that grows while it is read is cut, not trusted.
            var buffer = new byte[length + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = s.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > maxBytes) { problem = $"it holds more than the {maxBytes} bytes allowed"; return null; }
            return total == buffer.Length ? buffer[..total] : buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>: a new temporary file beside it (made exclusively,
    /// so a link planted under its name is never followed) is written whole and renamed over the target. A target that
    /// is not a regular file (a link, a folder, a FIFO) is left alone. Throws <see cref="IOException"/> on any failure;
    /// the target is then unchanged.
    /// </summary>
    public static void WriteReplacing(string path, ReadOnlySpan<byte> bytes)
    {
        var target = KindOf(path);
        if (target is not (DataFileKind.Missing or DataFileKind.Regular))
            throw new IOException($"'{path}' is not a regular file ({KindText(target)}); it is left alone and not written");
        string temp = path + ".tmp";
        // A temporary file left by a kill is removed first; removing a link removes the link, never what it names.
        var left = KindOf(temp);
        if (left == DataFileKind.Directory) throw new IOException($"'{temp}' is a folder; '{path}' is not written");
        if (left != DataFileKind.Missing) File.Delete(temp);
        try
        {
            using (var s = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                s.Write(bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            if (e is UnauthorizedAccessException) throw new IOException(e.Message, e);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        try { if (KindOf(path) is DataFileKind.Regular or DataFileKind.Link) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static string KindText(DataFileKind k) => k switch
    {
        DataFileKind.Link => "a link",
        DataFileKind.Directory => "a folder",
        _ => "not a regular file",
    };

    // ---- the entry's type without following links ------------------------------------------------------------

    const int AT_FDCWD = -100;
    const int AT_SYMLINK_NOFOLLOW = 0x100;
    const uint STATX_TYPE = 0x1;
    const int ENOENT = 2, ENOTDIR = 20;
    static bool statxMissing;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, Span<byte> buffer);

    /// <summary>The file type bits of the entry; false when statx is not available (then the managed checks answer).</summary>
    static bool TryStatx(string path, out uint mode)
    {
        mode = 0;
        if (statxMissing) return false;
        // struct statx is the same on every Linux architecture: stx_mode is a 16-bit field at offset 28.
        Span<byte> buffer = stackalloc byte[256];
        int r;
        try { r = Statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE, buffer); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { statxMissing = true; return false; }
        if (r != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return true; // mode 0: missing
            return false;
        }
        mode = BitConverter.ToUInt16(buffer.Slice(28, 2));
        return true;
    }

    static DataFileKind KindOfMode(uint mode) => (mode & 0xF000) switch
    {
        0 => DataFileKind.Missing,
        0x8000 => DataFileKind.Regular,
        0x4000 => DataFileKind.Directory,
        0xA000 => DataFileKind.Link,
        _ => DataFileKind.Other,
    };
}
