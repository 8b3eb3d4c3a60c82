/*
 * Streams float samples to disk as 16-bit PCM and loads such a file back whole. The constructor
 * writes a 44-byte header with a data length of zero, WriteMono appends samples behind it and
 * counts their bytes in dataBytes, and Dispose goes back to write the header again with the final
 * count. Until Dispose has run, the header on disk says there is no sound. Read is static and
 * shares no state with the writer.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Writes a 16-bit PCM WAV file as samples arrive and reads one back (recordings of the game's mix).</summary>
public sealed class WavFile : IDisposable
{
    readonly FileStream stream;
    readonly int channels;
    readonly byte[] buffer = new byte[8192];
    long dataBytes;

    /// <summary>Creates (or replaces) the file for <paramref name="channels"/> channels at a sample rate.</summary>
    public WavFile(string path, int sampleRate, int channels)
    {
        this.channels = channels;
        SampleRate = sampleRate;
        stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        // Needs channels and SampleRate already set, and leaves the stream just where the samples
        // begin.
        WriteHeader();
    }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Writes mono samples from -1 to 1 to every channel.</summary>
    public void WriteMono(ReadOnlySpan<float> samples)
    {
        var frameBytes = 2 * channels;
        var at = 0;
        foreach (var s in samples)
        {
            var v = AudioClip.Pcm16Of(s);
            for (var c = 0; c < channels; c++)
                BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(at + 2 * c), v);
            at += frameBytes;
            // Flushes as soon as another whole frame would not fit, so a frame is never split: in
            // stereo, 2048 frames of 4 bytes fill the 8192 exactly.
            if (at + frameBytes > buffer.Length)
            {
                stream.Write(buffer, 0, at);
                dataBytes += at;
                at = 0;
            }
        }
        stream.Write(buffer, 0, at);
        dataBytes += at;
    }

    void WriteHeader()
    {
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        // Counts all that follows this field: 1000 data bytes give 1036. The cap keeps a longer
        // recording's length from wrapping round in the cast.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)Math.Min(uint.MaxValue, 36 + dataBytes));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)Math.Min(uint.MaxValue, dataBytes));
        stream.Write(h);
    }

    /// <summary>Completes the header with the length written and closes the file.</summary>
    public void Dispose()
    {
        // The header has a fixed size, so writing it again leaves the samples behind it untouched.
        stream.Position = 0;
        WriteHeader();
        stream.Dispose();
    }

    /// <summary>Reads a 16-bit PCM WAV file: interleaved samples from -1 to 1, channels and sample rate.</summary>
    /// <exception cref="InvalidDataException">The file is not a 16-bit PCM WAV file.</exception>
    public static (float[] Samples, int Channels, int SampleRate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a WAV file");
        int channels = 0, rate = 0, bits = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.AsSpan(at, 4);
            // A declared size beyond the end of the file is cut to the bytes left, so a file
            // broken off early still gives the samples it has.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4)), (uint)(bytes.Length - at - 8));
            var body = bytes.AsSpan(at + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // bits is still 0 if no usable format chunk came before the data, so that order is
                // required too.
                if (bits != 16 || channels == 0)
                    throw new InvalidDataException($"{path} is not 16-bit PCM");
                // An odd last byte is dropped.
                var samples = new float[size / 2];
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768f;
                return (samples, channels, rate);
            }
            // Chunks start at even offsets: a body of 5 bytes is followed by one of padding, so
            // the step is 14.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no sound data");
    }
}
