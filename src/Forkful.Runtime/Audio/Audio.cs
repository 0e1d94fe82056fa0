namespace Forkful.Runtime;

/// <summary>A sound as mono PCM samples from -1 to 1.</summary>
public sealed class AudioClip
{
    private static int s_nextId;

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>A number unique in the process, for the host's sound table.</summary>
    public int Id { get; }
    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => Name;
}

/// <summary>Where sound goes: a real device in the desktop game, nothing in headless runs and tests.</summary>
public interface IAudioBackend
{
    void Play(AudioClip clip, float volume, float pitch);
    void SetMasterVolume(float volume);
}

/// <summary>
/// One play of a clip, as recorded by the engine: the source's volume and pitch, the master volume at that moment, the
/// frame it was played in and the run's real time then (seconds), and the name of the object that played it.
/// </summary>
public readonly record struct SoundPlay(AudioClip Clip, float Volume, float Pitch, long Frame, string Source)
{
    public float Master { get; init; } = 1f;
    public double At { get; init; }
}

/// <summary>The engine's sound: master volume, the backend if there is one, and a record of recent plays.</summary>
public sealed class AudioSystem
{
    private const int HistorySize = 64;
    private readonly SoundPlay[] _history = new SoundPlay[HistorySize];
    private readonly Engine _engine;
    private float _master = 1f;

    private readonly List<SoundPlay>? _played;

    internal AudioSystem(Engine engine, IAudioBackend? backend, bool keepPlayed)
    {
        _engine = engine;
        Backend = backend;
        if (keepPlayed)
            _played = [];
    }

    /// <summary>Every play of the run in order, when the engine keeps them (<see cref="EngineOptions.KeepPlayedSounds"/>); else null.</summary>
    public IReadOnlyList<SoundPlay>? Played => _played;

    public IAudioBackend? Backend { get; set; }

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            Backend?.SetMasterVolume(_master);
        }
    }

    /// <summary>Plays since the engine started.</summary>
    public long PlayCount { get; private set; }

    /// <summary>The most recent plays, oldest first (at most 64).</summary>
    public IReadOnlyList<SoundPlay> Recent
    {
        get
        {
            int n = (int)Math.Min(PlayCount, HistorySize);
            var list = new List<SoundPlay>(n);
            for (long i = PlayCount - n; i < PlayCount; i++)
                list.Add(_history[i % HistorySize]);
            return list;
        }
    }

    /// <summary>How many of the recent plays came from the named object.</summary>
    public int RecentFrom(string objectName)
    {
        int count = 0;
        foreach (var p in Recent)
        {
            if (p.Source == objectName)
                count++;
        }
        return count;
    }

    internal void Play(AudioClip clip, float volume, float pitch, string source)
    {
        var play = new SoundPlay(clip, volume, pitch, _engine.Time.FrameCount, source)
        {
            Master = _master,
            At = _engine.Time.RealTimeAsDouble,
        };
        _history[PlayCount % HistorySize] = play;
        _played?.Add(play);
        PlayCount++;
        if (Backend is null || volume <= 0)
            return;
        try
        {
            Backend.Play(clip, volume, pitch);
        }
        catch (Exception e) when (_engine.Faults.Report(e, $"sound {clip.Name}", null))
        {
        }
    }
}

/// <summary>A sound player on an object: a clip, a pitch and a volume. Overlapping plays are allowed.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Pitch { get; set; } = 1f;
    public float Volume { get; set; } = 1f;
    public bool Mute { get; set; }

    /// <summary>Plays the clip once when the object enters the world.</summary>
    public bool PlayOnCreate { get; set; }

    internal override void Register()
    {
        if (PlayOnCreate)
            Play();
    }

    public void Play()
    {
        if (Clip is null || Mute || !Enabled)
            return;
        Engine.Audio.Play(Clip, Volume, Pitch, GameObject.Name);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (Mute || !Enabled)
            return;
        Engine.Audio.Play(clip, Volume * volumeScale, Pitch, GameObject.Name);
    }
}
