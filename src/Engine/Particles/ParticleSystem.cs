using System.Numerics;

namespace Engine;

public enum ParticleShape { Point, Sphere, Hemisphere, Cone }

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's transform (positions are local to it).</summary>
    Local,
    /// <summary>Particles stay where they were emitted (positions are world positions).</summary>
    World,
}

public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
[Serializable]
public struct ParticleBurst
{
    public float Time;
    public int Count;
    public ParticleBurst(float time, int count) { Time = time; Count = count; }
}

/// <summary>
/// CPU particles in preallocated arrays (live particles packed at the front). Emits by rate and bursts over
/// <see cref="Duration"/>, optionally looping, after <see cref="StartDelay"/>. The renderer reads the live
/// particles through the span accessors. Stepped after the frame's Updates; nothing allocates per frame.
/// </summary>
public class ParticleSystem : Behaviour, IIndexed
{
    // --- settings (content)
    public float Duration = 5f;
    public bool Loop = true;
    public bool PlayOnAwake = true;
    /// <summary>Seconds between Play and the first emission (once per Play, not per loop).</summary>
    public float StartDelay;
    public float StartLifetime = 5f;
    public float StartSpeed = 5f;
    /// <summary>0..1: each particle's speed is drawn from [StartSpeed × (1 − r), StartSpeed].</summary>
    public float StartSpeedRandomness;
    public float StartSize = 1f;
    public float StartSizeRandomness;
    public Color StartColor = Color.White;
    /// <summary>Start rotation about x, y and z, in radians.</summary>
    public Vector3 StartRotation;
    /// <summary>Spin in radians per second about x, y and z.</summary>
    public Vector3 RotationSpeed;
    /// <summary>Multiplies <see cref="Physics.Gravity"/>.</summary>
    public float GravityModifier;
    /// <summary>Velocity damping per second.</summary>
    public float Drag;
    public float EmissionRate = 10f;
    public List<ParticleBurst> Bursts = new();
    public ParticleShape Shape = ParticleShape.Cone;
    public float ShapeRadius = 1f;
    /// <summary>Cone half-angle in degrees (around the local +z axis).</summary>
    public float ShapeAngle = 25f;
    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;
    /// <summary>Size at the end of life as a fraction of the start size (linear over the life).</summary>
    public float EndSizeMultiplier = 1f;
    /// <summary>Alpha at the end of life as a fraction of the start alpha.</summary>
    public float EndAlphaMultiplier = 1f;
    public bool UseUnscaledTime;

