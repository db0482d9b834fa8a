/*
 * Stores float samples as 16-bit little-endian PCM in a RIFF/WAVE container and parses such files
 * back. WavFile.Write is a thin wrapper that opens a WavStream, appends the whole span and
 * disposes it, so both writing routes share one conversion and one header layout. A WavStream
 * first writes a header with zero sizes, then samples in order, and Dispose returns to the start
 * to fill in the real sizes. Until then the header declares no data, so the stream must be
 * disposed for the file to be readable. Read works alone, walking the chunks instead of assuming
 * the fixed header that WriteHeader lays down.
 */
using System.Buffers.Binary;

namespace Lupine.Engine;

/// <summary>
/// 16-bit PCM WAV files: whole clips written at once, a long recording streamed block by block
/// (<see cref="WavStream"/>), and a reader for checking what was written.
/// </summary>
public static class WavFile
{
    public const int HeaderBytes = 44;

    public static void Write(string path, AudioClip clip) => Write(path, clip.Samples, 1, clip.SampleRate);

    /// <summary>Writes <paramref name="interleaved"/> samples (-1..1, clipped) as 16-bit PCM.</summary>
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        // Disposal at the end of this method is what puts the real sizes in the header.
        using var stream = new WavStream(path, channels, sampleRate);
        stream.Append(interleaved);
    }

    /// <summary>A 16-bit PCM file back as floats -1..1, interleaved by channel.</summary>
    public static (float[] Samples, int Channels, int SampleRate) Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        var b = bytes.AsSpan();
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a WAV file.");
        int channels = 0, rate = 0, bits = 0;
        int at = 12;
        while (at + 8 <= b.Length)
        {
            var id = b.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(at + 4, 4));
            int body = at + 8;
            // A size that is negative as a signed int or runs past the end is cut to the bytes
            // that remain, so a truncated recording still yields what it holds.
            if (size < 0 || body + size > b.Length) size = b.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(b.Slice(body, 2)) != 1) throw new InvalidDataException($"{path} is not PCM.");
                channels = BinaryPrimitives.ReadInt16LittleEndian(b.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format chunk has to come before the data: until it is read, bits is 0 and
                // this check throws.
                if (bits != 16 || channels <= 0) throw new InvalidDataException($"{path} is not 16-bit PCM.");
                // Halving drops an odd last byte. Dividing by 32768 keeps -32768 at exactly -1,
                // while a written 1.0 is stored as 32767 and returns as about 0.99997.
                var samples = new float[size / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.Slice(body + i * 2, 2)) / 32768f;
                return (samples, channels, rate);
            }
            // Chunks are padded to an even length that their size leaves out: a 5-byte body moves
            // on by 6.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path} holds no sound.");
    }

    /// <summary>
    /// Fills the first 44 bytes of the span, which must be at least that long.
    /// </summary>
    internal static void WriteHeader(Span<byte> h, int channels, int sampleRate, long dataBytes)
    {
        // Capped so that adding 36 below still fits in 32 bits; past that, the header states the
        // cap, not the true length.
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + 36);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        // Bytes per second, then bytes per frame: stereo at 44100 gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
    }
}

/// <summary>
/// A WAV file written as it goes: samples are appended through one reused buffer (nothing is
/// allocated per block), and the header's sizes are settled when it is closed.
/// </summary>
public sealed class WavStream : IDisposable
{
    private readonly FileStream _file;
    /// <summary>
    /// Room for 4096 samples, so Append writes 10000 as 4096, 4096 and 1808.
    /// </summary>
    private readonly byte[] _bytes = new byte[8192];
    private long _dataBytes;

    public WavStream(string path, int channels, int sampleRate)
    {
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Channels = channels;
        SampleRate = sampleRate;
        // Resolving the full path first gives a bare file name a directory too; the result is null
        // only for a root.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        // Replaces an existing file; others may open it for reading while it grows.
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        Span<byte> header = stackalloc byte[WavFile.HeaderBytes];
        // Reserves the header's space so samples start at byte 44.
        WavFile.WriteHeader(header, channels, sampleRate, 0);
        _file.Write(header);
    }

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Frames (one sample per channel) written so far.</summary>
    public long Frames => _dataBytes / 2 / Channels;

    public double Seconds => (double)Frames / SampleRate;

    public void Append(ReadOnlySpan<float> interleaved)
    {
        while (interleaved.Length > 0)
        {
            int n = Math.Min(interleaved.Length, _bytes.Length / 2);
            for (int i = 0; i < n; i++)
            {
                float x = interleaved[i];
                // Clipped before the cast, since 1.5 would scale to about 49150, beyond a short's
                // 32767.
                x = x > 1f ? 1f : (x < -1f ? -1f : x);
                short s = (short)MathF.Round(x * 32767f);
                _bytes[2 * i] = (byte)s;
                _bytes[2 * i + 1] = (byte)(s >> 8);
            }
            _file.Write(_bytes, 0, n * 2);
            _dataBytes += n * 2;
            interleaved = interleaved[n..];
        }
    }

    public void Dispose()
    {
        // A closed file can no longer be written, so a second Dispose does nothing.
        if (!_file.CanWrite) return;
        Span<byte> header = stackalloc byte[WavFile.HeaderBytes];
        WavFile.WriteHeader(header, Channels, SampleRate, _dataBytes);
        _file.Position = 0;
        _file.Write(header);
        _file.Dispose();
    }
}
