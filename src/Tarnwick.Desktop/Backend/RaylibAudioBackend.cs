using System.Runtime.InteropServices;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;

namespace Tarnwick.Desktop;

/// <summary>
/// Plays the engine's voices through raylib's mixer. A clip is converted once to 16-bit PCM:
/// one-shot voices play aliases of its sound (so the same clip overlaps itself), looping voices
/// stream it as music (seamless loops). Without a sound device every call does nothing, so a
/// machine without one runs silent, and no device is opened where nothing could play
/// (<see cref="SoundOutput"/>): no mixer thread runs for nobody. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    sealed class ClipData
    {
        public Sound sound;
        public bool soundValid;
        /// <summary>A WAV file image of the clip in native memory, for music streams (raylib reads it while playing).</summary>
        public byte* wav;
        public int wavLength;
        public readonly Stack<Sound> freeAliases = new();
    }

    sealed class VoiceData
    {
        public ClipData clip = null!;
        public Sound alias;
        public Music music;
        public bool isMusic;
    }

    readonly Dictionary<int, VoiceData> m_voices = new();
    readonly List<ClipData> m_clips = new();
    readonly List<int> m_ended = new();
    int m_next;

    /// <summary>Opens the default sound device when the machine has one; <see cref="isAvailable"/> tells whether it came up.</summary>
    public RaylibAudioBackend() : this(SoundOutput.Exists()) { }

    /// <param name="openDevice">False runs silent without asking the mixer for a device.</param>
    public RaylibAudioBackend(bool openDevice)
    {
        // A machine without sound is a normal place to run (a server, CI): worth a note, not a warning.
        if (!openDevice)
        {
            Log.Info("No sound device: the game runs silent");
            return;
        }
        Raylib.InitAudioDevice();
        isAvailable = Raylib.IsAudioDeviceReady();
        if (!isAvailable) Log.Warning("The sound device did not open: the game runs silent");
    }

    public bool isAvailable { get; private set; }

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!isAvailable || clip.frameCount == 0) return 0;
        var data = Prepare(clip);
        var v = new VoiceData { clip = data };
        if (loop)
        {
            if (data.wav == null) data.wav = BuildWav(clip, out data.wavLength);
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            var music = Raylib.LoadMusicStreamFromMemory(type, data.wav, data.wavLength);
            if (!Raylib.IsMusicValid(music)) return 0;
            music.Looping = true;
            v.music = music;
            v.isMusic = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
        }
        else
        {
            if (!data.soundValid) return 0;
            var alias = data.freeAliases.Count > 0 ? data.freeAliases.Pop() : Raylib.LoadSoundAlias(data.sound);
            if (!Raylib.IsSoundValid(alias)) return 0;
            v.alias = alias;
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPitch(alias, pitch);
            Raylib.PlaySound(alias);
        }
        int id = ++m_next;
        m_voices[id] = v;
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch, bool loop)
    {
        if (!m_voices.TryGetValue(voice, out var v)) return;
        if (v.isMusic)
        {
            v.music.Looping = loop;
            Raylib.SetMusicVolume(v.music, volume);
            Raylib.SetMusicPitch(v.music, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(v.alias, volume);
            Raylib.SetSoundPitch(v.alias, pitch);
        }
    }

    public void StopVoice(int voice)
    {
        if (!m_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void Update()
    {
        if (!isAvailable) return;
        m_ended.Clear();
        foreach (var (id, v) in m_voices)
        {
            if (v.isMusic)
            {
                Raylib.UpdateMusicStream(v.music);
                if (!Raylib.IsMusicStreamPlaying(v.music)) m_ended.Add(id);
            }
            else if (!Raylib.IsSoundPlaying(v.alias)) m_ended.Add(id);
        }
        foreach (var id in m_ended) StopVoice(id);
    }

    static void Release(VoiceData v)
    {
        if (v.isMusic)
        {
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
        }
        else
        {
            Raylib.StopSound(v.alias);
            v.clip.freeAliases.Push(v.alias); // aliases are reused: loading one allocates a mixer buffer
        }
    }

    ClipData Prepare(AudioClip clip)
    {
        if (clip.backendHandle is ClipData d) return d;
        d = new ClipData();
        var pcm = ToPcm16(clip.samples);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)clip.frameCount, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = (uint)clip.channels, Data = p };
            d.sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        d.soundValid = Raylib.IsSoundValid(d.sound) && d.sound.FrameCount > 0;
        if (!d.soundValid) Log.Warning($"Could not load the sound '{clip.name}'");
        clip.backendHandle = d;
        m_clips.Add(d);
        return d;
    }

    static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0;
            pcm[i] = (short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue);
        }
        return pcm;
    }

    /// <summary>A 16-bit PCM WAV file image of <paramref name="clip"/> in native memory (freed on dispose).</summary>
    static byte* BuildWav(AudioClip clip, out int length)
    {
        var pcm = ToPcm16(clip.samples);
        int dataBytes = pcm.Length * 2;
        length = 44 + dataBytes;
        var buf = (byte*)NativeMemory.Alloc((nuint)length);
        var span = new Span<byte>(buf, length);
        int ch = clip.channels, rate = clip.sampleRate;
        "RIFF"u8.CopyTo(span);
        BitConverter.TryWriteBytes(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BitConverter.TryWriteBytes(span[16..], 16);
        BitConverter.TryWriteBytes(span[20..], (short)1);
        BitConverter.TryWriteBytes(span[22..], (short)ch);
        BitConverter.TryWriteBytes(span[24..], rate);
        BitConverter.TryWriteBytes(span[28..], rate * ch * 2);
        BitConverter.TryWriteBytes(span[32..], (short)(ch * 2));
        BitConverter.TryWriteBytes(span[34..], (short)16);
        "data"u8.CopyTo(span[36..]);
        BitConverter.TryWriteBytes(span[40..], dataBytes);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(span[44..]);
        return buf;
    }

    public void Dispose()
    {
        if (!isAvailable) return;
        foreach (var v in m_voices.Values) Release(v);
        m_voices.Clear();
        foreach (var c in m_clips)
        {
            while (c.freeAliases.Count > 0) Raylib.UnloadSoundAlias(c.freeAliases.Pop());
            if (c.soundValid) Raylib.UnloadSound(c.sound);
            if (c.wav != null) NativeMemory.Free(c.wav);
            c.wav = null;
        }
        m_clips.Clear();
        Raylib.CloseAudioDevice();
        isAvailable = false;
    }
}