    int _maxParticles = 1000;
    /// <summary>Emission stops while this many particles live. Changing it clears the system.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            value = Math.Max(0, value);
            if (value == _maxParticles) return;
            _maxParticles = value;
            _capacity = -1;
            _count = 0;
        }
    }

    // --- live particles, packed in [0, _count)
    Vector3[] _positions = Array.Empty<Vector3>();
    Vector3[] _velocities = Array.Empty<Vector3>();
    Vector3[] _rotations = Array.Empty<Vector3>();
    float[] _ages = Array.Empty<float>();
    float[] _lifetimes = Array.Empty<float>();
    float[] _startSizes = Array.Empty<float>();
    float[] _sizes = Array.Empty<float>();
    Color[] _colors = Array.Empty<Color>();
    int _count;
    int _capacity = -1;

    bool _playing;        // emitting (or waiting for its delay)
    bool _paused;
    float _time;          // seconds since Play, delay included
    float _emitCarry;
    uint _rand;
    internal int RegistryIndex = -1;
    int IIndexed.ListIndex { get => RegistryIndex; set => RegistryIndex = value; }

    static uint _seedCounter = 0x9E3779B9u;

    public int ParticleCount => _count;
    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _paused;
    public bool IsEmitting => _playing && !_paused && _time >= StartDelay && (Loop || _time - StartDelay < Duration);
    /// <summary>Seconds into the current cycle (0 before the delay has passed).</summary>
    public float Time => _time < StartDelay ? 0f : Loop && Duration > 0f ? (_time - StartDelay) % Duration : MathF.Min(_time - StartDelay, Duration);

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);
    public ReadOnlySpan<Vector3> Velocities => _velocities.AsSpan(0, _count);
    /// <summary>Rotation of each particle about x, y and z, radians.</summary>
    public ReadOnlySpan<Vector3> Rotations => _rotations.AsSpan(0, _count);
    public ReadOnlySpan<float> Ages => _ages.AsSpan(0, _count);
    public ReadOnlySpan<float> Lifetimes => _lifetimes.AsSpan(0, _count);
    public ReadOnlySpan<float> Sizes => _sizes.AsSpan(0, _count);
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, _count);

    /// <summary>World position of live particle <paramref name="index"/>, whatever the simulation space.</summary>
    public Vector3 GetWorldPosition(int index)
        => SimulationSpace == ParticleSimulationSpace.World ? _positions[index] : Transform.TransformPoint(_positions[index]);

    /// <summary>The longest a particle of one Play can still appear after it: delay plus lifetime (0 when none can live).</summary>
    public float LongestLifetime => MaxParticles < 1 ? 0f : StartDelay + StartLifetime;

    /// <summary>Starts emission from the beginning of the cycle (live particles stay); resumes a paused system;
    /// does nothing to one that is playing.</summary>
    public void Play()
    {
        EnsureBuffers();
        if (_playing)
        {
            _paused = false;
            return;
        }
        _playing = true;
        _paused = false;
        _time = 0f;
        _emitCarry = 0f;
        _cycle = 0;
    }

    /// <summary>Starts again from the beginning even while playing.</summary>
    public void Restart()
    {
        _playing = false;
        Play();
    }

    /// <summary>Plays this system and every particle system below it.</summary>
    public void Play(bool withChildren)
    {
        if (!withChildren) { Play(); return; }
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true)) ps.Play();
    }

    /// <summary>Stops emitting; live particles finish their lives unless asked to clear.</summary>
    public void Stop(ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        _playing = false;
        _paused = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) _count = 0;
    }

    public void Stop(bool withChildren, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (!withChildren) { Stop(behavior); return; }
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true)) ps.Stop(behavior);
    }

    public void Pause() { if (_playing) _paused = true; }
    public void Clear() => _count = 0;

    /// <summary>Emitting, or particles still alive (here or, with children, below).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (SelfAlive) return true;
        if (!withChildren) return false;
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true)) if (ps.SelfAlive) return true;
        return false;
    }

    bool SelfAlive => _count > 0 || (_playing && (Loop || _time < StartDelay + Duration));

    /// <summary>Emits <paramref name="count"/> particles now (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        EnsureBuffers();
        for (int i = 0; i < count && _count < _capacity; i++) Spawn();
    }

    public override void OnAfterClone()
    {
        base.OnAfterClone();
        // Copies start empty with buffers of their own.
        _own = null;
        _capacity = -1;
        _count = 0;
        _playing = false;
        _paused = false;
        RegistryIndex = -1;
    }

    public override void OnEnable()
    {
        base.OnEnable();
        ParticleSystemManager.Current?.Register(this);
        if (PlayOnAwake) Restart();
    }

    public override void OnDisable()
    {
        ParticleSystemManager.Current?.Unregister(this);
        Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
        // Cleared, so its arrays can serve the next system of its size that plays: a pool of pickups'
        // effects then plays without making arrays, and keeps only as many as play at once.
        GiveBackBuffers();
        base.OnDisable();
    }

    public override void OnDestroy()
    {
        ParticleSystemManager.Current?.Unregister(this);
        base.OnDestroy();
    }

    void EnsureBuffers()
    {
        if (_capacity == _maxParticles && _positions.Length == _maxParticles) return;
        int n = _maxParticles;
        GiveBackBuffers();
        Buffers? b = null;
        lock (SpareBuffers)
            if (SpareBuffers.TryGetValue(n, out var spare) && spare.Count > 0) b = spare.Pop();
        b ??= new Buffers(n);
        _own = b;
        _positions = b.Positions;
        _velocities = b.Velocities;
        _rotations = b.Rotations;
        _ages = b.Ages;
        _lifetimes = b.Lifetimes;
        _startSizes = b.StartSizes;
        _sizes = b.Sizes;
        _colors = b.Colors;
        _capacity = n;
        _count = 0;
        if (_rand == 0) { _seedCounter = _seedCounter * 1664525u + 1013904223u; _rand = _seedCounter | 1u; }
    }

    int _cycle;

    /// <summary>One system's particle arrays, handed from system to system of the same size.</summary>
    sealed class Buffers(int n)
    {
        public readonly Vector3[] Positions = new Vector3[n], Velocities = new Vector3[n], Rotations = new Vector3[n];
        public readonly float[] Ages = new float[n], Lifetimes = new float[n], StartSizes = new float[n], Sizes = new float[n];
        public readonly Color[] Colors = new Color[n];
    }

    static readonly Dictionary<int, Stack<Buffers>> SpareBuffers = new();
    Buffers? _own;   // the arrays in use, when they are this system's own (a fresh copy still points at its template's)

    /// <summary>
    /// Makes arrays for a system of <paramref name="maxParticles"/> now unless some are spare already, so that
    /// the first of such systems to play later takes them instead of making its own.
    /// </summary>
    public static void KeepSpareArrays(int maxParticles)
    {
        if (maxParticles <= 0) return;
        lock (SpareBuffers)
        {
            if (!SpareBuffers.TryGetValue(maxParticles, out var spare)) SpareBuffers[maxParticles] = spare = new Stack<Buffers>();
            if (spare.Count == 0) spare.Push(new Buffers(maxParticles));
        }
    }

    void GiveBackBuffers()
    {
        if (_own is not { } b) return;
        _own = null;
        _count = 0;
        _capacity = -1;
        _positions = Array.Empty<Vector3>(); _velocities = Array.Empty<Vector3>(); _rotations = Array.Empty<Vector3>();
        _ages = Array.Empty<float>(); _lifetimes = Array.Empty<float>(); _startSizes = Array.Empty<float>(); _sizes = Array.Empty<float>();
        _colors = Array.Empty<Color>();
        lock (SpareBuffers)
        {
            if (!SpareBuffers.TryGetValue(b.Positions.Length, out var spare)) SpareBuffers[b.Positions.Length] = spare = new Stack<Buffers>();
            spare.Push(b);
        }
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages, moves, then emits.</summary>
    public void Simulate(float dt)
    {
        if (!float.IsFinite(dt) || dt <= 0f || _paused) return;
        EnsureBuffers();
        SimulateParticles(dt);
        if (_playing) Advance(dt);
    }

    void SimulateParticles(float dt)
    {
        var g = Physics.Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && g != Vector3.Zero)
            g = Transform.InverseTransformDirection(g); // gravity is a world direction
        float damp = Drag > 0f ? 1f / (1f + Drag * dt) : 1f;
        float endSize = EndSizeMultiplier, endAlpha = EndAlphaMultiplier;
        float startAlpha = StartColor.A;
        int i = 0;
        while (i < _count)
        {
            float age = _ages[i] + dt;
            if (age >= _lifetimes[i])
            {
                RemoveAt(i);
                continue;
            }
            _ages[i] = age;
            var v = (_velocities[i] + g * dt) * damp;
            _velocities[i] = v;
            _positions[i] += v * dt;
            _rotations[i] += RotationSpeed * dt;
            float f = age / _lifetimes[i];
            _sizes[i] = _startSizes[i] * (1f + (endSize - 1f) * f);
            var c = _colors[i];
            c.A = startAlpha * (1f + (endAlpha - 1f) * f);
            _colors[i] = c;
            i++;
        }
    }

    void RemoveAt(int i)
    {
        int last = --_count;
        if (i == last) return;
        _positions[i] = _positions[last];
        _velocities[i] = _velocities[last];
        _rotations[i] = _rotations[last];
        _ages[i] = _ages[last];
        _lifetimes[i] = _lifetimes[last];
        _startSizes[i] = _startSizes[last];
        _sizes[i] = _sizes[last];
        _colors[i] = _colors[last];
    }

    void Advance(float dt)
    {
        float before = _time;
        _time += dt;
        float delay = StartDelay;
        if (_time < delay) return;
        float duration = Duration > 0f ? Duration : 0f;
        // The timeline after the delay, walked cycle by cycle so no burst is skipped by a long frame.
        float from = MathF.Max(before - delay, 0f);
        float to = _time - delay;
        bool cycleStart = before <= delay; // the window includes the cycle's time 0
        while (true)
        {
            float start = _cycle * duration;
            float end = start + duration;
            float segEnd = duration > 0f ? MathF.Min(to, end) : to;
            EmitRate(from, segEnd);
            EmitBursts(from - start, segEnd - start, cycleStart);
            if (duration <= 0f || to < end) break;
            if (!Loop)
            {
                _playing = false; // one cycle done: live particles finish on their own
                break;
            }
            _cycle++;
            from = end;
            cycleStart = true;
            if (to - from > duration * 4f) { _cycle = (int)MathF.Floor(to / duration); from = _cycle * duration; }
        }
    }

    void EmitRate(float from, float to)
    {
        if (EmissionRate <= 0f || to <= from) return;
        _emitCarry += (to - from) * EmissionRate;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        for (int i = 0; i < n && _count < _capacity; i++) Spawn();
    }

    // Bursts at cycle times in (from, to], or [from, to] when the window opens the cycle.
    void EmitBursts(float from, float to, bool closedStart)
    {
        var bursts = Bursts;
        if (bursts is null) return;
        for (int b = 0; b < bursts.Count; b++)
        {
            float t = bursts[b].Time;
            if ((t > from || (closedStart && t >= from)) && t <= to)
                for (int i = 0; i < bursts[b].Count && _count < _capacity; i++) Spawn();
        }
    }

    void Spawn()
    {
        int i = _count++;
        Vector3 dir, pos;
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                dir = RandomUnit();
                if (Shape == ParticleShape.Hemisphere && dir.Z < 0f) dir.Z = -dir.Z;
                pos = dir * (ShapeRadius * MathF.Cbrt(Next01()));
                break;
            case ParticleShape.Cone:
            {
                float angle = Mathf.Clamp(ShapeAngle, 0f, 90f) * Mathf.Deg2Rad;
                float phi = Next01() * MathF.Tau;
                float r = MathF.Sqrt(Next01());
                var disc = new Vector3(MathF.Cos(phi) * r, MathF.Sin(phi) * r, 0f);
                pos = disc * ShapeRadius;
                float s = MathF.Sin(angle);
                dir = Vec3.Normalized(new Vector3(disc.X * s, disc.Y * s, MathF.Cos(angle)));
                if (dir == Vector3.Zero) dir = Vector3.UnitZ;
                break;
            }
            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                break;
        }
        float speed = StartSpeed * (1f - Mathf.Clamp01(StartSpeedRandomness) * Next01());
        var vel = dir * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            vel = Transform.TransformDirection(vel);
        }
        float size = StartSize * (1f - Mathf.Clamp01(StartSizeRandomness) * Next01());
        _positions[i] = pos;
        _velocities[i] = vel;
        _rotations[i] = StartRotation;
        _ages[i] = 0f;
        _lifetimes[i] = StartLifetime > 0f ? StartLifetime : 1e-6f;
        _startSizes[i] = size;
        _sizes[i] = size;
        _colors[i] = StartColor;
    }

    float Next01()
    {
        uint x = _rand;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rand = x;
        return (x >> 8) * (1f / 16777216f);
    }

    Vector3 RandomUnit()
    {
        float z = Next01() * 2f - 1f;
        float phi = Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }
}
