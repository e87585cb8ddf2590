using System.Collections;
using System.Numerics;
using Engine;

// Where the camera should stand, given the points it must keep in view.
public interface ICameraPositionBehavior
{
    Vector3 Get(SceneObject camera, IEnumerable<Vector3> pointsToTrack, Vector3 playerPosition);
}

// How the camera gets to its target.
public interface ICameraMovementBehavior
{
    void Move(Transform transform, Vector3 newTarget);
}

// Stands 20 to the side when everything is level, backing off to 40 as the tracked points spread by 30;
// sits 6.5 above the lowest point, rising to 22 above it as the runner climbs 40 above it.
public class ViveridadCameraPositionBehavior : ICameraPositionBehavior
{
    public Vector3 Get(SceneObject camera, IEnumerable<Vector3> pointsToTrack, Vector3 playerPosition)
    {
        float maxHeight = float.NegativeInfinity;
        float minHeight = float.PositiveInfinity;
        foreach (var p in pointsToTrack)
        {
            if (p.Y > maxHeight) maxHeight = p.Y;
            if (p.Y < minHeight) minHeight = p.Y;
        }
        if (float.IsPositiveInfinity(minHeight))
        {
            maxHeight = minHeight = playerPosition.Y;
        }
        float x = IdentifyX_Zoom(maxHeight, minHeight);
        float y = IdentifyY_VerticalPlacement(playerPosition, minHeight);
        return new Vector3(x, y, camera.Transform.Position.Z);
    }

    public static float IdentifyX_Zoom(float maxHeight, float minHeight)
        => Mathf.Lerp(20f, 40f, Mathf.Clamp01(MathF.Abs(maxHeight - minHeight) / 30f));

    public static float IdentifyY_VerticalPlacement(Vector3 playerPosition, float minHeight)
        => minHeight + Mathf.Lerp(6.5f, 22f, Mathf.Clamp01(MathF.Abs(playerPosition.Y - minHeight) / 40f));
}

// Glides to a new target over one second of game time, easing out; small target changes (2 units or
// less) do not restart the glide.
public class TweenCameraMoveBehavior : ICameraMovementBehavior
{
    public const float DistanceToResetTween = 2.0f;
    public const float ProgressSpeed = 1.0f;

    public EasingMethod ease = EasingFunctions.GetFor(TweenInterpolation.EaseOutSine);
    public float progressToDestination;
    public Vector3 Target = Vector3.Zero;
    public Vector3 Origin = Vector3.Zero;

    public void Move(Transform transform, Vector3 newTarget)
    {
        // reduced motion: fewer, slower glides that ease in as well as out
        bool calm = MotionComfort.Reduced;
        if (newTarget != Target && Vector3.Distance(newTarget, Target) > (calm ? MotionComfort.CameraResetDistance : DistanceToResetTween))
        {
            progressToDestination = 0f;
            Target = newTarget;
            Origin = transform.Position;
        }
        progressToDestination = Mathf.Clamp01(progressToDestination + Time.DeltaTime * (calm ? MotionComfort.CameraGlideRate : ProgressSpeed));
        float p = progressToDestination;
        var e = calm ? MotionComfort.CameraEase : ease;
        transform.Position = new Vector3(
            e(Origin.X, Target.X, p),
            e(Origin.Y, Target.Y, p),
            e(Origin.Z, Target.Z, p));
    }
}

public class InstantCameraMoveBehavior : ICameraMovementBehavior
{
    public void Move(Transform transform, Vector3 newTarget) => transform.Position = newTarget;
}

// Frames the runner and the floors of the chunks around it.
public class FloorSeekingCameraBehavior : Behaviour, IUpdatable
{
    public const string LevelGeneratorTag = "LevelGenerator";
    public const float TrackBehind = -10f;
    public const float TrackAhead = 45f;

    public LevelGenerator? LevelGenerator;
    public SceneObject? Player;
    public List<LevelChunk> _chunks = new();
    public ICameraPositionBehavior _cameraTargetBehavior = new ViveridadCameraPositionBehavior();
    public ICameraMovementBehavior _cameraMovementBehavior = new TweenCameraMoveBehavior();

    private TrackedPoints? _points;

    public override void Awake()
    {
        LevelGenerator ??= SceneObject.FindWithTag(LevelGeneratorTag)?.GetComponent<LevelGenerator>();
        LevelGenerator?.ChunkSpawned.AddListener(ChunkAdded);
    }

