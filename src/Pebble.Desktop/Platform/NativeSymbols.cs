using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Pebble.Desktop;

/// <summary>
/// Finds functions that a loaded native library holds but does not export, by their names in the
/// library file's own symbol table (64-bit ELF files on Linux, 64-bit Mach-O files, thin or
/// universal, on macOS, when they keep it). The library's load address comes from an exported
/// function found in the same table, and is checked against a second one, so a table that does not
/// match the loaded code gives nothing rather than a wrong address.
/// </summary>
internal static unsafe class NativeSymbols
{
    /// <summary>
    /// The addresses of <paramref name="names"/> in the loaded library <paramref name="library"/>,
    /// located through its exports <paramref name="anchor"/> and <paramref name="check"/>; null
    /// (and why, in <paramref name="problem"/>) when any cannot be found.
    /// </summary>
    public static IntPtr[]? Find(IntPtr library, string anchor, string check, string[] names, out string? problem)
    {
        problem = null;
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) || IntPtr.Size != 8)
        {
            problem = "only on 64-bit Linux and macOS";
            return null;
        }
        if (!NativeLibrary.TryGetExport(library, anchor, out IntPtr anchorAt) || !NativeLibrary.TryGetExport(library, check, out IntPtr checkAt))
        {
            problem = $"the library does not export {anchor} and {check}";
            return null;
        }
        string? path = OperatingSystem.IsMacOS() ? ImageFile(anchorAt) : MappedFile(anchorAt);
        if (path == null)
        {
            problem = "the library's file is not among the process's mappings";
            return null;
        }
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: {e.Message}";
            return null;
        }
        var wanted = new string[names.Length + 2];
        wanted[0] = anchor;
        wanted[1] = check;
        names.CopyTo(wanted, 2);
        var values = SymbolValues(file, wanted);
        if (values == null)
        {
            problem = $"{path} has no symbol table";
            return null;
        }
        for (int i = 0; i < wanted.Length; i++)
            if (values[i] == 0)
            {
                problem = $"{path} does not name {wanted[i]}";
                return null;
            }
        long offset = anchorAt - (long)values[0];
        if (offset + (long)values[1] != checkAt)
        {
            problem = $"{path}'s symbol table does not match the loaded library";
            return null;
        }
        var found = new IntPtr[names.Length];
        for (int i = 0; i < names.Length; i++) found[i] = (IntPtr)(offset + (long)values[i + 2]);
        return found;
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps.</summary>
    static string? MappedFile(IntPtr address)
    {
        ulong at = (ulong)address;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int dash = line.IndexOf('-');
                int space = line.IndexOf(' ');
                if (dash <= 0 || space <= dash) continue;
                if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start) ||
                    !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong end))
                    continue;
                if (at < start || at >= end) continue;
                int slash = line.IndexOf('/');
                return slash >= 0 ? line[slash..] : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>The file of the loaded image that holds <paramref name="address"/>, from the dynamic loader (dladdr).</summary>
    internal static string? ImageFile(IntPtr address)
    {
        if (!NativeLibrary.TryLoad("/usr/lib/libSystem.B.dylib", out IntPtr system) &&
            !NativeLibrary.TryLoad("libc.so.6", out system))
            return null;
        if (!NativeLibrary.TryGetExport(system, "dladdr", out IntPtr dladdr)) return null;
        // Dl_info: the file's name, its load address, the nearest symbol's name and address.
        var info = stackalloc IntPtr[4];
        var call = (delegate* unmanaged<IntPtr, IntPtr*, int>)dladdr;
        if (call(address, info) == 0 || info[0] == IntPtr.Zero) return null;
        return Marshal.PtrToStringUTF8(info[0]);
    }

    /// <summary>
    /// The values of the named function symbols in a library file's symbol table (0 for a name it
    /// lacks): a 64-bit little-endian ELF file, or a 64-bit Mach-O file (from a universal file, the
    /// slice of <paramref name="architecture"/>, this process's when null); null when the file is
    /// none of these or keeps no table.
    /// </summary>
    internal static ulong[]? SymbolValues(ReadOnlySpan<byte> file, string[] names, Architecture? architecture = null)
    {
        if (file.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(file) == FatMagic)
        {
            var slice = FatSlice(file, architecture ?? RuntimeInformation.ProcessArchitecture);
            return slice.IsEmpty ? null : MachOSymbolValues(slice, names);
        }
        if (file.Length >= 4 && BinaryPrimitives.ReadUInt32LittleEndian(file) == MachO64Magic) return MachOSymbolValues(file, names);
        return ElfSymbolValues(file, names);
    }

    const uint FatMagic = 0xCAFEBABE, MachO64Magic = 0xFEEDFACF;
    const uint CpuArm64 = 0x0100000C, CpuX64 = 0x01000007;

    /// <summary>The 64-bit slice for <paramref name="architecture"/> of a universal file; empty when it has none.</summary>
    static ReadOnlySpan<byte> FatSlice(ReadOnlySpan<byte> file, Architecture architecture)
    {
        uint wanted = architecture switch { Architecture.Arm64 => CpuArm64, Architecture.X64 => CpuX64, _ => 0 };
        if (file.Length < 8 || wanted == 0) return default;
        uint count = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
        for (ulong i = 0; i < count; i++)
        {
            ulong at = 8 + i * 20; // fat_arch: cputype, cpusubtype, offset, size, align (big-endian)
            if (at + 20 > (ulong)file.Length) return default;
            var arch = file.Slice((int)at, 20);
            if (BinaryPrimitives.ReadUInt32BigEndian(arch) != wanted) continue;
            ulong offset = BinaryPrimitives.ReadUInt32BigEndian(arch[8..]);
            ulong size = BinaryPrimitives.ReadUInt32BigEndian(arch[12..]);
            return offset + size <= (ulong)file.Length ? file.Slice((int)offset, (int)size) : default;
        }
        return default;
    }

    /// <summary>
    /// The values of the named functions in a 64-bit Mach-O file's symbol table (its LC_SYMTAB
    /// command): symbols defined in a section, debugging entries skipped; the table's names carry
    /// a leading underscore, which <paramref name="names"/> do not.
    /// </summary>
    static ulong[]? MachOSymbolValues(ReadOnlySpan<byte> macho, string[] names)
    {
        const uint SymTabCommand = 0x2;
        const int HeaderSize = 32, SymbolSize = 16;
        const byte Stab = 0xE0, TypeMask = 0x0E, InSection = 0x0E;
        if (macho.Length < HeaderSize || BinaryPrimitives.ReadUInt32LittleEndian(macho) != MachO64Magic) return null;
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(macho[16..]);
        ulong at = HeaderSize;
        for (uint c = 0; c < commands; c++)
        {
            if (at + 8 > (ulong)macho.Length) return null;
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(macho[(int)at..]);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(macho[((int)at + 4)..]);
            if (size < 8 || at + size > (ulong)macho.Length) return null;
            if (command == SymTabCommand && size >= 24)
            {
                var symtab = macho.Slice((int)at, 24);
                ulong symbols = BinaryPrimitives.ReadUInt32LittleEndian(symtab[8..]);
                ulong count = BinaryPrimitives.ReadUInt32LittleEndian(symtab[12..]);
                ulong stringsAt = BinaryPrimitives.ReadUInt32LittleEndian(symtab[16..]);
                ulong stringsSize = BinaryPrimitives.ReadUInt32LittleEndian(symtab[20..]);
                if (symbols + count * SymbolSize > (ulong)macho.Length || stringsAt + stringsSize > (ulong)macho.Length) return null;
                var table = macho.Slice((int)stringsAt, (int)stringsSize);
                var values = new ulong[names.Length];
                for (ulong i = 0; i < count; i++)
                {
                    var symbol = macho.Slice((int)(symbols + i * SymbolSize), SymbolSize);
                    byte type = symbol[4];
                    if ((type & Stab) != 0 || (type & TypeMask) != InSection) continue;
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                    if (value == 0 || (uint)name >= (uint)table.Length) continue;
                    var rest = table[name..];
                    int end = rest.IndexOf((byte)0);
                    if (end < 1 || rest[0] != (byte)'_') continue;
                    var text = rest[1..end];
                    for (int n = 0; n < names.Length; n++)
                        if (values[n] == 0 && text.Length == names[n].Length && Matches(text, names[n])) values[n] = value;
                }
                return values;
            }
            at += size;
        }
        return null;
    }

    /// <summary>
    /// The values of the named function symbols in a 64-bit little-endian ELF file's symbol table
    /// (0 for a name it lacks); null when the file is no such file or keeps no table.
    /// </summary>
    static ulong[]? ElfSymbolValues(ReadOnlySpan<byte> elf, string[] names)
    {
        const int SymTab = 2, FunctionType = 2, SymbolSize = 24;
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return null;
        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (sectionSize < 64 || sectionTable == 0 || sectionTable + (ulong)(sectionSize * sections) > (ulong)elf.Length) return null;
        var values = new ulong[names.Length];
        bool any = false;
        for (int s = 0; s < sections; s++)
        {
            var header = elf.Slice((int)sectionTable + s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymTab) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sections || offset + size > (ulong)elf.Length) return null;
            var strings = elf.Slice((int)sectionTable + link * sectionSize, sectionSize);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt + stringsSize > (ulong)elf.Length) return null;
            var table = elf.Slice((int)stringsAt, (int)stringsSize);
            any = true;
            for (ulong at = offset; at + SymbolSize <= offset + size; at += SymbolSize)
            {
                var symbol = elf.Slice((int)at, SymbolSize);
                if ((symbol[4] & 0xF) != FunctionType) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0) continue;
                int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if ((uint)name >= (uint)table.Length) continue;
                var rest = table[name..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var text = rest[..end];
                for (int i = 0; i < names.Length; i++)
                    if (values[i] == 0 && text.Length == names[i].Length && Matches(text, names[i])) values[i] = value;
            }
        }
        return any ? values : null;
    }

    static bool Matches(ReadOnlySpan<byte> ascii, string name)
    {
        for (int i = 0; i < name.Length; i++) if (ascii[i] != name[i]) return false;
        return true;
    }
}
