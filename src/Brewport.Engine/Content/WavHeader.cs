using System.Buffers.Binary;
using Brewport.Engine.Audio;

namespace Brewport.Engine.Content;

/// <summary>
/// Reads a WAV file's format and length from its RIFF chunks ("fmt " and "data") without loading
/// the samples: duration = data bytes / (sample rate × block align).
/// </summary>
internal static class WavHeader
{
    public static AudioClip Read(string filePath)
    {
        using var stream = File.OpenRead(filePath);
        Span<byte> riff = stackalloc byte[12];
        if (stream.ReadAtLeast(riff, 12, throwOnEndOfStream: false) < 12
            || !riff[..4].SequenceEqual("RIFF"u8) || !riff.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a WAV file");
        }

        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[16];
        var haveFormat = false;
        int channels = 0, sampleRate = 0, blockAlign = 0;
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8) && size >= 16)
            {
                stream.ReadExactly(format);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(format[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(format[12..]);
                haveFormat = true;
                stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat || sampleRate <= 0 || blockAlign <= 0)
                {
                    break;
                }

                // A streamed file may leave the size unset (0 or all ones): take what the file holds.
                var available = stream.Length - stream.Position;
                var bytes = size == 0 || size == uint.MaxValue || size > available ? available : size;
                var duration = (float)((double)bytes / blockAlign / sampleRate);
                return new AudioClip(filePath, duration, sampleRate, channels) { Name = Path.GetFileNameWithoutExtension(filePath) };
            }
            else
            {
                // Chunks are padded to an even length.
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }

        throw new InvalidDataException("no readable WAV format and data chunks");
    }
}
