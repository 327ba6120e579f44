/*
 * Builds the whole file in one array sized up front, with header fields at fixed offsets and the
 * samples after them, all numbers little-endian as RIFF requires.
 */
using System.Buffers.Binary;

namespace LevelForge.Sound;

/// <summary>Writes a signal as a 16-bit mono PCM WAV file: a 44-byte header and the samples, rounded.</summary>
public static class WavEncoder
{
    public static byte[] Encode(Signal signal)
    {
        var data = signal.Length * 2;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // RIFF counts only the bytes after this field: 44 + data less the first 8.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Signal.Rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Signal.Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < signal.Length; i++)
        {
            // Clamping comes before the cast, so a sample beyond full scale saturates instead of
            // overflowing: 1.5 gives 32767 and -1.5 gives -32768.
            var sample = (short)Math.Clamp(Math.Round(signal.Samples[i] * 32767.0), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], sample);
        }
        return bytes;
    }
}
