using System.Runtime.InteropServices;
using Backgammon.Platform;
using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>
/// The sound card through Raylib. Every audio source is its own voice: short clips play as aliases of one
/// decoded sound per file; looping or long (over 10 s) clips stream from the file's bytes held in memory,
/// each source with its own stream. Every clip file is read once at start, so playing never touches the disk.
/// </summary>
sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    const float StreamAboveSeconds = 10;

    /// <summary>One sound file: decoded (short) or its bytes for streaming.</summary>
    sealed class ClipData
    {
        public Sound Sound;
        public bool HasSound;
        public byte* Bytes;
        public int ByteCount;
        public float Seconds;
    }

    sealed class Voice
    {
        public string? ClipPath;
        public Sound Alias;
        public bool HasAlias;
        public Music Music;
        public bool HasMusic;
    }

    readonly Dictionary<string, ClipData?> clips = new();
    readonly Dictionary<AudioSource, Voice> voices = new();
    readonly List<Voice> streaming = new();

    public RaylibAudio(string soundsFolder)
    {
        if (!Directory.Exists(soundsFolder)) return;
        foreach (var file in Directory.GetFiles(soundsFolder, "*.wav")) Clip(file);
    }

    ClipData? Clip(string path)
    {
        if (clips.TryGetValue(path, out var data)) return data;
        data = Load(path);
        clips[path] = data;
        return data;
    }

    static ClipData? Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"sound {path} unreadable: {e.Message}");
            return null;
        }
        Wave wave;
        fixed (byte* p = bytes)
        {
            sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            wave = Raylib.LoadWaveFromMemory(ext, p, bytes.Length);
        }
        if (!Raylib.IsWaveValid(wave))
        {
            Log.Error($"sound {path} is not a readable WAV file");
            return null;
        }
        // Raylib's frame count (one sample per channel), whatever this binding calls it.
        var data = new ClipData { Seconds = wave.SampleRate > 0 ? (float)wave.SampleCount / wave.SampleRate : 0 };
        // Any clip may be asked to loop, and loops stream, so every clip keeps its bytes.
        KeepBytes(data, bytes);
        if (data.Seconds <= StreamAboveSeconds)
        {
            data.Sound = Raylib.LoadSoundFromWave(wave);
            data.HasSound = true;
        }
        Raylib.UnloadWave(wave);
        return data;
    }

    // A stream decodes from memory it does not copy, so the bytes live in native memory until shutdown.
    static void KeepBytes(ClipData data, byte[] bytes)
    {
        data.Bytes = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(data.Bytes, bytes.Length));
        data.ByteCount = bytes.Length;
    }

    public void Play(AudioSource source)
    {
        var clip = source.Clip;
        if (clip == null) return;
        var data = Clip(clip.Path);
        if (data == null) return;
        var voice = VoiceFor(source);
        bool stream = source.Loop || !data.HasSound;
        if (voice.ClipPath != clip.Path || voice.HasMusic != stream) Release(voice);
        voice.ClipPath = clip.Path;
        if (stream)
        {
            if (!voice.HasMusic && !OpenStream(voice, data, clip.Path)) return;
            Raylib.StopMusicStream(voice.Music);
            Apply(source, voice);
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            if (!voice.HasAlias)
            {
                voice.Alias = Raylib.LoadSoundAlias(data.Sound);
                voice.HasAlias = true;
            }
            Apply(source, voice);
            Raylib.PlaySound(voice.Alias);
        }
    }

    bool OpenStream(Voice voice, ClipData data, string path)
    {
        sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        voice.Music = Raylib.LoadMusicStreamFromMemory(ext, data.Bytes, data.ByteCount);
        if (!Raylib.IsMusicValid(voice.Music))
        {
            Log.Error($"sound {path} cannot be streamed");
            return false;
        }
        voice.HasMusic = true;
        streaming.Add(voice);
        return true;
    }

    Voice VoiceFor(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var voice))
        {
            voice = new Voice();
            voices[source] = voice;
        }
        return voice;
    }

    static void Apply(AudioSource source, Voice voice)
    {
        float volume = source.Mute ? 0 : source.Volume;
        if (voice.HasMusic)
        {
            voice.Music.Looping = source.Loop;
            Raylib.SetMusicVolume(voice.Music, volume);
        }
        if (voice.HasAlias) Raylib.SetSoundVolume(voice.Alias, volume);
    }

    public void Stop(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var voice)) return;
        if (source.IsDestroyed)
        {
            Release(voice);
            voices.Remove(source);
            return;
        }
        if (voice.HasMusic) Raylib.StopMusicStream(voice.Music);
        if (voice.HasAlias) Raylib.StopSound(voice.Alias);
    }

    public bool IsPlaying(AudioSource source) =>
        voices.TryGetValue(source, out var voice)
        && (voice.HasMusic ? (bool)Raylib.IsMusicStreamPlaying(voice.Music) : voice.HasAlias && Raylib.IsSoundPlaying(voice.Alias));

    public void Refresh(AudioSource source)
    {
        if (voices.TryGetValue(source, out var voice)) Apply(source, voice);
    }

    /// <summary>Feeds the streams; once a frame.</summary>
    public void Update()
    {
        for (int i = 0; i < streaming.Count; i++) Raylib.UpdateMusicStream(streaming[i].Music);
    }

    void Release(Voice voice)
    {
        if (voice.HasMusic)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
            streaming.Remove(voice);
            voice.HasMusic = false;
        }
        if (voice.HasAlias)
        {
            Raylib.StopSound(voice.Alias);
            Raylib.UnloadSoundAlias(voice.Alias);
            voice.HasAlias = false;
        }
    }

    public void Dispose()
    {
        foreach (var voice in voices.Values) Release(voice);
        voices.Clear();
        foreach (var data in clips.Values)
        {
            if (data == null) continue;
            if (data.HasSound) Raylib.UnloadSound(data.Sound);
            if (data.Bytes != null) NativeMemory.Free(data.Bytes);
        }
        clips.Clear();
    }
}
