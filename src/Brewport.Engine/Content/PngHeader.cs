/*
 * Reads the first 24 bytes of a file, checks the signature and chunk type, then takes the size
 * from fixed offsets; bad content raises InvalidDataException.
 */
using System.Buffers.Binary;

namespace Brewport.Engine.Content;

/// <summary>Reads a PNG's pixel size from its signature and IHDR chunk, without decoding the image.</summary>
internal static class PngHeader
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) ReadSize(string filePath)
    {
        // Signature 0-7, chunk length 8-11, chunk type 12-15, width 16-19, height 20-23.
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(filePath))
        {
            // One Read may return fewer bytes than asked, so this keeps reading until 24 or the
            // end.
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                throw new InvalidDataException("too short to be a PNG image");
            }
        }

        if (!header[..8].SequenceEqual(Signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException("not a PNG image");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        // The signed read turns sizes above int.MaxValue negative, so they are refused too.
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException($"invalid PNG size {width}x{height}");
        }

        return (width, height);
    }
}
