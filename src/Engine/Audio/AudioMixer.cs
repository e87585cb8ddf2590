namespace Engine;

/// <summary>One sound in flight: a source's clip or one of its one-shots.</summary>
internal sealed class AudioVoice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public double Position;     // in clip samples
    public float Scale = 1f;
    public bool OneShot;
    public bool Paused;
    public bool Finished;       // set by the mixing side, reaped on the main thread
}

/// <summary>
/// Tracks the playing voices and mixes them on demand into interleaved stereo floats for the platform's
/// audio device. Without a device (<see cref="HasBackend"/> false) the voices' clocks follow real time,
/// so sounds still end when their clips do. <see cref="Mix"/> may be called from an audio thread.
/// </summary>
public sealed class AudioMixer : EngineSystem
{
    public static AudioMixer? Current { get; private set; }

    readonly object _gate = new();
    readonly List<AudioVoice> _voices = new(32);
    readonly Stack<AudioVoice> _free = new(32);
    double _lastRealtime;
    float _master = 1f;

    public AudioMixer() { Current = this; }

    /// <summary>A device pulls samples through <see cref="Mix"/>; the voices then advance as they are mixed.</summary>
    public bool HasBackend { get; private set; }
    public int OutputSampleRate { get; private set; } = 44100;

    /// <summary>Scales everything mixed, 0..1.</summary>
    public float MasterVolume { get => _master; set => _master = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f; }

    public int VoiceCount { get { lock (_gate) return _voices.Count; } }

    public void AttachBackend(int outputSampleRate)
    {
        lock (_gate)
        {
            OutputSampleRate = outputSampleRate > 0 ? outputSampleRate : 44100;
            HasBackend = true;
        }
    }

    public void DetachBackend() { lock (_gate) HasBackend = false; }

    public override void OnStart() => _lastRealtime = Time.RealtimeSinceStartup;

    // Early in the frame: without a device, run the clocks by the real time since the last frame; then
    // retire what has ended so sources see it.
    public override void OnInput()
    {
        double now = Time.RealtimeSinceStartup;
        double dt = Math.Max(0.0, now - _lastRealtime);
        _lastRealtime = now;
        lock (_gate)
        {
            if (!HasBackend && dt > 0.0)
                for (int i = 0; i < _voices.Count; i++) AdvanceClock(_voices[i], dt);
            for (int i = _voices.Count - 1; i >= 0; i--)
                if (_voices[i].Finished) Retire(i);
        }
    }

    static void AdvanceClock(AudioVoice v, double seconds)
    {
        if (v.Paused || v.Finished) return;
        var clip = v.Clip;
        double pos = v.Position + seconds * clip.SampleRate * v.Source.Pitch;
        int n = clip.SampleCount;
        if (pos >= n)
        {
            if (!v.OneShot && v.Source.Loop && n > 0) pos %= n;
            else { pos = n; v.Finished = true; }
        }
        v.Position = pos;
    }

    void Retire(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        var s = v.Source;
        if (v.OneShot) s.OneShots = Math.Max(0, s.OneShots - 1);
        else if (s.Main == v) { s.Main = null; s.MainPaused = false; }
        v.Source = null!;
        v.Clip = null!;
        _free.Push(v);
    }

    AudioVoice Take(AudioSource source, AudioClip clip, bool oneShot, float scale)
    {
        var v = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        v.Source = source;
        v.Clip = clip;
        v.Position = 0;
        v.Scale = scale;
        v.OneShot = oneShot;
        v.Paused = false;
        v.Finished = false;
        _voices.Add(v);
        return v;
    }

    internal void StartMain(AudioSource source, AudioClip clip)
    {
        lock (_gate)
        {
            source.Main = Take(source, clip, false, 1f);
            source.MainPaused = false;
        }
    }

    internal void StartOneShot(AudioSource source, AudioClip clip, float scale)
    {
        lock (_gate)
        {
            var v = Take(source, clip, true, scale);
            v.Paused = source.MainPaused && source.Main != null;
            source.OneShots++;
        }
    }

    internal void StopMain(AudioSource source)
    {
        lock (_gate)
        {
            var main = source.Main;
            if (main is null) return;
            int i = _voices.IndexOf(main);
            if (i >= 0) Retire(i);
            source.Main = null;
            source.MainPaused = false;
        }
    }

    internal void StopAll(AudioSource source)
    {
        lock (_gate)
        {
            for (int i = _voices.Count - 1; i >= 0; i--)
                if (_voices[i].Source == source) Retire(i);
            source.Main = null;
            source.MainPaused = false;
            source.OneShots = 0;
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        lock (_gate)
        {
            foreach (var v in _voices) if (v.Source == source) v.Paused = paused;
            source.MainPaused = paused && source.Main != null;
        }
    }

    internal void Seek(AudioVoice voice, float seconds)
    {
        lock (_gate)
        {
            if (!float.IsFinite(seconds)) return;
            voice.Position = Math.Clamp(seconds * (double)voice.Clip.SampleRate, 0.0, Math.Max(0, voice.Clip.SampleCount - 1));
        }
    }

    /// <summary>
    /// Writes the next <c>stereo.Length / 2</c> frames of interleaved left/right samples (the span is
    /// overwritten) at <see cref="OutputSampleRate"/>. With a backend attached this also moves the voices on.
    /// Clips at another rate are resampled through a windowed-sinc kernel, and the sum goes through the
    /// master limiter, so nothing reaches full scale.
    /// </summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        lock (_gate)
        {
            float master = _master;
            for (int vi = 0; vi < _voices.Count; vi++)
            {
                var v = _voices[vi];
                if (v.Paused || v.Finished) continue;
                var s = v.Source;
                var clip = v.Clip;
                var data = clip.PcmArray;
                int n = data.Length;
                if (n == 0) { if (HasBackend) v.Finished = true; continue; }
                // the 16-bit samples come back to -1..1 with the voice's gain
                float gain = (s.Mute ? 0f : s.Volume * v.Scale * master) / AudioClip.FullScale;
                double step = (double)clip.SampleRate / OutputSampleRate * s.Pitch;
                double pos = v.Position;
                bool loop = !v.OneShot && s.Loop;
                bool ended = false;
                // a clip at the output's rate and on whole samples is copied as it is
                bool direct = step == 1.0 && pos == Math.Floor(pos);
                for (int f = 0; f < frames; f++)
                {
                    if (pos >= n)
                    {
                        if (loop) pos %= n;
                        else { ended = true; break; }
                    }
                    int i0 = (int)pos;
                    float sample = (direct ? data[i0] : Resampler.At(data, i0, (float)(pos - i0), loop)) * gain;
                    stereo[2 * f] += sample;
                    stereo[2 * f + 1] += sample;
                    pos += step;
                }
                if (HasBackend)
                {
                    v.Position = ended ? n : pos;
                    v.Finished = ended;
                }
            }
        }
        _limiter.Process(stereo, OutputSampleRate);
    }

