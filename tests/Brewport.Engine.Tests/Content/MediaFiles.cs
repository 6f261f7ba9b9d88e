/*
 * Builds PNG and WAV bytes at fixed offsets from the sizes a test asks for, so the loader's image
 * and audio headers can be checked without binary files in the repository.
 */
using System.Buffers.Binary;

namespace Brewport.Engine.Tests.Content;

/// <summary>Minimal PNG and WAV files made in code: just enough for their headers to be read.</summary>
internal static class MediaFiles
{
    public static byte[] Png(int width, int height)
    {
        // 8 bytes of signature, then the IHDR chunk: 4 for length, 4 for type, 13 of data and 4
        // for the checksum, which stay zero. No pixel data follows.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // Bit depth 8 and colour type 6, which is RGBA.
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    /// <summary>16-bit PCM silence, with a "LIST" chunk before "data" as editors write it.</summary>
    public static byte[] Wav(int sampleRate, int channels, double seconds)
    {
        var blockAlign = channels * 2;
        // The cast drops a part frame before multiplying, so the data holds whole frames: 22050
        // Hz, 2 channels and 1.5 s give 33075 * 4 = 132300 bytes.
        var dataBytes = (int)(sampleRate * seconds) * blockAlign;
        // RIFF header, "fmt " chunk, "LIST" chunk and "data" header, then the samples, left at
        // zero.
        var bytes = new byte[12 + 24 + 12 + 8 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the 8 bytes of its own tag and size field.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "LIST"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], 4);
        "INFO"u8.CopyTo(span[44..]);
        "data"u8.CopyTo(span[48..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[52..], dataBytes);
        return bytes;
    }
}
