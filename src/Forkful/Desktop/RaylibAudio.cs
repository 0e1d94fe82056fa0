using System.Runtime.InteropServices;
using Forkful.Runtime;
using Raylib_cs;

namespace Forkful.Desktop;

/// <summary>
/// Sound through Raylib's audio device. Each clip goes to the device once, as 16-bit mono at its own rate; a few
/// aliases of it share those samples so that plays of one clip can overlap, each with its own volume and pitch. The
/// device's mix (stereo, 32-bit float) runs through a <see cref="PeakLimiter"/> before it leaves, so that sounds that
/// meet never pass full scale.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Plays of one clip that can sound at once; a further play restarts the oldest voice.</summary>
    private const int VoicesPerClip = 4;

    private readonly Dictionary<int, Voices> _clips = [];
    private readonly DiagnosticLog _log;

    /// <summary>What the device mixes to: Raylib's stereo float frames.</summary>
    private const int DeviceChannels = 2;

    /// <summary>
    /// The limiter of the device's mix, run on the device's own thread. Raylib takes a plain function for it, so it lives
    /// here, one for the process's one device; it is set before the function is handed over and cleared after.
    /// </summary>
    private static PeakLimiter? s_limiter;

    private RaylibAudio(DiagnosticLog log) => _log = log;

    private sealed class Voices
    {
        public readonly Sound[] Sounds = new Sound[VoicesPerClip];
        public int Count;
        public int Next;
        public bool Failed;
    }

    /// <summary>Opens the audio device; null (after one log line) when there is none, and the game runs silent.</summary>
    public static RaylibAudio? Open(DiagnosticLog log)
    {
        // Without a sound card the audio libraries would fill the terminal with their attempts; one line says it all.
        SilenceAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady())
        {
            // The device's rate is its own choice; the limiter's look-ahead and release are a little longer or shorter.
            s_limiter = new PeakLimiter(48000, DeviceChannels);
            Raylib.AttachAudioMixedProcessor(&LimitMix);
            return new RaylibAudio(log);
        }
        log.Warn("No audio device could be opened; the game runs without sound.");
        return null;
    }

    /// <summary>Gives ALSA an error handler that prints nothing; ALSA's own messages are not the player's business.</summary>
    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
            return;
        // The library stays loaded: the sound device uses it, and the handler must outlive this call.
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            _ = ((delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames)
    {
        try
        {
            s_limiter?.Process(new Span<float>(buffer, checked((int)frames * DeviceChannels)));
        }
        catch (Exception)
        {
            // Nothing may leave the device's thread; the mix goes out as it is.
        }
    }

    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    public void Play(AudioClip clip, float volume, float pitch)
    {
        if (clip.Samples.Length == 0 || !(pitch > 0))
            return;
        if (!_clips.TryGetValue(clip.Id, out var voices))
        {
            voices = Upload(clip);
            _clips.Add(clip.Id, voices);
        }
        if (voices.Failed)
            return;
        var sound = PickVoice(voices);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    private static Sound PickVoice(Voices v)
    {
        for (int i = 0; i < v.Count; i++)
        {
            if (!Raylib.IsSoundPlaying(v.Sounds[i]))
                return v.Sounds[i];
        }
        if (v.Count < VoicesPerClip)
        {
            var alias = Raylib.LoadSoundAlias(v.Sounds[0]);
            v.Sounds[v.Count++] = alias;
            return alias;
        }
        var oldest = v.Sounds[v.Next];
        v.Next = (v.Next + 1) % VoicesPerClip;
        Raylib.StopSound(oldest);
        return oldest;
    }

    private Voices Upload(AudioClip clip)
    {
        var voices = new Voices();
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float f = clip.Samples[i];
            pcm[i] = (short)Math.Clamp((int)MathF.Round(f * 32767f), -32768, 32767);
        }
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            // The device gets its own converted copy of the samples.
            voices.Sounds[0] = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(voices.Sounds[0]))
        {
            voices.Failed = true;
            _log.Warn($"The sound '{clip.Name}' could not be loaded; it stays silent.");
            return voices;
        }
        voices.Count = 1;
        return voices;
    }

    public void Dispose()
    {
        foreach (var v in _clips.Values)
        {
            for (int i = v.Count - 1; i >= 1; i--)
                Raylib.UnloadSoundAlias(v.Sounds[i]);
            if (v.Count > 0)
                Raylib.UnloadSound(v.Sounds[0]);
        }
        _clips.Clear();
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
        s_limiter = null;
    }
}
