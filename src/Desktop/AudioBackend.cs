using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Streams the engine's mix to the sound device. No device (or any failure opening it) means silence:
/// the engine then runs its audio clocks by itself, and the game never notices.
/// </summary>
public sealed unsafe class AudioBackend : IDisposable
{
    const int SampleRate = 44100;
    const int FramesPerBuffer = 1024; // ~23 ms; Raylib keeps two in flight

    AudioStream _stream;
    readonly float[] _buffer = new float[FramesPerBuffer * 2];
    bool _deviceOpen;
    long _buffers;

    public bool IsOpen { get; private set; }

    /// <summary>
    /// A relative XDG_CONFIG_HOME is not a folder by the standard that defines it, but the sound server's client
    /// library takes it as one and writes its files under the folder the game was started in. The game never
    /// writes there: such a value is dropped for this process (the library then uses the home folder), before
    /// any thread starts, as changing the environment is only safe then.
    /// </summary>
    public static void KeepSoundFilesOutOfTheStartFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (xdg is null || Path.IsPathRooted(xdg)) return;
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
        if (OperatingSystem.IsWindows()) return;
        try { Posix.unsetenv("XDG_CONFIG_HOME"); } // what native libraries read; the runtime keeps a copy of its own
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    static class Posix
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int unsetenv([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string name);
    }

    /// <summary>Opens the sound device on a thread of its own, started first thing: a sound server can take a while to answer.</summary>
    public static Task<AudioDevice> OpenDeviceInBackground()
        => Task.Factory.StartNew(OpenDevice, TaskCreationOptions.LongRunning);

    static AudioDevice OpenDevice()
    {
        try
        {
            InitAudioDevice();
            return new AudioDevice(IsAudioDeviceReady(), null);
        }
        catch (Exception e) { return new AudioDevice(false, e.Message); }
    }

    /// <summary>The stream to the device, on the game's thread; the device opened here unless <paramref name="device"/> is opening it.</summary>
    public AudioBackend(Task<AudioDevice>? device = null)
    {
        var opened = device?.Result ?? OpenDevice();
        if (opened.Problem is { } problem) { Engine.Log.Info("Audio: unavailable (" + problem + "); running silent"); return; }
        _deviceOpen = opened.Ready;
        try
        {
            if (!_deviceOpen) { Engine.Log.Info("Audio: no sound device; running silent"); return; }
            SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            _stream = LoadAudioStream(SampleRate, 32, 2);
            if (!IsAudioStreamValid(_stream)) { Engine.Log.Info("Audio: no stream; running silent"); return; }
            PlayAudioStream(_stream);
            AudioMixer.Current?.AttachBackend(SampleRate);
            IsOpen = true;
        }
        catch (Exception e)
        {
            Engine.Log.Info("Audio: unavailable (" + e.Message + "); running silent");
            IsOpen = false;
        }
    }

    /// <summary>Tops up the device's buffers from the mixer; called once a frame.</summary>
    public void Pump()
    {
        if (!IsOpen) return;
        try
        {
            var mixer = AudioMixer.Current;
            for (int guard = 0; guard < 4 && IsAudioStreamProcessed(_stream); guard++)
            {
                if (mixer is null) Array.Clear(_buffer);
                else mixer.Mix(_buffer);
                fixed (float* p = _buffer) UpdateAudioStream(_stream, p, FramesPerBuffer);
                _buffers++;
            }
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, "audio");
            Close();
        }
    }

    void Close()
    {
        if (IsOpen)
        {
            IsOpen = false;
            AudioMixer.Current?.DetachBackend();
            try { StopAudioStream(_stream); UnloadAudioStream(_stream); } catch (Exception) { /* closing anyway */ }
            Engine.Log.Info("Audio: closed after streaming " + _buffers + " buffers");
        }
    }

    public void Dispose()
    {
        Close();
        if (_deviceOpen)
        {
            _deviceOpen = false;
            try { CloseAudioDevice(); } catch (Exception) { /* closing anyway */ }
        }
    }
}

/// <summary>What opening the sound device gave: whether a device is there, or why opening it failed.</summary>
public readonly record struct AudioDevice(bool Ready, string? Problem);
