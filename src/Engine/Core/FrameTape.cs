using System.Numerics;

namespace Engine;

/// <summary>One input event as a host queues it for the next frame: a kind, a key name and a pointer position.</summary>
public readonly record struct InputEvent(byte Kind, string Key, Vector2 Position);

/// <summary>
/// Frames as the engine took them: each frame's real delta time and the input events applied in it. Kept in
/// blocks under a kilobyte, so a long recording never makes one frame allocate much.
/// </summary>
public sealed class FrameTape
{
    const int Block = 224;
    readonly List<float[]> _deltas = new();
    readonly List<int[]> _eventEnds = new();
    readonly List<InputEvent[]> _events = new();
    int _eventCount;

    public int FrameCount { get; private set; }
    public int EventCount => _eventCount;

    public void Add(float dt, ReadOnlySpan<InputEvent> events)
    {
        if (_frozen) throw new InvalidOperationException("A snapshot of a tape is read-only.");
        int f = FrameCount;
        if (f % Block == 0)
        {
            if (_spareFrames.TryPop(out var spare)) { _deltas.Add(spare.deltas); _eventEnds.Add(spare.ends); }
            else { _deltas.Add(new float[Block]); _eventEnds.Add(new int[Block]); }
        }
        _deltas[f / Block][f % Block] = dt;
        foreach (var e in events)
        {
            if (_eventCount % 32 == 0) _events.Add(_spareEvents.TryPop(out var block) ? block : new InputEvent[32]);
            _events[_eventCount / 32][_eventCount % 32] = e;
            _eventCount++;
        }
        _eventEnds[f / Block][f % Block] = _eventCount;
        FrameCount++;
    }

    // a snapshot never grows: only a tape that records makes its spares
    Stack<(float[] deltas, int[] ends)> _spareFrames => _spareFramesMade ??= new();
    Stack<InputEvent[]> _spareEvents => _spareEventsMade ??= new();
    Stack<(float[] deltas, int[] ends)>? _spareFramesMade;
    Stack<InputEvent[]>? _spareEventsMade;

    /// <summary>
    /// Makes the blocks for the next <paramref name="frames"/> frames and <paramref name="events"/> events now,
    /// so that recording them allocates nothing; past them the tape grows block by block again.
    /// </summary>
    public void Reserve(int frames, int events)
    {
        if (_frozen) throw new InvalidOperationException("A snapshot of a tape is read-only.");
        int frameRoom = (_deltas.Count + _spareFrames.Count) * Block - FrameCount;
        for (; frameRoom < frames; frameRoom += Block) _spareFrames.Push((new float[Block], new int[Block]));
        int eventRoom = (_events.Count + _spareEvents.Count) * 32 - _eventCount;
        for (; eventRoom < events; eventRoom += 32) _spareEvents.Push(new InputEvent[32]);
        _deltas.EnsureCapacity(_deltas.Count + _spareFrames.Count);
        _eventEnds.EnsureCapacity(_eventEnds.Count + _spareFrames.Count);
        _events.EnsureCapacity(_events.Count + _spareEvents.Count);
    }

    /// <summary>Empties the tape for a new recording, keeping its blocks for it (no snapshot of it may still be read).</summary>
    public void Clear()
    {
        if (_frozen) throw new InvalidOperationException("A snapshot of a tape is read-only.");
        for (int i = _deltas.Count - 1; i >= 0; i--) _spareFrames.Push((_deltas[i], _eventEnds[i]));
        for (int i = _events.Count - 1; i >= 0; i--) _spareEvents.Push(_events[i]);
        _deltas.Clear(); _eventEnds.Clear(); _events.Clear();
        FrameCount = 0;
        _eventCount = 0;
    }

    public float DeltaOf(int frame) => _deltas[frame / Block][frame % Block];

