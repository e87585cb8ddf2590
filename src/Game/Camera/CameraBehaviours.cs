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
        // A still infinite minimum means no point was seen; without this fallback the camera's
        // height would come out infinite.
        if (float.IsPositiveInfinity(minHeight))
        {
            maxHeight = minHeight = playerPosition.Y;
        }
        float x = IdentifyX_Zoom(maxHeight, minHeight);
        float y = IdentifyY_VerticalPlacement(playerPosition, minHeight);
        return new Vector3(x, y, camera.Transform.Position.Z);
    }

    /// <summary>
    /// Heights 15 apart give 15 / 30 = 0.5, so x = 30; from a spread of 30 on it stays at 40.
    /// </summary>
    public static float IdentifyX_Zoom(float maxHeight, float minHeight)
        => Mathf.Lerp(20f, 40f, Mathf.Clamp01(MathF.Abs(maxHeight - minHeight) / 30f));

    /// <summary>
    /// With the lowest point at 0 and the runner at 20, the fraction is 0.5 and the result 14.25.
    /// </summary>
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
    /// <summary>
    /// Both limits are exclusive and are compared with a floor's own Z, not with its distance from
    /// the runner.
    /// </summary>
    public const float TrackBehind = -10f;
    public const float TrackAhead = 45f;

    public LevelGenerator? LevelGenerator;
    public SceneObject? Player;
    public List<LevelChunk> _chunks = new();
    public ICameraPositionBehavior _cameraTargetBehavior = new ViveridadCameraPositionBehavior();
    public ICameraMovementBehavior _cameraMovementBehavior = new TweenCameraMoveBehavior();

    /// <summary>
    /// Holds the same list instance as _chunks, so that list must be changed in place once this
    /// exists.
    /// </summary>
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

        /// <summary>
        /// Returns itself after a reset, so only one walk can run at a time; a nested one would
        /// restart the outer.
        /// </summary>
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

        /// <summary>
        /// Stays empty because foreach disposes the enumerator after each walk and this one is
        /// reused.
        /// </summary>
        public void Dispose() { }
    }
}

// The run's framing: the runner near the left edge and the track ahead in view for a set time at the run's
// speed, so the faster the run, the further back the camera stands (never nearer than the floors' framing
// allows). A narrow window shows a little less time ahead, so the runner is not shrunk to a speck. The
// lowest floor in view sits low on the screen; the camera rises to keep high floors and a climbing runner in
// view, and follows a fall into a pit only so far that it still looks down into it from above the rim.
// It expects the running scene's rig: the camera on the +x side of the track, looking across it, the track
// running to the right.
public class RunnerLeadCameraPositionBehavior : ICameraPositionBehavior
{
    /// <summary>Track shown behind the runner's middle.</summary>
    public float BehindRunner = 2.5f;
    /// <summary>Seconds of track shown ahead of the runner at 16:9 and wider, and at 1:1 and narrower (between: in proportion).</summary>
    public float WideLead = 0.77f, NarrowLead = 0.6f;
    public float NearestDistance = 20f, FarthestDistance = 120f;
    /// <summary>The widest gap the level has (a chasm's take-off to its far side), and the seconds kept to answer it.</summary>
    public float WidestGap = 26f, GapAnswer = 0.35f;
    /// <summary>Share of the view's height below the lowest floor, and the most ground shown under it.</summary>
    public float FloorFromBottom = 0.3f, MostGroundBelow = 13f;
    /// <summary>The least share kept below the lowest floor when high floors need the room.</summary>
    public float LeastFloorFromBottom = 0.12f;
    /// <summary>Room kept over the highest floor (a guard on a roof) and over a climbing runner's feet.</summary>
    public float RoomOverFloors = 4f, RoomOverRunner = 3.2f;
    /// <summary>In a fall the camera lowers to keep the runner this far above the bottom edge, its eye never below the rim plus this.</summary>
    public float FallMargin = 3f, EyeOverRimInFall = 0.75f, FallLookAhead = 0.5f;
    /// <summary>How far below the lowest surface near it (12 either side) the runner is in a pit, and where the camera then stands along the track (a share of its distance ahead of the runner).</summary>
    public float InPit = 1f, PitPan = 0f;

