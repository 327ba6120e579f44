/*
 * Walks the chunks of a WAVE file held in memory and turns its sound data into interleaved float
 * samples for an AudioClip. Read checks the header, then steps from chunk to chunk, keeping the
 * fields of the format chunk and skipping chunks it does not know. The first data chunk ends the
 * walk: Decode converts its body using those fields, so the format chunk has to come first. Input
 * it cannot play ends in an InvalidDataException, not a partial clip.
 */
using System.Buffers.Binary;

namespace Spindle;

/// <summary>Reads RIFF WAVE files of integer PCM (8, 16 or 24 bits) or 32-bit float, mono or stereo.</summary>
internal static class WavFile
{
    private const ushort IntegerPcm = 1;
    private const ushort FloatPcm = 3;
    private const ushort Extensible = 0xFFFE;

    /// <summary>The clip in <paramref name="bytes"/>; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static AudioClip Read(ReadOnlySpan<byte> bytes, string? resourcePath)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(at + 4, 4));
            // A size of 2 GB or more reads as negative here; the long sum keeps a large positive
            // one from wrapping past the check.
            if (size < 0 || at + 8 + (long)size > bytes.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            var body = bytes.Slice(at + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("the format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The extensible form holds the actual format code at offset 24, so 26 bytes are
                // needed; in a shorter chunk the code stays Extensible and Decode refuses it.
                if (format == Extensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) throw new InvalidDataException("the data chunk comes before the format chunk");
                return new AudioClip(Decode(body, format, channels, bits), channels, rate, resourcePath);
            }
            // Chunks start on even offsets: a body of 5 bytes moves on by 14, 8 of header, 5 of
            // body and 1 of padding.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException("the file has no data chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, ushort format, ushort channels, ushort bits)
    {
        if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels; one or two are played");
        var width = bits / 8;
        // Passing this also guarantees a width of 1 to 4 bytes, so the division below cannot be by
        // zero.
        var supported = format == IntegerPcm ? bits is 8 or 16 or 24 : format == FloatPcm && bits == 32;
        if (!supported) throw new InvalidDataException($"format {format} at {bits} bits is not played (PCM of 8, 16 or 24 bits, or 32-bit float)");
        // Rounds down to whole frames: 10 bytes of 16-bit stereo give 4 samples, and the last 2
        // bytes are dropped.
        var count = data.Length / width / channels * channels;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var sample = data.Slice(i * width, width);
            // Integers scale to -1 up to just under 1. 8-bit samples are unsigned around 128; in
            // 24-bit ones the sbyte cast carries the sign, so FF FF FF becomes -1 before the
            // division. Floats pass through unclamped.
            samples[i] = (format, bits) switch
            {
                (FloatPcm, _) => BinaryPrimitives.ReadSingleLittleEndian(sample),
                (_, 8) => (sample[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(sample) / 32768f,
                _ => (sample[0] | sample[1] << 8 | (sbyte)sample[2] << 16) / 8388608f,
            };
        }
        return samples;
    }
}
