namespace Backgammon.Platform.Engine;

/// <summary>A sound loaded from assets/sounds.</summary>
public sealed class AudioClip(string name, string path)
{
    public string Name { get; } = name;
    public string Path { get; } = path;

    public override string ToString() => Name;
}

/// <summary>Plays audio sources; the desktop one opens the sound card, others record or stay silent.</summary>
public interface IAudioDevice
{
    /// <summary>Starts the source's clip from the beginning, cutting off what it was playing.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    bool IsPlaying(AudioSource source);

    /// <summary>Mute, volume or loop changed while playing.</summary>
    void Refresh(AudioSource source);
}

/// <summary>One voice: plays one clip at a time.</summary>
public sealed class AudioSource : Component
{
    bool mute;
    float volume = 1;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    public bool Mute
    {
        get => mute;
        set { mute = value; Node?.Engine.Audio.Refresh(this); }
    }

    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0, 1); Node?.Engine.Audio.Refresh(this); }
    }

    public bool IsPlaying => Node.Engine.Audio.IsPlaying(this);

    public void Play()
    {
        if (Clip != null) Node.Engine.Audio.Play(this);
    }

    public void Stop() => Node.Engine.Audio.Stop(this);

    internal override void Detached() => Node.Engine.Audio.Stop(this);
}

/// <summary>
/// Silent audio that knows which sources are playing; used headless, and where no sound device opens.
/// It lists the clips played only from <see cref="Record"/> on, so a long run keeps nothing it was not asked for.
/// </summary>
public sealed class RecordingAudio : IAudioDevice
{
    readonly List<(AudioSource Source, AudioClip Clip)> played = new();
    readonly HashSet<AudioSource> playing = new();
    bool recording;

    /// <summary>The clips played since <see cref="Record"/>, in order; empty when nobody asked.</summary>
    public IReadOnlyList<(AudioSource Source, AudioClip Clip)> Played => played;

    /// <summary>Forgets what was listed and lists every clip played from now on.</summary>
    public void Record()
    {
        played.Clear();
        recording = true;
    }

    public void Play(AudioSource source)
    {
        if (recording) played.Add((source, source.Clip!));
        playing.Add(source);
    }

    public void Stop(AudioSource source) => playing.Remove(source);

    public bool IsPlaying(AudioSource source) => playing.Contains(source);

    public void Refresh(AudioSource source) { }
}
