using System.Runtime.InteropServices;

namespace Engine;

/// <summary>What a path names, looked at without following a link and without opening it (opening a pipe waits for
/// a writer for ever).</summary>
internal enum FileKind { Missing, Regular, Directory, Link, Other }

internal static partial class FileKinds
{
    /// <summary>The kind of <paramref name="path"/> and, for a regular file, its length in bytes.</summary>
    public static (FileKind Kind, long Length) Of(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) return (FileKind.Link, 0);
            if (Directory.Exists(path)) return (FileKind.Directory, 0);
            return info.Exists ? (FileKind.Regular, info.Length) : (FileKind.Missing, 0);
        }
        // the runtime's own status call, whose mode bits it gives the same on every Unix; the buffer is larger than
        // its record so a grown record cannot overrun it
        var status = new byte[256];
        if (LStat(path, status) != 0)
            return (FileKind.Missing, 0);
        var mode = BitConverter.ToInt32(status, 4) & 0xF000;
        return mode switch
        {
            0x8000 => (FileKind.Regular, BitConverter.ToInt64(status, 16)),
            0x4000 => (FileKind.Directory, 0),
            0xA000 => (FileKind.Link, 0),
            _ => (FileKind.Other, 0),
        };
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, [Out] byte[] status);
}
