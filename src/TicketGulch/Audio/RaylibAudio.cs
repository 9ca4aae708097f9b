using System.Runtime.InteropServices;
using TicketGulch.Engine;
using TicketGulch.Startup;
using Music = Raylib_cs.Music;
using Rl = Raylib_cs.Raylib;
using RlSound = Raylib_cs.Sound;
using Wave = Raylib_cs.Wave;

namespace TicketGulch.Audio;

/// <summary>
/// Sound through raylib's audio device. Each clip is uploaded once. A voice that plays once is a
/// sound alias of its clip; a looping voice is a music stream over the clip as an in-memory WAV
/// file, because a stream loops without a gap where a sound would need restarting. One-shots use
/// a small pool of aliases per clip so that several can overlap.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int OneShotsPerClip = 6;

    private readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> finished = [];
    private readonly OneShotFrameGate<RlSound> sameFrame = new();
    private int nextVoice = 1;

    /// <summary>
    /// Opens the sound device: the backend for the engine, and in <paramref name="opened"/> the
    /// device's own (null without one: the game runs silent, and says so once). raylib's audio
    /// keeps no state of the window's, so this may run on another thread while the window opens;
    /// every later call must come after it (the thread that opened it joined first).
    /// </summary>
    public static IAudioBackend OpenDevice(bool mute, Action<string> log, out RaylibAudio? opened)
    {
        AlsaQuiet.Install();
        Rl.InitAudioDevice();
        StartupMarks.Mark("audio-device");
        opened = null;
        if (!Rl.IsAudioDeviceReady())
        {
            log("No sound device: the game runs silent.");
            return new SilentAudio();
        }
        Rl.SetMasterVolume(mute ? 0f : 1f);
        opened = new RaylibAudio();
        StartupMarks.Mark("audio");
        return opened;
    }

    private sealed class ClipData
    {
        public RlSound Sound;
        public bool Uploaded;
        public readonly List<RlSound> OneShots = [];
        public int NextOneShot;
        // The clip as a 16-bit WAV file, made on the first loop. A music stream reads it in place,
        // so it lives in native memory until the clip is unloaded.
        public byte* Wav;
        public int WavLength;
    }

    private sealed class Voice
    {
        public bool Loop;
        public RlSound Sound;
        public Music Music;
        public float Volume;
    }

    private readonly VoiceFades<Voice> fades = new();
    private static readonly Action<Voice, float> FadeStep = (v, volume) =>
    {
        SetVolume(v, volume);
        // A fading loop is a stream: it still has to be fed until it is silent.
        if (v.Loop) Rl.UpdateMusicStream(v.Music);
    };

    private static void SetVolume(Voice v, float volume)
    {
        if (v.Loop) Rl.SetMusicVolume(v.Music, volume);
        else Rl.SetSoundVolume(v.Sound, volume);
    }

    public void Update(double seconds)
    {
        sameFrame.NextFrame();
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Loop) Rl.UpdateMusicStream(v.Music);
            else if (!Rl.IsSoundPlaying(v.Sound)) finished.Add(id);
        }
        foreach (var id in finished) StopVoice(id);
        if (fades.Count == 0) return;
        foreach (var v in fades.Step(seconds, FadeStep)) Release(v);
    }

    public int StartVoice(AudioClip clip, float volume, bool loop)
    {
        var data = Clip(clip);
        if (data == null) return 0;
        var voice = new Voice { Loop = loop, Volume = volume };
        if (loop)
        {
            if (data.Wav == null) MakeWav(clip, data);
            fixed (byte* type = ".wav\0"u8)
                voice.Music = Rl.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavLength);
            if (!Rl.IsMusicValid(voice.Music)) return 0;
            voice.Music.Looping = true;
            Rl.SetMusicVolume(voice.Music, volume);
            Rl.PlayMusicStream(voice.Music);
        }
        else
        {
            voice.Sound = Rl.LoadSoundAlias(Uploaded(clip, data));
            Rl.SetSoundVolume(voice.Sound, volume);
            Rl.PlaySound(voice.Sound);
        }
        int id = nextVoice++;
        voices[id] = voice;
        return id;
    }

    /// <summary>A voice still sounding fades out over a few milliseconds (see <see cref="VoiceFades{T}"/>) before it is let go.</summary>
    public void StopVoice(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        bool sounding = v.Volume > 0 && (v.Loop ? Rl.IsMusicStreamPlaying(v.Music) : Rl.IsSoundPlaying(v.Sound));
        if (sounding) fades.Add(v, v.Volume);
        else Release(v);
    }

    private static void Release(Voice v)
    {
        if (v.Loop)
        {
            Rl.StopMusicStream(v.Music);
            Rl.UnloadMusicStream(v.Music);
        }
        else
        {
            Rl.StopSound(v.Sound);
            Rl.UnloadSoundAlias(v.Sound);
        }
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        SetVolume(v, volume);
    }

    public bool IsVoicePlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && (v.Loop ? Rl.IsMusicStreamPlaying(v.Music) : Rl.IsSoundPlaying(v.Sound));

    public void PlayOneShot(AudioClip clip, float volume)
    {
        var data = Clip(clip);
        if (data == null) return;
        if (sameFrame.StartedThisFrame(clip, ref volume, out var already))
        {
            Rl.SetSoundVolume(already, volume);
            return;
        }
        RlSound sound = default;
        bool found = false;
        foreach (var s in data.OneShots)
        {
            if (Rl.IsSoundPlaying(s)) continue;
            sound = s;
            found = true;
            break;
        }
        if (!found)
        {
            if (data.OneShots.Count < OneShotsPerClip)
            {
                sound = Rl.LoadSoundAlias(Uploaded(clip, data));
                data.OneShots.Add(sound);
            }
            else
            {
                // Every alias is busy: cut the one started longest ago.
                sound = data.OneShots[data.NextOneShot];
                data.NextOneShot = (data.NextOneShot + 1) % data.OneShots.Count;
                Rl.StopSound(sound);
            }
        }
        Rl.SetSoundVolume(sound, volume);
        Rl.PlaySound(sound);
        sameFrame.Started(clip, sound, volume);
    }

    private ClipData? Clip(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var data)) return data;
        if (clip.Length == 0 || clip.SampleRate <= 0) return null;
        data = new ClipData();
        clips[clip] = data;
        return data;
    }

    /// <summary>
    /// The clip as a sound, uploaded on its first one-shot: only those need it. A loop streams from
    /// its WAV file instead, and raylib keeps a sound in the device's format (floats, two channels),
    /// four times the clip's own 16 bits.
    /// </summary>
    private static RlSound Uploaded(AudioClip clip, ClipData data)
    {
        if (data.Uploaded) return data.Sound;
        fixed (short* samples = clip.Pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Length, // frames: the clip is mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            // Converts to the device's format into a buffer of its own; the samples are not kept.
            data.Sound = Rl.LoadSoundFromWave(wave);
        }
        data.Uploaded = true;
        return data.Sound;
    }

    private static void MakeWav(AudioClip clip, ClipData data)
    {
        int n = clip.Length;
        int length = 44 + n * 2;
        var p = (byte*)NativeMemory.Alloc((nuint)length);
        var span = new Span<byte>(p, length);
        "RIFF"u8.CopyTo(span);
        BitConverter.TryWriteBytes(span[4..], length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BitConverter.TryWriteBytes(span[16..], 16);               // format chunk size
        BitConverter.TryWriteBytes(span[20..], (short)1);         // PCM
        BitConverter.TryWriteBytes(span[22..], (short)1);         // mono
        BitConverter.TryWriteBytes(span[24..], clip.SampleRate);
        BitConverter.TryWriteBytes(span[28..], clip.SampleRate * 2);
        BitConverter.TryWriteBytes(span[32..], (short)2);         // bytes per frame
        BitConverter.TryWriteBytes(span[34..], (short)16);
        "data"u8.CopyTo(span[36..]);
        BitConverter.TryWriteBytes(span[40..], n * 2);
        clip.Pcm.CopyTo(MemoryMarshal.Cast<byte, short>(span[44..]));
        data.Wav = p;
        data.WavLength = length;
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var v in fades.TakeAll()) Release(v);
        foreach (var data in clips.Values)
        {
            foreach (var s in data.OneShots)
            {
                Rl.StopSound(s);
                Rl.UnloadSoundAlias(s);
            }
            if (data.Uploaded) Rl.UnloadSound(data.Sound);
            if (data.Wav != null) NativeMemory.Free(data.Wav);
        }
        clips.Clear();
    }
}
