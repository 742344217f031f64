/*
 * Saves interleaved float samples as a WAV file. WriteStereoFloat prepares the folder and a
 * temporary file, and Write produces the bytes for it or for another stream. Write goes through
 * the chunks twice, first to count and then to copy, so the sequence must give the same data both
 * times.
 */
using System.Buffers.Binary;

namespace Tumbleway.Engine;

/// <summary>Writes 32-bit float stereo WAV files (the mixer's own format, so a recording is exactly what was mixed).</summary>
public static class WavWriter
{
    /// <summary>Writes the interleaved stereo chunks to <paramref name="path"/> through a temporary file and a rename.</summary>
    public static void WriteStereoFloat(string path, IEnumerable<ReadOnlyMemory<float>> chunks, int sampleRate = AudioClip.OutputRate)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        // Sits beside the target, so the rename stays within one folder.
        string temp = full + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            Write(file, chunks, sampleRate);
            // Forces the data to disk before the rename gives it the final name; the file must
            // also be closed by then.
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, full, overwrite: true);
    }

    public static void Write(Stream output, IEnumerable<ReadOnlyMemory<float>> chunks, int sampleRate = AudioClip.OutputRate)
    {
        const int channels = 2;
        const int bytesPerSample = 4;
        long samples = 0;
        // The header holds the sizes and comes first, so counting ahead avoids seeking back in the
        // stream.
        foreach (var c in chunks)
            samples += c.Length;
        long dataBytes = samples * bytesPerSample;
        // WAV sizes are 32-bit; the margin of 64 covers the 50 header bytes added to the RIFF
        // size.
        if (dataBytes > uint.MaxValue - 64)
            throw new InvalidOperationException("The recording is too long for a WAV file");
        long frames = samples / channels;

        // 12 bytes of RIFF and WAVE, 26 of fmt, 12 of fact and 8 of data heading make 58. The RIFF
        // size leaves out its own first 8, hence 50.
        Span<byte> h = stackalloc byte[58];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(50 + dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 18);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 3); // IEEE float
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(sampleRate * channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], channels * bytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], bytesPerSample * 8);
        // Length of the format extension, none here; these two bytes make the fmt body 18 long.
        BinaryPrimitives.WriteUInt16LittleEndian(h[36..], 0);
        "fact"u8.CopyTo(h[38..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[42..], 4);
        BinaryPrimitives.WriteUInt32LittleEndian(h[46..], (uint)frames);
        "data"u8.CopyTo(h[50..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[54..], (uint)dataBytes);
        output.Write(h);

        var bytes = new byte[16384];
        foreach (var chunk in chunks)
        {
            var span = chunk.Span;
            for (int i = 0; i < span.Length;)
            {
                // At most 4096 samples go out per write, so a long chunk takes several rounds and
                // an empty one none.
                int n = Math.Min(span.Length - i, bytes.Length / bytesPerSample);
                for (int k = 0; k < n; k++)
                    BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(k * bytesPerSample), span[i + k]);
                output.Write(bytes, 0, n * bytesPerSample);
                i += n;
            }
        }
    }
}
