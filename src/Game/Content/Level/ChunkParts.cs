using System.Numerics;
using Engine;

/// <summary>
/// The skills beyond the jump that a chunk's richer route uses (authoring data, read by the content checks).
/// Every chunk can also be crossed with jumps alone; the skill route pays more or risks less.
/// </summary>
[Flags]
public enum ChunkSkill
{
    JumpOnly = 0,
    Dash = 1,
    AirDash = 2,
    Bash = 4,
    BashStone = 8,
    FastFall = 16,
}

/// <summary>Authoring notes on a chunk: the skills of its richer route and a one-line description.</summary>
public class ChunkProfile : Behaviour
{
    public ChunkSkill SkillRoute;
    public string Summary = "";
}

/// <summary>
/// Makes a pooled chunk look and act new each time the generator places it: guards stand again, walls
/// are whole, obstacles hurt again and animations can play again. The obstacles keep those once-only
/// flags for the life of the instance, and a pooled chunk lives for the whole game.
/// </summary>
public class ChunkRenewal : Behaviour
{
    struct Piece
    {
        public Transform Transform;
        public Rigidbody Body;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public RigidbodyConstraints Constraints;
    }

    readonly List<Piece> _pieces = new();
    readonly List<DamageCollider> _damage = new();
    readonly List<PerformAnimationCollider> _performs = new();
    readonly List<Animator> _animators = new();
    bool _recorded;

    // What a placement renews, for the checks that the lists still hold the chunk's parts.
    public IReadOnlyList<DamageCollider> DamageParts => _damage;
    public IReadOnlyList<PerformAnimationCollider> PerformParts => _performs;
    public IReadOnlyList<Animator> AnimatorParts => _animators;

    public override void Awake() => Record();

    void Record()
    {
        if (_recorded) return;
        _recorded = true;
        // Listed once, when the chunk is made: by then its spawners have built every copy they will ever
        // show (hidden ones included), and nothing adds or removes these parts later, so a placement
        // renews from the lists instead of walking the chunk's hundreds of objects again.
        SceneObject.GetComponentsInChildren(_damage, true);
        SceneObject.GetComponentsInChildren(_performs, true);
        SceneObject.GetComponentsInChildren(_animators, true);
        TrackLine.Gather(SceneObject);
        foreach (var wall in SceneObject.GetComponentsInChildren<WallCollider>(true))
            foreach (var body in wall.SceneObject.GetComponentsInChildren<Rigidbody>(true))
                _pieces.Add(new Piece
                {
                    Transform = body.Transform,
                    Body = body,
                    Position = body.Transform.LocalPosition,
                    Rotation = body.Transform.LocalRotation,
                    Scale = body.Transform.LocalScale,
                    Constraints = body.Constraints,
                });
    }

    public override void OnEnable()
    {
        Record();
        Renew();
    }

    /// <summary>Puts every obstacle of the chunk back as it was built.</summary>
    public void Renew()
    {
        foreach (var damage in _damage)
        {
            if (damage.IsDestroyed) continue;
            damage._collided = false;
            damage.PreventDamage = false;
            damage._combatant = null;
            if (damage is EnemyCollider guard) guard._performedDeath = false;
        }
        foreach (var perform in _performs)
            if (!perform.IsDestroyed) perform._beginPerforming = false;
        foreach (var animator in _animators)
            if (!animator.IsDestroyed) animator.Rebind();
        foreach (var piece in _pieces)
        {
            if (!piece.Transform.IsAlive()) continue;
            piece.Transform.LocalPosition = piece.Position;
            piece.Transform.LocalRotation = piece.Rotation;
            piece.Transform.LocalScale = piece.Scale;
            piece.Body.Velocity = Vector3.Zero;
            piece.Body.AngularVelocity = Vector3.Zero;
            piece.Body.Constraints = piece.Constraints;
        }
    }
}

/// <summary>A wall that also bursts apart when the runner crashes through it unshielded (and still hurts).</summary>
public class CrashWall : WallCollider, IStartable
{
    public override void Collided()
    {
        base.Collided();
        Explode();
    }
}

/// <summary>Colours of the level.</summary>
public static class LevelColors
{
    public static readonly Color Crust = Palette.Sand;
    public static readonly Color Ground = Color.FromHex("#d7a663");
    public static readonly Color GroundDeep = Color.FromHex("#b9854a");
    public static readonly Color Rim = Color.FromHex("#94602f");
    public static readonly Color Lip = Color.FromHex("#c48f4f");
    public static readonly Color Stone = Palette.Stone;
    public static readonly Color StoneDark = Color.FromHex("#6c6a66");
    public static readonly Color StoneLight = Color.FromHex("#a9a69f");
    public static readonly Color Adobe = Color.FromHex("#c0694a");
    public static readonly Color AdobeDark = Color.FromHex("#8f4532");
    public static readonly Color Plank = Color.FromHex("#7a5331");
    public static readonly Color Board = Color.FromHex("#8d6238");
    public static readonly Color Iron = Color.FromHex("#4a4a50");
    public static readonly Color Flag = Palette.Red;
    public static readonly Color Chasm = Color.FromHex("#5b3a22");
}
