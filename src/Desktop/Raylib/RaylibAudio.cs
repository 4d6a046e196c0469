using Raylib_cs;
using Starveil.Desktop.AudioMix;

namespace Starveil.Desktop.Raylib;

/// <summary>
/// The sound device: one float stereo stream that a small feeder thread keeps full from the
/// <see cref="VoiceMixer"/>, so sound keeps flowing through long frames and scene loads. The engine starts,
/// changes and stops voices on the game loop; the mixer applies group volumes (dB) and the music equalizer.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    const int SampleRate = 44100, BlockFrames = 1024;

    readonly VoiceMixer mixer = new(SampleRate);
    readonly float[] block = new float[BlockFrames * 2];
    readonly Thread feeder;
    AudioStream stream;
    volatile bool running = true;

    /// <summary>Opens the default device; null (after one log line) when there is none.</summary>
    public static RaylibAudio? TryStart()
    {
        // A missing device is normal (servers, CI): say it once, in our words.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.None);
        QuietAlsa();
        Raylib_cs.Raylib.InitAudioDevice();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Debug.Log("No audio device: the game runs silently");
            return null;
        }
        return new RaylibAudio();
    }

    [System.Runtime.InteropServices.DllImport("libasound.so.2")]
    static extern unsafe int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void IgnoreAlsa(nint file, int line, nint function, int err, nint fmt) { }

    /// <summary>ALSA prints a page of errors to stderr when a machine has no sound card; the one log line is enough.</summary>
    static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&IgnoreAlsa); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    RaylibAudio()
    {
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        stream = Raylib_cs.Raylib.LoadAudioStream(SampleRate, 32, 2);
        Raylib_cs.Raylib.PlayAudioStream(stream);
        feeder = new Thread(Feed) { IsBackground = true, Name = "audio feeder", Priority = ThreadPriority.AboveNormal };
        feeder.Start();
    }

    unsafe void Feed()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long written = 0;
        while (running)
        {
            // Never run ahead of the wall clock by more than a few blocks: some devices (null sinks,
            // file outputs) take any amount at once and would have the feeder spin.
            bool ahead = written > clock.Elapsed.TotalSeconds * SampleRate + 4 * BlockFrames;
            if (ahead || !Raylib_cs.Raylib.IsAudioStreamProcessed(stream)) { Thread.Sleep(2); continue; }
            written += BlockFrames;
            mixer.Mix(block);
            for (int i = 0; i < block.Length; i++)
            {
                float x = block[i];
                // Soft knee above 0.8 instead of hard clipping when many effects overlap.
                if (x > 0.8f) x = 0.8f + 0.2f * MathF.Tanh((x - 0.8f) / 0.2f);
                else if (x < -0.8f) x = -0.8f + 0.2f * MathF.Tanh((x + 0.8f) / 0.2f);
                block[i] = x;
            }
            fixed (float* p = block) Raylib_cs.Raylib.UpdateAudioStream(stream, p, BlockFrames);
        }
    }

    public int StartVoice(AudioSource source, AudioClip clip, VoiceSettings settings, float startTime) => mixer.Start(clip, settings, startTime);
    public void StopVoice(int voice) => mixer.Stop(voice);
    public void PauseVoice(int voice) => mixer.Pause(voice, true);
    public void ResumeVoice(int voice) => mixer.Pause(voice, false);
    public void UpdateVoice(int voice, VoiceSettings settings) => mixer.Update(voice, settings);
    public void SetMixerParameter(AudioMixer audioMixer, string parameter, float value) => mixer.ParameterChanged(parameter, value);

    public void Dispose()
    {
        if (!running) return;
        running = false;
        feeder.Join(500);
        Raylib_cs.Raylib.UnloadAudioStream(stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