    public void ChunkAdded(LevelChunk chunk)
    {
        // a chunk placed again may show other floors: its span is measured anew
        for (int i = 0; i < _spans.Count; i++)
            if (_spans[i].Chunk == chunk) _spans[i] = default;
        _chunks.Add(chunk);
    }

    // Floors never move within their chunk, so the z span of a chunk's shown floors relative to the chunk,
    // measured once a placement and widened by a unit for rounding, tells when none of them can be in the
    // tracked window: those chunks are passed over without computing where their floors are.
    private struct FloorSpan
    {
        public LevelChunk? Chunk;
        public int Count;
        public float Near, Far;
        public bool Out;
    }

    private readonly List<FloorSpan> _spans = new();

    private void MarkChunksOutOfWindow()
    {
        while (_spans.Count < _chunks.Count) _spans.Add(default);
        if (_spans.Count > _chunks.Count) _spans.RemoveRange(_chunks.Count, _spans.Count - _chunks.Count);
        for (int i = 0; i < _chunks.Count; i++)
        {
            var chunk = _chunks[i];
            var span = _spans[i];
            var floors = chunk.ShownFloors();
            float z = chunk.Transform.Position.Z;
            if (span.Chunk != chunk || span.Count != floors.Count)
            {
                float near = float.PositiveInfinity, far = float.NegativeInfinity;
                for (int f = 0; f < floors.Count; f++)
                {
                    var floor = floors[f];
                    if (!floor.IsAlive()) continue;
                    float dz = floor.Transform.Position.Z - z;
                    near = MathF.Min(near, dz);
                    far = MathF.Max(far, dz);
                }
                span = new FloorSpan { Chunk = chunk, Count = floors.Count, Near = near - 1f, Far = far + 1f };
            }
            span.Out = z + span.Far <= TrackBehind || z + span.Near >= TrackAhead;
            _spans[i] = span;
        }
    }

    public override void Update()
    {
        for (int i = _chunks.Count - 1; i >= 0; i--)
        {
            var chunk = _chunks[i];
            if (!chunk.IsAlive() || !chunk.IsActiveAndEnabled)
            {
                _chunks.RemoveAt(i);
                if (i < _spans.Count) _spans.RemoveAt(i);
            }
        }
        if (_chunks.Count == 0 || Player is null || !Player.IsAlive()) return;

        if (Transform.Parent is not null) Transform.SetParent(null, true);

        var playerPosition = Player.Transform.Position;
        MarkChunksOutOfWindow();
        _points ??= new TrackedPoints(_chunks, _spans);
        _points.PlayerPosition = playerPosition;
        var target = _cameraTargetBehavior.Get(SceneObject, _points, playerPosition);
        _cameraMovementBehavior.Move(Transform, target);
    }

    // The floors between 10 behind and 45 ahead, then the runner. Produced lazily on every walk,
    // with one reused enumerator so a steady frame allocates nothing.
    private sealed class TrackedPoints : IEnumerable<Vector3>, IEnumerator<Vector3>
    {
        private readonly List<LevelChunk> _chunks;
        private readonly List<FloorSpan> _spans;
        public Vector3 PlayerPosition;
        private int _chunk;
        private int _floor;
        private bool _playerDone;
        private Vector3 _current;

        public TrackedPoints(List<LevelChunk> chunks, List<FloorSpan> spans) { _chunks = chunks; _spans = spans; }

        public IEnumerator<Vector3> GetEnumerator() { Reset(); return this; }
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public Vector3 Current => _current;
        object IEnumerator.Current => _current;

        public bool MoveNext()
        {
            while (_chunk < _chunks.Count)
            {
                if (_floor == 0 && _spans[_chunk].Out) { _chunk++; continue; }
                var floors = _chunks[_chunk].ShownFloors();
                while (_floor < floors.Count)
                {
                    var floor = floors[_floor++];
                    if (!floor.IsAlive()) continue;
                    var p = floor.Transform.Position;
                    if (p.Z > TrackBehind && p.Z < TrackAhead)
                    {
                        _current = p;
                        return true;
                    }
                }
                _chunk++;
                _floor = 0;
            }
            if (_playerDone) return false;
            _playerDone = true;
            _current = PlayerPosition;
            return true;
        }

        public void Reset()
        {
            _chunk = 0;
            _floor = 0;
            _playerDone = false;
        }

        public void Dispose() { }
    }
}