    readonly Limiter _limiter = new();

    /// <summary>The level the master bus never goes past: 1.2 dB under full scale.</summary>
    public const float Ceiling = 0.87f;

    /// <summary>
    /// The master bus's peak limiter: the gain drops at once to keep a frame under <see cref="Ceiling"/> and
    /// comes back over about 80 ms, so sounds stacking on a hit duck together instead of clipping.
    /// Under the ceiling the gain is 1 and the mix passes untouched.
    /// </summary>
    sealed class Limiter
    {
        float _gain = 1f;
        int _rate;
        float _release;

        public void Process(Span<float> stereo, int rate)
        {
            if (rate != _rate)
            {
                _rate = rate;
                _release = 1f - MathF.Exp(-1f / (0.08f * Math.Max(1, rate)));
            }
            float g = _gain;
            for (int i = 0; i + 1 < stereo.Length; i += 2)
            {
                float l = stereo[i], r = stereo[i + 1];
                if (!float.IsFinite(l)) l = 0f;
                if (!float.IsFinite(r)) r = 0f;
                float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
                float need = peak > Ceiling ? Ceiling / peak : 1f;
                g = need < g ? need : g + (need - g) * _release;
                if (g > 0.99999f) g = 1f;
                stereo[i] = Math.Clamp(l * g, -Ceiling, Ceiling);
                stereo[i + 1] = Math.Clamp(r * g, -Ceiling, Ceiling);
            }
            _gain = g;
        }
    }

    /// <summary>
    /// Band-limited interpolation between a clip's samples: a Kaiser-windowed sinc of 32 taps, cut off at
    /// 0.44 of the clip's rate, so the images a plain linear blend leaves above the clip's band (a 22 kHz
    /// clip played at 44.1 kHz) stay some 60 dB down. Before its start a clip holds its first sample, past
    /// its end its last (a loop wraps round), so a steady level stays exactly that level.
    /// </summary>
    static class Resampler
    {
        const int Half = 16, Taps = 2 * Half, Phases = 512;
        const double Cutoff = 0.44, Beta = 7.0;
        static readonly float[] Kernel = Build();

        static float[] Build()
        {
            var k = new float[(Phases + 1) * Taps];
            double i0Beta = BesselI0(Beta);
            for (int p = 0; p <= Phases; p++)
            {
                double frac = p / (double)Phases, sum = 0;
                for (int t = 0; t < Taps; t++)
                {
                    double x = t - (Half - 1) - frac;       // distance from the point wanted to this tap
                    double u = x / Half;
                    double window = Math.Abs(u) >= 1 ? 0 : BesselI0(Beta * Math.Sqrt(1 - u * u)) / i0Beta;
                    double arg = 2 * Cutoff * x;
                    double sinc = Math.Abs(arg) < 1e-12 ? 1 : Math.Sin(Math.PI * arg) / (Math.PI * arg);
                    double h = 2 * Cutoff * sinc * window;
                    k[p * Taps + t] = (float)h;
                    sum += h;
                }
                // every phase passes a steady level exactly
                for (int t = 0; t < Taps; t++) k[p * Taps + t] = (float)(k[p * Taps + t] / sum);
            }
            return k;
        }

        static double BesselI0(double x)
        {
            double sum = 1, term = 1, q = x * x / 4;
            for (int m = 1; m < 40; m++) { term *= q / (m * (double)m); sum += term; if (term < 1e-12 * sum) break; }
            return sum;
        }

        public static float At(short[] data, int i0, float frac, bool loop)
        {
            int row = (int)(frac * Phases + 0.5f) * Taps;
            int first = i0 - (Half - 1);
            int n = data.Length;
            var k = Kernel;
            float acc = 0f;
            if (first >= 0 && first + Taps <= n)
            {
                for (int t = 0; t < Taps; t++) acc += data[first + t] * k[row + t];
                return acc;
            }
            for (int t = 0; t < Taps; t++)
            {
                int i = first + t;
                if (loop) { i %= n; if (i < 0) i += n; }
                else i = i < 0 ? 0 : i >= n ? n - 1 : i;
                acc += data[i] * k[row + t];
            }
            return acc;
        }
    }

    public override void OnShutdown()
    {
        if (Current == this) Current = null;
        lock (_gate)
        {
            foreach (var v in _voices) { v.Source.Main = null; v.Source.OneShots = 0; }
            _voices.Clear();
        }
    }
}