    /// <summary>The run's speed; without it the framing is the slowest run's.</summary>
    public Func<float>? Speed;

    public const float WideAspect = 16f / 9f;
    /// <summary>The runner's front, and the near side of the drawn track (the hazards' faces towards the camera).</summary>
    public const float RunnerFront = 0.5f, NearSide = ChunkBuilder.GroundHalf;

    public Vector3 Get(SceneObject camera, IEnumerable<Vector3> pointsToTrack, Vector3 playerPosition)
    {
        var view = camera.GetComponent<Camera>();
        float fov = view?.FieldOfView ?? 50f;
        float aspect = view?.Aspect ?? WideAspect;
        float tanHalf = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        float tanPitch = MathF.Tan(MathF.Asin(Math.Clamp(-forward.Y, -0.9f, 0.9f)));

        // The floors in view, by their tops over their whole length where the camera follows a level's
        // chunks; else the points given (every point but the runner's, which comes last).
        float lowest = float.PositiveInfinity, highest = float.NegativeInfinity, rim = float.PositiveInfinity;
        var seeker = camera.GetComponent<FloorSeekingCameraBehavior>();
        if (seeker is not null) Surfaces(seeker._chunks, playerPosition.Z, ref lowest, ref highest, ref rim);
        else
        {
            bool any = false;
            Vector3 previous = default;
            foreach (var p in pointsToTrack)
            {
                if (any) { lowest = MathF.Min(lowest, previous.Y); highest = MathF.Max(highest, previous.Y); }
                previous = p;
                any = true;
            }
        }
        if (float.IsPositiveInfinity(lowest)) lowest = highest = playerPosition.Y;
        if (float.IsPositiveInfinity(rim)) rim = lowest;

        float speed = MathF.Max(0f, Speed?.Invoke() ?? 14f);
        float lead = Lead(aspect);
        // The runner's middle stands BehindRunner from the left edge (in the track's middle plane); the
        // right edge is measured in the plane of the track's near side, whose parts come into view last.
        float perUnit = tanHalf * aspect;
        // Ahead: the set time at the run's speed, and never less than the widest gap and a moment to answer
        // it (in the same proportion for a narrow window), so a gap's far side is seen before its take-off.
        float ahead = MathF.Max(lead * speed, (WidestGap + GapAnswer * speed) * lead / WideLead);
        float distance = MathF.Max(NearestDistance, ((ahead + RunnerFront + BehindRunner) / perUnit + NearSide) / 2f);

        // Height: the view must hold the lowest floor low down and the highest floor (or a climbing runner) with room over it.
        float top = MathF.Max(highest + RoomOverFloors, playerPosition.Y + RoomOverRunner);
        float need = top - lowest;
        float viewHeight = 2f * distance * tanHalf;
        float below = MathF.Min(FloorFromBottom, MostGroundBelow / viewHeight);
        if (viewHeight * (1f - below) < need)
        {
            below = MathF.Max(LeastFloorFromBottom, 1f - need / viewHeight);
            if (viewHeight * (1f - below) < need)
            {
                distance = need / ((1f - below) * 2f * tanHalf);
                viewHeight = 2f * distance * tanHalf;
            }
        }
        distance = MathF.Min(distance, FarthestDistance);
        viewHeight = 2f * distance * tanHalf;
        // The eye stands so that the view's centre, where it meets the track, is the right height over the floor.
        float eye = lowest + viewHeight * (0.5f - below) + distance * tanPitch;

        // A runner fallen below the lowest floor: lower the view to keep it in, but look into the pit from above.
        float bottom = eye - distance * tanPitch - viewHeight / 2f;
        // The deeper the fall, the faster it goes: the view is kept further ahead of it, so the glide keeps up.
        float feet = playerPosition.Y - FallMargin - MathF.Max(0f, rim - playerPosition.Y) * FallLookAhead;
        if (feet < bottom)
        {
            eye = MathF.Max(MathF.Min(rim, lowest) + EyeOverRimInFall, eye - (bottom - feet));
            // Deeper still: stand back until the view reaches down to it.
            float reach = eye - feet;
            if (reach > distance * (tanPitch + tanHalf)) distance = MathF.Min(FarthestDistance, reach / (tanPitch + tanHalf));
        }

        float halfShown = distance * tanHalf * aspect;
        float z = playerPosition.Z - BehindRunner + halfShown;
        // Down in a pit, the near faces of its far side would hide the runner from a camera standing far
        // ahead of it as that side comes up: the camera turns to look at the runner nearly straight on.
        if (playerPosition.Y < rim - InPit) z = MathF.Min(z, playerPosition.Z + distance * PitPan);
        return new Vector3(distance, eye, z);
    }

