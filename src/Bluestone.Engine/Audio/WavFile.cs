/*
 * Converts between WAV bytes and the float samples of an AudioClip. Read walks the chunk list
 * first, noting the encoding and the sample bytes, and only then validates and decodes, so the two
 * chunks may come in either order. Write emits a fixed 44-byte header and then 16-bit samples,
 * whatever encoding the clip was read from. Both treat samples as one interleaved array in about
 * -1 to 1.
 */
using System.Buffers.Binary;
using System.Text;

namespace Bluestone.Engine;

/// <summary>Reads PCM WAV files (8/16/24/32-bit integer or 32-bit float, mono or stereo) and writes 16-bit PCM.</summary>
public static class WavFile
{
    public static AudioClip Read(string name, ReadOnlySpan<byte> data, string? filePath = null)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> pcm = default;
        bool haveFmt = false, haveData = false;
        // Needs a whole 8-byte chunk header; shorter trailing bytes are ignored. Unknown chunks
        // are skipped, and a repeated chunk replaces the earlier one.
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            if (size < 0 || body + size > data.Length)
                size = data.Length - body; // tolerate a truncated last chunk
            // A shorter fmt chunk is passed over, so the file is later reported as having none.
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                // 0xFFFE marks the extensible layout, whose real format code starts at offset 24.
                // Without it, the value stays 0xFFFE and is rejected below.
                if (format == 0xFFFE && size >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                pcm = data.Slice(body, size);
                haveData = true;
            }
            // Chunks are padded to even length: a 5-byte body at 20 puts the next header at 26.
            pos = body + size + (size & 1);
        }
        if (!haveFmt || !haveData)
            throw new InvalidDataException("WAV file without 'fmt ' or 'data' chunk");
        if (channels is < 1 or > 2)
            throw new InvalidDataException($"WAV with {channels} channels (mono or stereo only)");
        if (rate is <= 0 or > 384000)
            throw new InvalidDataException($"WAV sample rate {rate}");
        int bytesPer = bits / 8;
        bool ok = (format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits == 32);
        if (!ok)
            throw new InvalidDataException($"unsupported WAV encoding (format {format}, {bits} bits)");
        // Counts samples over all channels, dropping an incomplete last frame: 11 bytes of 16-bit
        // stereo give 5, then 2 frames, so 4 samples.
        int count = pcm.Length / bytesPer / channels * channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var s = pcm.Slice(i * bytesPer, bytesPer);
            // 8-bit data is unsigned with silence at 128. The 24-bit bytes fill the top of an int
            // so the sign bit lands correctly: 00 00 80 gives -1.
            samples[i] = (format, bits) switch
            {
                (3, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[2] << 24) | (s[1] << 16) | (s[0] << 8)) / 2147483648f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return AudioClip.FromSamples(name, samples, channels, rate, filePath);
    }

    /// <summary>16-bit PCM WAV bytes of a clip's samples.</summary>
    public static byte[] Write(AudioClip clip)
    {
        var samples = clip.Samples ?? throw new InvalidOperationException($"'{clip.Name}' has no samples");
        using var ms = new MemoryStream(44 + samples.Length * 2);
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            int dataBytes = samples.Length * 2;
            w.Write("RIFF"u8);
            // Size of all that follows this field: 36 header bytes plus samples.
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)clip.Channels);
            w.Write(clip.SampleRate);
            w.Write(clip.SampleRate * clip.Channels * 2);
            w.Write((short)(clip.Channels * 2));
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataBytes);
            // Clamping keeps the cast in range; -1 becomes -32767, not -32768.
            foreach (var s in samples)
                w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        }
        return ms.ToArray();
    }
}
