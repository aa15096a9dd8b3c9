using System.Runtime.InteropServices;

namespace Pebble;

/// <summary>
/// The kind of a name without opening it or following it. On Unix the runtime's own portable lstat
/// (the <c>FileStatus</c> of its native shim: the mode is the second 32-bit field, with the shim's
/// fixed type bits); elsewhere, or should that entry point be missing, the file attributes. Hard
/// links through the same shim.
/// </summary>
static partial class FileStat
{
    const int TypeMask = 0xF000, Fifo = 0x1000, CharDevice = 0x2000, Folder = 0x4000, BlockDevice = 0x6000, Plain = 0x8000, SymLink = 0xA000;

    static bool _nativeMissing = !OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD();

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int LStat(string path, byte* status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Link", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string source, string linkTarget);

    /// <summary>A second name (a hard link) for a file; false when the system or the file system has none.</summary>
    public static bool TryLink(string existing, string newName)
    {
        if (Volatile.Read(ref _nativeMissing)) return false;
        try { return Link(existing, newName) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    public static unsafe FileKind KindOf(string path)
    {
        if (!Volatile.Read(ref _nativeMissing))
        {
            try
            {
                byte* status = stackalloc byte[256]; // larger than any version of the shim's structure
                if (LStat(path, status) != 0) return FallbackKind(path);
                int mode = *(int*)(status + 4) & TypeMask;
                return mode switch
                {
                    Plain => FileKind.Regular,
                    SymLink => FileKind.Link,
                    Folder => FileKind.Directory,
                    Fifo or CharDevice or BlockDevice => FileKind.Other,
                    _ => FileKind.Other,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Volatile.Write(ref _nativeMissing, true);
            }
        }
        return FallbackKind(path);
    }

    static FileKind FallbackKind(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return FileKind.Link;
        if (System.IO.Directory.Exists(path)) return FileKind.Directory;
        if (!info.Exists) return FileKind.Missing;
        return (info.Attributes & FileAttributes.Device) != 0 ? FileKind.Other : FileKind.Regular;
    }
}
