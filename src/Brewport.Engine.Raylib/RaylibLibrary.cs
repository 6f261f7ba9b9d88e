using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Brewport.Engine.Raylib;

/// <summary>
/// The loaded raylib library as a file: its path from the process's memory map and its local
/// functions from the ELF symbol table, placed at the address the library was loaded at (found
/// from one exported function whose table entry is known too). Read once, when a window opens.
/// </summary>
internal sealed class RaylibLibrary
{
    private const string KnownExport = "GetWindowHandle";
    private const int SymbolTable = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    private readonly byte[] _image;
    private readonly nint _loadAddress;

    private RaylibLibrary(byte[] image, nint loadAddress)
    {
        _image = image;
        _loadAddress = loadAddress;
    }

    /// <summary>The library this process has loaded, or null when it cannot be read as an unstripped ELF file.</summary>
    public static RaylibLibrary? Find()
    {
        try
        {
            var path = File.ReadLines("/proc/self/maps")
                .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                .Where(fields => fields.Length >= 6 && Path.GetFileName(fields[5]).StartsWith("libraylib.so", StringComparison.Ordinal))
                .Select(fields => fields[5])
                .FirstOrDefault();
            if (path is null
                || !NativeLibrary.TryLoad(path, out var handle)
                || !NativeLibrary.TryGetExport(handle, KnownExport, out var export))
            {
                return null;
            }

            var image = File.ReadAllBytes(path);
            var offset = SymbolValue(image, KnownExport);
            return offset == 0 ? null : new RaylibLibrary(image, export - (nint)offset);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Where function <paramref name="name"/> sits in memory; 0 when the table does not list it.</summary>
    public nint Address(string name)
    {
        var value = SymbolValue(_image, name);
        return value == 0 ? 0 : _loadAddress + (nint)value;
    }

    /// <summary>The value of <paramref name="name"/> in an ELF64 image's full symbol table (not just the exported one); 0 when absent.</summary>
    internal static ulong SymbolValue(ReadOnlySpan<byte> image, string name)
    {
        if (image.Length < 64 || image[0] != 0x7F || image[1] != (byte)'E' || image[2] != (byte)'L' || image[3] != (byte)'F' || image[4] != 2)
        {
            return 0;
        }

        var sections = (int)BinaryPrimitives.ReadUInt64LittleEndian(image[0x28..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(image[0x3C..]);
        for (var i = 0; i < count; i++)
        {
            var header = image.Slice(sections + i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }

            var symbols = image.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]));
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            var names = image.Slice(sections + link * SectionHeaderSize, SectionHeaderSize);
            var strings = image.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(names[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(names[32..]));
            for (var s = 0; s + SymbolSize <= symbols.Length; s += SymbolSize)
            {
                var symbol = symbols.Slice(s, SymbolSize);
                var at = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (NameIs(strings, at, name))
                {
                    return BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
        }

        return 0;
    }

    private static bool NameIs(ReadOnlySpan<byte> strings, int at, string name)
    {
        if (at + name.Length >= strings.Length || strings[at + name.Length] != 0)
        {
            return false;
        }

        for (var k = 0; k < name.Length; k++)
        {
            if (strings[at + k] != name[k])
            {
                return false;
            }
        }

        return true;
    }
}