    /// <summary>The track seen from 10 behind the runner to 60 ahead of it, and the nearest 12 either side of it.</summary>
    public const float SurfacesBehind = 10f, SurfacesAhead = 60f, Near = 12f;

    readonly List<RampCollider> _ramps = new(32);

    // The lowest and highest walking surface in view (floor tops, slopes' low and high ends), and the lowest near the runner.
    void Surfaces(List<LevelChunk> chunks, float runnerZ, ref float lowest, ref float highest, ref float rim)
    {
        for (int c = 0; c < chunks.Count; c++)
        {
            var chunk = chunks[c];
            if (!chunk.IsAlive() || !chunk.IsActiveAndEnabled) continue;
            float cz = chunk.Transform.Position.Z;
            if (cz > runnerZ + SurfacesAhead || cz + chunk.Width < runnerZ - SurfacesBehind) continue;
            var floors = chunk.ShownFloors();
            for (int i = 0; i < floors.Count; i++)
            {
                var floor = floors[i];
                if (!floor.IsAlive() || !floor.IsActiveAndEnabled || floor.Collider is null) continue;
                var b = floor.Collider.Bounds;
                Take(b.Min.Z, b.Max.Z, b.Max.Y, b.Max.Y, runnerZ, ref lowest, ref highest, ref rim);
            }
            chunk.SceneObject.GetComponentsInChildren(_ramps);
            for (int i = 0; i < _ramps.Count; i++)
            {
                var ramp = _ramps[i];
                if (!ramp.IsActiveAndEnabled || ramp.Collider is null) continue;
                var b = ramp.Collider.Bounds;
                Take(b.Min.Z, b.Max.Z, b.Min.Y + ChunkBuilder.FloorThickness, b.Max.Y, runnerZ, ref lowest, ref highest, ref rim);
            }
        }
        _ramps.Clear();
    }

    static void Take(float from, float to, float low, float high, float runnerZ, ref float lowest, ref float highest, ref float rim)
    {
        if (to < runnerZ - SurfacesBehind || from > runnerZ + SurfacesAhead) return;
        lowest = MathF.Min(lowest, low);
        highest = MathF.Max(highest, high);
        if (to >= runnerZ - Near && from <= runnerZ + Near) rim = MathF.Min(rim, low);
    }

    /// <summary>Seconds of track ahead of the runner the framing shows at this width over height.</summary>
    public float Lead(float aspect)
        => Mathf.Lerp(NarrowLead, WideLead, Mathf.Clamp01((aspect - 1f) / (WideAspect - 1f)));
}

// Eases each axis towards the target, closing most of the way in a fraction of a second, so a target that
// moves smoothly is followed closely and one that jumps is reached without a jolt. A camera put somewhere
// else since the last move (a new run's start) is put straight at the target.
public class SmoothCameraMoveBehavior : ICameraMovementBehavior
{
    /// <summary>Seconds for the camera to close about two thirds of the way to its target.</summary>
    public float TimeConstant = 0.2f;
    Vector3? _placed;

    public void Move(Transform transform, Vector3 newTarget)
    {
        var at = transform.Position;
        if (_placed is not { } placed || Vector3.DistanceSquared(placed, at) > 1e-6f)
            at = newTarget;
        else
        {
            float k = 1f - MathF.Exp(-Time.DeltaTime / MathF.Max(1e-3f, TimeConstant));
            at += (newTarget - at) * k;
        }
        transform.Position = at;
        _placed = at;
    }
}
