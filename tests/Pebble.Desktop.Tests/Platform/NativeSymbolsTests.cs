using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Pebble.Desktop.Tests;

/// <summary>
/// Functions the window library holds without exporting them are found by name in its file's symbol
/// table: ELF on Linux, Mach-O (thin or universal) on macOS, and nothing from a file that is neither.
/// </summary>
public sealed class NativeSymbolsTests
{
    /// <summary>The window library shipped for Linux keeps the button callback's setter in its symbol table, beside the exports it is checked against.</summary>
    [Fact]
    public void The_shipped_window_library_names_the_button_callback_setter()
    {
        string? lib = Directory.EnumerateFiles(AppContext.BaseDirectory, "libraylib.so", SearchOption.AllDirectories).FirstOrDefault();
        if (lib == null) return; // not a Linux build
        var values = NativeSymbols.SymbolValues(File.ReadAllBytes(lib), ["InitWindow", "CloseWindow", "glfwSetMouseButtonCallback", "NoSuchFunction"]);
        Assert.NotNull(values);
        Assert.All(values![..3], v => Assert.NotEqual(0UL, v));
        Assert.Equal(0UL, values[3]);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F' })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 32, 33, 34, 35, 36, 37, 38, 39, 40, 41, 42, 43, 44, 45, 46, 47, 48, 49, 50, 51, 52, 53, 54, 55, 56, 57, 58, 59, 60, 61, 62, 63, 64 })]
    public void A_file_that_is_no_library_gives_no_symbols(byte[] file) =>
        Assert.Null(NativeSymbols.SymbolValues(file, ["InitWindow"]));

    [Fact]
    public void A_truncated_library_gives_no_symbols_rather_than_reading_past_its_end()
    {
        string? lib = Directory.EnumerateFiles(AppContext.BaseDirectory, "libraylib.so", SearchOption.AllDirectories).FirstOrDefault();
        if (lib == null) return;
        var bytes = File.ReadAllBytes(lib);
        Assert.Null(NativeSymbols.SymbolValues(bytes.AsSpan(0, bytes.Length / 2), ["InitWindow"]));
    }

    /// <summary>
    /// The macOS builds shipped with the window library, read as the game reads them there: the
    /// values are what llvm-nm prints for these files (Raylib-cs 7.0.2), the two exports it anchors
    /// on and the two hidden functions the mouse hook needs.
    /// </summary>
    [Theory]
    [InlineData("osx-arm64", 0x8c2c0UL, 0x8c810UL, 0x120834UL, 0x11d4e0UL)]
    [InlineData("osx-x64", 0x9d340UL, 0x9d990UL, 0x155c30UL, 0x152210UL)]
    public void The_macos_window_library_names_the_button_callback_setter_and_the_current_window(
        string platform, ulong initWindow, ulong closeWindow, ulong setter, ulong currentWindow)
    {
        var values = NativeSymbols.SymbolValues(MacLibrary(platform), Names);
        Assert.NotNull(values);
        Assert.Equal(new[] { initWindow, closeWindow, setter, currentWindow, 0UL }, values);
    }

    /// <summary>A universal file (both slices behind a fat header) gives the slice of the architecture asked for.</summary>
    [Fact]
    public void A_universal_library_gives_the_symbols_of_the_asked_architecture()
    {
        byte[] arm = MacLibrary("osx-arm64"), intel = MacLibrary("osx-x64");
        var fat = Universal((0x0100000C, arm), (0x01000007, intel));
        Assert.Equal(NativeSymbols.SymbolValues(arm, Names), NativeSymbols.SymbolValues(fat, Names, Architecture.Arm64));
        Assert.Equal(NativeSymbols.SymbolValues(intel, Names), NativeSymbols.SymbolValues(fat, Names, Architecture.X64));
        Assert.Null(NativeSymbols.SymbolValues(fat, Names, Architecture.Arm));
        // A slice said to reach past the file's end is not read.
        Assert.Null(NativeSymbols.SymbolValues(fat.AsSpan(0, fat.Length - 4096 - 16), Names, Architecture.X64));
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.01)]
    public void A_truncated_macos_library_gives_no_symbols_rather_than_reading_past_its_end(double kept)
    {
        var bytes = MacLibrary("osx-arm64");
        Assert.Null(NativeSymbols.SymbolValues(bytes.AsSpan(0, (int)(bytes.Length * kept)), Names));
    }

    /// <summary>The loader names the file an address of a loaded library lies in (how the library's file is found on macOS).</summary>
    [Fact]
    public void The_loader_names_the_file_of_a_loaded_function()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        Assert.True(NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out IntPtr library));
        Assert.True(NativeLibrary.TryGetExport(library, "InitWindow", out IntPtr at));
        string? file = NativeSymbols.ImageFile(at);
        Assert.NotNull(file);
        Assert.Contains("libraylib", Path.GetFileName(file));
        Assert.True(File.Exists(file));
    }

    static readonly string[] Names = ["InitWindow", "CloseWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "NoSuchFunction"];

    static byte[] MacLibrary(string platform) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "macos", platform, "libraylib.dylib"));

    /// <summary>A universal file of the given slices, each at a 4 KB boundary.</summary>
    static byte[] Universal(params (uint Cpu, byte[] Slice)[] slices)
    {
        const int Align = 4096;
        var offsets = new int[slices.Length];
        int end = Align;
        for (int i = 0; i < slices.Length; i++)
        {
            offsets[i] = end;
            end = (end + slices[i].Slice.Length + Align - 1) / Align * Align;
        }
        var file = new byte[end];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0xCAFEBABE);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)slices.Length);
        for (int i = 0; i < slices.Length; i++)
        {
            var arch = file.AsSpan(8 + i * 20, 20);
            BinaryPrimitives.WriteUInt32BigEndian(arch, slices[i].Cpu);
            BinaryPrimitives.WriteUInt32BigEndian(arch[8..], (uint)offsets[i]);
            BinaryPrimitives.WriteUInt32BigEndian(arch[12..], (uint)slices[i].Slice.Length);
            BinaryPrimitives.WriteUInt32BigEndian(arch[16..], 12);
            slices[i].Slice.CopyTo(file, offsets[i]);
        }
        return file;
    }
}
