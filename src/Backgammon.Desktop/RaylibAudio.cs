/*
 * Plays audio sources from two caches: clip data by file path and a voice by source. Play looks up
 * both, chooses between an alias of the decoded sound and a stream, releases whatever the voice
 * held that doesn't fit, then sets the volume and starts it. Streaming voices are also kept in a
 * list, which Update must feed every frame or they run dry. Release frees what a voice holds, and
 * Dispose does so for all voices before unloading the sounds.
 */
using Backgammon.Platform;
using Raylib_cs;

namespace Backgammon.Desktop;

/// <summary>
/// The sound card through Raylib. Every audio source is its own voice: short clips play as aliases of one
/// sound per file, decoded at start; looping or long (over 10 s) clips stream from their file as they play,
/// each source with its own stream, so the music is never held decoded.
/// </summary>
sealed class RaylibAudio : IAudioDevice, IDisposable
{
    const float StreamAboveSeconds = 10;

    /// <summary>One sound file: decoded when short; a long one only streams.</summary>
    sealed class ClipData
    {
        /// <summary>
        /// Usable only when HasSound is true; otherwise Play streams the clip, whether it is long
        /// or failed to decode.
        /// </summary>
        public Sound Sound;
        public bool HasSound;
    }

    /// <summary>
    /// Holds an alias or a stream, not both: Play releases the one before it opens the other. The
    /// flags tell which struct is loaded.
    /// </summary>
    sealed class Voice
    {
        public string? ClipPath;
        public Sound Alias;
        public bool HasAlias;
        public Music Music;
        public bool HasMusic;
    }

    /// <summary>
    /// A null value marks a file that could not be read, so it is not probed or logged again.
    /// </summary>
    readonly Dictionary<string, ClipData?> clips = new();
    readonly Dictionary<AudioSource, Voice> voices = new();
    /// <summary>
    /// Exactly the voices whose HasMusic is true; OpenStream adds them and Release removes them.
    /// </summary>
    readonly List<Voice> streaming = new();

    /// <summary>
    /// Loads the folder's WAV files ahead of their first Play. A clip whose path isn't spelled the
    /// same as here misses the cache and is loaded when first played.
    /// </summary>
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
        // Opening a stream reads only the file's header, which tells its length.
        var probe = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(probe))
        {
            Log.Error($"sound {path} is not a readable WAV file");
            return null;
        }
        // Frames over rate: 441000 frames at 44100 Hz make 10 s, which is still decoded. A rate of
        // zero gives 0 and avoids the division.
        float seconds = probe.Stream.SampleRate > 0 ? (float)probe.FrameCount / probe.Stream.SampleRate : 0;
        Raylib.UnloadMusicStream(probe);
        var data = new ClipData();
        if (seconds <= StreamAboveSeconds)
        {
            data.Sound = Raylib.LoadSound(path);
            data.HasSound = Raylib.IsSoundValid(data.Sound);
        }
        return data;
    }

    public void Play(AudioSource source)
    {
        var clip = source.Clip;
        if (clip == null) return;
        var data = Clip(clip.Path);
        if (data == null) return;
        var voice = VoiceFor(source);
        bool stream = source.Loop || !data.HasSound;
        // A voice that already fits is reused, so replaying a clip neither reopens its file nor
        // makes a new alias.
        if (voice.ClipPath != clip.Path || voice.HasMusic != stream) Release(voice);
        voice.ClipPath = clip.Path;
        if (stream)
        {
            if (!voice.HasMusic && !OpenStream(voice, clip.Path)) return;
            // Stopping rewinds the stream, so Play starts from the beginning even if it was
            // already playing.
            Raylib.StopMusicStream(voice.Music);
            Apply(source, voice);
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            if (!voice.HasAlias)
            {
                // An alias shares the sound's samples but has its own volume and position, so
                // several sources can play one file at once.
                voice.Alias = Raylib.LoadSoundAlias(data.Sound);
                voice.HasAlias = true;
            }
            Apply(source, voice);
            Raylib.PlaySound(voice.Alias);
        }
    }

    bool OpenStream(Voice voice, string path)
    {
        voice.Music = Raylib.LoadMusicStream(path);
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
        // A muted source keeps playing at volume 0, so unmuting resumes it further on.
        float volume = source.Mute ? 0 : source.Volume;
        if (voice.HasMusic)
        {
            // Looping is a field of the Music struct, so it is set on the voice's own copy, the
            // one Update passes to Raylib.
            voice.Music.Looping = source.Loop;
            Raylib.SetMusicVolume(voice.Music, volume);
        }
        if (voice.HasAlias) Raylib.SetSoundVolume(voice.Alias, volume);
    }

    public void Stop(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var voice)) return;
        // A destroyed source gives up its voice and its entry here; a live one keeps both for the
        // next Play.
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

    /// <summary>
    /// The flags make a second call harmless, and ClipPath stays as it was.
    /// </summary>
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
        // Voices go first, because their aliases play samples that belong to the clips' sounds.
        foreach (var voice in voices.Values) Release(voice);
        voices.Clear();
        foreach (var data in clips.Values)
        {
            if (data == null) continue;
            if (data.HasSound) Raylib.UnloadSound(data.Sound);
        }
        clips.Clear();
    }
}