    /// <summary>Index of the frame's first event and how many it has.</summary>
    public (int start, int count) EventRangeOf(int frame)
    {
        int end = _eventEnds[frame / Block][frame % Block];
        int start = frame == 0 ? 0 : _eventEnds[(frame - 1) / Block][(frame - 1) % Block];
        return (start, end - start);
    }

    public InputEvent EventAt(int index) => _events[index / 32][index % 32];

    /// <summary>
    /// The tape as it is now, for reading on another thread while this one grows: the blocks written so far
    /// are shared (a block's written slots never change), so this costs a few references, not a copy.
    /// </summary>
    public FrameTape Snapshot()
    {
        var s = new FrameTape { FrameCount = FrameCount, _eventCount = _eventCount };
        s._deltas.AddRange(_deltas);
        s._eventEnds.AddRange(_eventEnds);
        s._events.AddRange(_events);
        s._frozen = true;
        return s;
    }

    bool _frozen;
}

/// <summary>
/// Plays a tape in place of the live clock and input: while a host has one, each of its steps runs the tape's
/// frames its real time covers (none when paused, more at a higher speed, many at once for a skip) and what the player
/// presses meanwhile is handed to <see cref="OnStep"/> instead of the game.
/// </summary>
public class FramePlayback
{
    double _credit;
    float _lastDelta;
    // real time this close to a frame's end does not start the next frame
    const double Slack = 1e-7;

    /// <summary>Where the last step's real time lies between the last two frames played (see <see cref="GameHost.StepFraction"/>).</summary>
    public float Fraction { get; private set; } = 1f;

    public FramePlayback(FrameTape tape) { Tape = tape; }

    public FrameTape Tape { get; }
    /// <summary>The next frame of the tape to play.</summary>
    public int Position { get; private set; }
    /// <summary>How fast the tape plays: 0 pauses, 1 is real time, 2 and 4 are faster.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Set to a later frame to get there within the next step.</summary>
    public int SkipTo { get; set; } = -1;
    public bool IsFinished => Position >= Tape.FrameCount;
    /// <summary>The player's own input during the current step.</summary>
    public List<InputEvent> Live { get; } = new();

    /// <summary>Once a host step, before its frames, with <see cref="Live"/> filled.</summary>
    protected internal virtual void OnStep() { }
    protected internal virtual void BeforeFrame(int frame) { }
    protected internal virtual void AfterFrame(int frame) { }
    /// <summary>After the step that played the last frame.</summary>
    protected internal virtual void OnFinished() { }

    internal void Play(GameHost host, float dt)
    {
        Live.Clear();
        host.Input.DrainInto(Live);
        OnStep();
        if (host.Playback != this) return;
        int frames;
        if (SkipTo > Position) { frames = SkipTo - Position; SkipTo = -1; _credit = 0; }
        else
        {
            // the tape's own frame lengths pace it, so it plays at real speed at any frame rate; like the live
            // clock it runs ahead by up to a frame, and the drawing goes between its last two frames
            if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
            _credit += Math.Min(dt, Time.MaxDeltaTime) * Math.Max(0f, Speed);
            frames = 0;
            double ahead = _credit;
            for (int f = Position; f < Tape.FrameCount && ahead > Slack; f++) { ahead -= Tape.DeltaOf(f); frames++; }
        }
        for (int i = 0; i < frames && !IsFinished && host.Playback == this; i++)
        {
            int f = Position;
            if (i == frames - 1) host.BeforeLastFrame();
            BeforeFrame(f);
            float delta = Tape.DeltaOf(f);
            host.RunFrame(delta, this, f);
            _credit -= delta;
            _lastDelta = delta;
            Position = f + 1;
            AfterFrame(f);
        }
        if (IsFinished) _credit = 0;
        Fraction = _lastDelta > 0 ? (float)Math.Clamp(1.0 + _credit / _lastDelta, 0.0, 1.0) : 1f;
        if (IsFinished && host.Playback == this) OnFinished();
    }
}
