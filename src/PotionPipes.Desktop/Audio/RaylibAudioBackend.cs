using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Logging;
using Raylib_cs;

namespace PotionPipes.Desktop.Audio;

/// <summary>
/// Sound through the machine's audio device: one Raylib stereo stream whose device thread pulls every buffer from
/// the engine's <see cref="AudioMixer"/>, so loops, pitch, volume and click-free stops behave exactly as the engine
/// says, whatever Raylib's own sounds would do. Open it with <see cref="Open"/>: with no device it logs one line and
/// gives the silent backend instead.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    public const int Rate = 48000;

    // The device thread reaches the mixer through this; one device is open per process.
    private static volatile AudioMixer? deviceMixer;

    private readonly AudioMixer mixer = new(Rate);
    private AudioStream stream;
    private bool open;

    private RaylibAudioBackend(AudioStream stream)
    {
        this.stream = stream;
        open = true;
    }

    public bool IsAudible => open;

    public string Description => $"audio device, {Rate} Hz stereo";

    /// <summary>
    /// Opens the default audio device; with none (or when it fails) logs one line and returns a
    /// <see cref="SilentAudioBackend"/>, so the game runs the same without sound. Call once the window is open.
    /// </summary>
    public static IAudioBackend Open()
    {
        try
        {
            QuietSystemAudioLog();
            // Raylib warns on its own when there is no device; our one line says it instead.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            bool ready = Raylib.IsAudioDeviceReady();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!ready)
            {
                Log.Info("No audio device could be opened: the game runs silent.");
                return new SilentAudioBackend();
            }

            Raylib.SetAudioStreamBufferSizeDefault(1024);
            AudioStream stream = Raylib.LoadAudioStream(Rate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                Log.Info("The audio device gave no usable stream: the game runs silent.");
                return new SilentAudioBackend();
            }

            var backend = new RaylibAudioBackend(stream);
            deviceMixer = backend.mixer;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            Log.Info($"Sound on the {backend.Description}.");
            return backend;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"Sound is not available ({e.Message}): the game runs silent.");
            return new SilentAudioBackend();
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => mixer.Start(clip, volume, pitch, loop);

    public void Stop(int voice) => mixer.Stop(voice);

    public void SetVolume(int voice, float volume) => mixer.SetVolume(voice, volume);

    public void SetPitch(int voice, float pitch) => mixer.SetPitch(voice, pitch);

    public void SetPaused(int voice, bool paused) => mixer.SetPaused(voice, paused);

    public bool IsPlaying(int voice) => mixer.IsPlaying(voice);

    /// <summary>The device keeps the time; nothing to do on the frame.</summary>
    public void Update(float unscaledDeltaSeconds)
    {
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        Raylib.StopAudioStream(stream);
        deviceMixer = null;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        stream = default;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (deviceMixer is { } current)
            {
                current.Render(output);
            }
            else
            {
                output.Clear();
            }
        }
        catch (Exception)
        {
            // An exception must never cross into the device thread's native code: play silence for this buffer.
            output.Clear();
        }
    }

    /// <summary>
    /// Without a sound card the system's audio library prints a screenful of errors while the device is looked
    /// for; its error handler is pointed at one that says nothing, so the log keeps its single line.
    /// </summary>
    private static void QuietSystemAudioLog()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out nint library))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out nint setHandler))
        {
            ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&IgnoreAudioLibraryError);
        }
    }

    [UnmanagedCallersOnly]
    private static void IgnoreAudioLibraryError(nint file, int line, nint function, int error, nint format)
    {
    }
}
