/*
 * Converts between sample arrays and RIFF WAVE bytes. Encode lays out a fixed 44-byte header and
 * then 16-bit samples. TryDecode walks the chunks of a file held in memory, remembers what the
 * format chunk says, and hands the data chunk to DecodeData, which checks the format and produces
 * floats. TryReadPcm makes the same walk over a stream and fills a short array directly when the
 * file is 16-bit PCM; otherwise it reads the file again through TryDecode and converts the floats
 * with AudioClip.ToPcm. In both walks the format chunk must come before the data.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace PotionPipes.Engine.Audio;

/// <summary>
/// Reads and writes RIFF WAVE files: 16-bit integer or 32-bit float PCM, one or two channels. Writing clamps every
/// sample to [-1, 1] and rounds to the nearest 16-bit step; reading scales to [-1, 1].
/// </summary>
public static class WavFile
{
    /// <summary>The bytes of a 16-bit PCM WAVE file of <paramref name="samples"/> (interleaved when stereo).</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        Span<byte> span = bytes;
        "RIFF"u8.CopyTo(span);
        // The RIFF size counts everything after its own 8-byte header, hence 36 rather than 44 on
        // top of the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second, then bytes per frame below: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        // Two bytes per sample keep this size even, so the data chunk needs no padding byte.
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // NaN passes through Math.Clamp unchanged, so non-finite values are caught first;
            // infinity too becomes silence, not full scale.
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            // Scaling by 32767 keeps +1 within a short, so -1 is written as -32767. Halves round
            // to the even step: 0.5 gives 16383.5, stored as 16384.
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (2 * i))..], (short)MathF.Round(s * 32767f));
        }

        return bytes;
    }

    /// <summary>Decodes a WAVE file; false (with the reason) for anything it does not understand or that is cut short.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out float[] samples, out int sampleRate, out int channels, out string error)
    {
        // Out values for the early failures; once a format chunk has been read, a later failure
        // can still leave its rate and channel count set.
        samples = [];
        sampleRate = 0;
        channels = 0;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return false;
        }

        int format = 0;
        int bits = 0;
        bool haveFormat = false;
        int offset = 12;
        // Fewer than 8 bytes left cannot hold a chunk header, so a short tail ends the walk
        // without an error of its own.
        while (offset + 8 <= file.Length)
        {
            ReadOnlySpan<byte> id = file.Slice(offset, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(file[(offset + 4)..]);
            int body = offset + 8;
            if (size < 0 || body + size > file.Length)
            {
                error = "a chunk runs past the end of the file";
                return false;
            }

            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(file[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(file[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(file[(body + 4)..]);
                // The byte rate and frame size at body + 8 to body + 13 are passed over; decoding
                // relies on the channel and bit counts alone.
                bits = BinaryPrimitives.ReadInt16LittleEndian(file[(body + 14)..]);
                if (format == 0xFFFE && size >= 26)
                {
                    // WAVE_FORMAT_EXTENSIBLE names the real format in its sub-format's first two bytes.
                    format = BinaryPrimitives.ReadInt16LittleEndian(file[(body + 24)..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "the data comes before the format";
                    return false;
                }

                // The first data chunk settles the result; whatever follows it is not read.
                return DecodeData(file.Slice(body, size), format, bits, channels, sampleRate, out samples, out error);
            }

            // Chunks start on even offsets, so an odd body is followed by one padding byte: a size
            // of 5 moves the offset by 8 + 5 + 1 = 14.
            offset = body + size + (size & 1);
        }

        error = "no data chunk";
        return false;
    }

    /// <summary>
    /// Reads a WAVE file's samples as 16-bit values: 16-bit PCM straight from the file into the array the clip keeps,
    /// with no copy of the file or of its samples as floats in between; any other format through <see cref="TryDecode"/>.
    /// </summary>
    public static bool TryReadPcm(string path, out short[] pcm, out int sampleRate, out int channels, out string error)
    {
        pcm = [];
        sampleRate = 0;
        channels = 0;
        // A buffer size of 1 turns off FileStream's own buffering, so samples land directly in the
        // target array. Read sharing lets the fallback open the same path while this handle is
        // still open. A missing file throws here instead of returning false.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        Span<byte> head = stackalloc byte[12];
        if (file.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return false;
        }

        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[40];
        bool haveFormat = false;
        int kind = 0, bits = 0;
        while (file.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
            // Position already stands after the chunk header, so adding the size gives the end of
            // the body.
            if (size < 0 || file.Position + size > file.Length)
            {
                error = "a chunk runs past the end of the file";
                return false;
            }

            if (chunk[..4].SequenceEqual("fmt "u8) && size >= 16 && size <= format.Length)
            {
                // Reading the whole body, extra fields included, leaves the position at its end,
                // as the seek does for skipped chunks; the padding step below depends on that.
                file.ReadExactly(format[..size]);
                kind = BinaryPrimitives.ReadInt16LittleEndian(format);
                channels = BinaryPrimitives.ReadInt16LittleEndian(format[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(format[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(format[14..]);
                if (kind == 0xFFFE && size >= 26)
                {
                    kind = BinaryPrimitives.ReadInt16LittleEndian(format[24..]);
                }

                haveFormat = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "the data comes before the format";
                    return false;
                }

                // The direct read copies raw little-endian bytes, so it needs a little-endian
                // machine as well as 16-bit PCM. The channel and rate limits match DecodeData's.
                if (kind != 1 || bits != 16 || !BitConverter.IsLittleEndian || channels is not (1 or 2) || sampleRate < 1000 || sampleRate > 384000)
                {
                    // Leaves the loop, not the method, so the general reader decides and words any
                    // error.
                    break;
                }

                // Rounds down to whole frames: 7 bytes of stereo make 3 shorts, then 1 frame, so 2
                // samples are kept.
                pcm = new short[size / 2 / channels * channels];
                file.ReadExactly(MemoryMarshal.AsBytes(pcm.AsSpan()));
                error = string.Empty;
                return true;
            }
            else
            {
                file.Seek(size, SeekOrigin.Current);
            }

            if ((size & 1) == 1)
            {
                file.Seek(1, SeekOrigin.Current);
            }
        }

        // not 16-bit PCM (or no data): the general reader says what it makes of it
        if (!TryDecode(File.ReadAllBytes(path), out float[] samples, out sampleRate, out channels, out error))
        {
            // TryDecode has already set the rate, channels and error anew, replacing what the
            // stream walk found.
            return false;
        }

        pcm = AudioClip.ToPcm(samples);
        return true;
    }

    private static bool DecodeData(ReadOnlySpan<byte> data, int format, int bits, int channels, int rate, out float[] samples, out string error)
    {
        samples = [];
        // Also guards the divisions by channels below against zero.
        if (channels is not (1 or 2) || rate < 1000 || rate > 384000)
        {
            error = $"{channels} channels at {rate} Hz is not supported";
            return false;
        }

        if (format == 1 && bits == 16)
        {
            int count = data.Length / 2 / channels * channels;
            samples = new float[count];
            for (int i = 0; i < count; i++)
            {
                // Dividing by 32768 maps -32768 to exactly -1, while 32767 comes out just under 1.
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / 32768f;
            }
        }
        else if (format == 3 && bits == 32)
        {
            int count = data.Length / 4 / channels * channels;
            samples = new float[count];
            for (int i = 0; i < count; i++)
            {
                float s = BinaryPrimitives.ReadSingleLittleEndian(data[(4 * i)..]);
                // Float files may hold values beyond full scale or non-finite ones; they are
                // limited as in Encode.
                samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            }
        }
        else
        {
            error = $"format {format} with {bits} bits is not supported (16-bit PCM or 32-bit float only)";
            return false;
        }

        error = string.Empty;
        return true;
    }
}
