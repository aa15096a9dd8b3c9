using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Pebble.Desktop;

/// <summary>
/// Finds functions that a loaded native library holds but does not export, by their names in the
/// library file's own symbol table (Linux, 64-bit ELF files that keep it). The library's load
/// address comes from an exported function found in the same table, and is checked against a
/// second one, so a table that does not match the loaded code gives nothing rather than a wrong address.
/// </summary>
internal static class NativeSymbols
{
    /// <summary>
    /// The addresses of <paramref name="names"/> in the loaded library <paramref name="library"/>,
    /// located through its exports <paramref name="anchor"/> and <paramref name="check"/>; null
    /// (and why, in <paramref name="problem"/>) when any cannot be found.
    /// </summary>
    public static IntPtr[]? Find(IntPtr library, string anchor, string check, string[] names, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8)
        {
            problem = "only on 64-bit Linux";
            return null;
        }
        if (!NativeLibrary.TryGetExport(library, anchor, out IntPtr anchorAt) || !NativeLibrary.TryGetExport(library, check, out IntPtr checkAt))
        {
            problem = $"the library does not export {anchor} and {check}";
            return null;
        }
        string? path = MappedFile(anchorAt);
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

    /// <summary>
    /// The values of the named function symbols in a 64-bit little-endian ELF file's symbol table
    /// (0 for a name it lacks); null when the file is no such file or keeps no table.
    /// </summary>
    internal static ulong[]? SymbolValues(ReadOnlySpan<byte> elf, string[] names)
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
