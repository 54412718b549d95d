using System.Buffers.Binary;
using Tarnwick.Engine.Audio;

namespace Tarnwick.Game.Content;

/// <summary>Writes clips as 16-bit PCM RIFF/WAVE files, for listening to the sound bank outside the game.</summary>
public static class WavWriter
{
    /// <summary>Writes <paramref name="clip"/> to <paramref name="output"/>; samples are clamped to -1..1 and rounded.</summary>
    public static void Write(Stream output, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(clip);
        int dataBytes = clip.samples.Length * 2;
        var header = new byte[44];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.sampleRate * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        output.Write(header);

        var block = new byte[8192];
        int used = 0;
        foreach (float s in clip.samples)
        {
            float c = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(block.AsSpan(used), (short)MathF.Round(c * 32767f));
            used += 2;
            if (used == block.Length)
            {
                output.Write(block, 0, used);
                used = 0;
            }
        }
        output.Write(block, 0, used);
    }

    /// <summary>Writes <paramref name="clip"/> to the file at <paramref name="path"/>, replacing it.</summary>
    public static void WriteFile(string path, AudioClip clip)
    {
        using var file = File.Create(path);
        Write(file, clip);
    }

    /// <summary>
    /// A file name for a clip name: letters, digits, '-' and '_' are kept, anything else (path
    /// separators, dots, spaces) becomes '_', so a name can never leave the target folder.
    /// </summary>
    public static string FileNameFor(string clipName)
    {
        var chars = clipName.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!(char.IsAsciiLetterOrDigit(chars[i]) || chars[i] is '-' or '_')) chars[i] = '_';
        return (chars.Length == 0 ? "_" : new string(chars)) + ".wav";
    }
}
