using System.Numerics;

namespace Engine;

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode
{
    /// <summary>A force over the next physics step (mass counts).</summary>
    Force,
    /// <summary>A force over the next step that ignores mass.</summary>
    Acceleration,
    /// <summary>An instant push (mass counts).</summary>
    Impulse,
    /// <summary>An instant change of velocity.</summary>
    VelocityChange,
}

/// <summary>
/// A body the physics step moves: gravity, forces and velocities integrated each frame (scaled time),
/// with frozen axes held still. Kinematic bodies are moved only by their transform.
/// </summary>
public class Rigidbody : Component
{
    public Vector3 Velocity;
    /// <summary>Radians per second, world axes.</summary>
    public Vector3 AngularVelocity;
    public bool UseGravity = true;
    public bool IsKinematic;
    public RigidbodyConstraints Constraints;
    /// <summary>Linear damping per second.</summary>
    public float Drag;
    public float AngularDrag = 0.05f;
    /// <summary>Local-space centre of mass.</summary>
    public Vector3 CenterOfMass;
    /// <summary>Diagonal inertia tensor in local axes.</summary>
    public Vector3 InertiaTensor = new(1f / 6f);
    /// <summary>Bounce on a static collider, 0..1 (only with <see cref="CollideWithStatic"/>).</summary>
    public float Bounciness = 0.2f;
    /// <summary>Whether the body is pushed out of static, solid colliders it falls into.</summary>
    public bool CollideWithStatic = true;

    float _mass = 1f;
    public float Mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) && value > 1e-6f ? value : 1e-6f;
    }

    public bool IsSleeping { get; private set; }

    internal int RegistryIndex = -1;
    internal Vector3 PendingForce, PendingAcceleration, PendingImpulse, PendingVelocityChange;
    internal Vector3 PendingTorque, PendingAngularImpulse;

    public Vector3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    public override void Awake()
    {
        base.Awake();
        PhysicsWorld.Current?.BodiesChanged();
    }

    public override void OnAfterClone()
    {
        base.OnAfterClone();
        RegistryIndex = -1;
    }

    public override void OnEnable()
    {
        base.OnEnable();
        PhysicsWorld.Current?.Register(this);
    }

    public override void OnDisable()
    {
        PhysicsWorld.Current?.Unregister(this);
        base.OnDisable();
    }

    public override void OnDestroy()
    {
        PhysicsWorld.Current?.Unregister(this);
        PhysicsWorld.Current?.BodiesChanged();
        base.OnDestroy();
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            default: PendingVelocityChange += force; break;
        }
        WakeUp();
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) return;
        if (mode == ForceMode.Force || mode == ForceMode.Acceleration) PendingTorque += torque;
        else PendingAngularImpulse += torque;
        WakeUp();
    }

    /// <summary>A force at a world point: the push plus the turn it gives about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/>. With a radius above 0 the force falls off linearly
    /// to nothing at the radius (and bodies beyond it are untouched); a radius of 0 gives the full force at any
    /// distance. <paramref name="upwardsModifier"/> lowers the apparent centre, so bodies are also lifted.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
                                  float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !IsFinite(explosionPosition)) return;
        var com = WorldCenterOfMass;
        var collider = SceneObject.GetComponent<Collider>();
        var target = collider != null && !collider.IsDestroyed ? collider.ClosestPoint(explosionPosition) : com;
        float distance = Vector3.Distance(target, explosionPosition);
        float scale = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            scale = 1f - distance / explosionRadius;
        }
        var centre = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = Vec3.Normalized(com - centre);
        if (dir == Vector3.Zero) dir = Vector3.UnitY;
        AddForceAtPosition(dir * (explosionForce * scale), target, mode);
    }

    /// <summary>Centre of mass back to the middle of the body's own colliders (volume weighted), or the origin.</summary>
    public void ResetCenterOfMass()
    {
        var boxes = SceneObject.GetComponents<BoxCollider>();
        Vector3 sum = Vector3.Zero;
        float weight = 0f;
        foreach (var b in boxes)
        {
            float w = MathF.Max(MathF.Abs(b.Size.X * b.Size.Y * b.Size.Z), 1e-6f);
            sum += b.Center * w;
            weight += w;
        }
        CenterOfMass = weight > 0f ? sum / weight : Vector3.Zero;
    }

    /// <summary>Inertia back to that of the body's first box (or a unit cube) at its mass.</summary>
    public void ResetInertiaTensor()
    {
        var box = SceneObject.GetComponent<BoxCollider>();
        var s = box != null ? Vector3.Abs(box.Size * Transform.LossyScale) : Vector3.One;
        float k = Mass / 12f;
        InertiaTensor = new Vector3(k * (s.Y * s.Y + s.Z * s.Z), k * (s.X * s.X + s.Z * s.Z), k * (s.X * s.X + s.Y * s.Y));
    }

    public void Sleep()
    {
        IsSleeping = true;
        Velocity = AngularVelocity = Vector3.Zero;
        ClearPending();
    }

    public void WakeUp() => IsSleeping = false;

    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularImpulse = Vector3.Zero;
    }

    /// <summary>One semi-implicit Euler step.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        if (IsKinematic || IsSleeping) { ClearPending(); return; }
        if (dt <= 0f) return; // keep pending forces for the next step that moves time

        float invMass = 1f / Mass;
        var v = Velocity;
        v += PendingImpulse * invMass + PendingVelocityChange;
        v += (PendingForce * invMass + PendingAcceleration) * dt;
        if (UseGravity) v += gravity * dt;
        if (Drag > 0f) v *= 1f / (1f + Drag * dt);

        var w = AngularVelocity;
        var inertia = Vector3.Max(InertiaTensor, new Vector3(1e-6f));
        w += PendingAngularImpulse / inertia + PendingTorque / inertia * dt;
        if (AngularDrag > 0f) w *= 1f / (1f + AngularDrag * dt);
        ClearPending();

        var c = Constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        if (!IsFinite(v)) v = Vector3.Zero;
        if (!IsFinite(w)) w = Vector3.Zero;
        Velocity = v;
        AngularVelocity = w;

        if (v != Vector3.Zero) Transform.Position += v * dt;
        float angle = w.Length() * dt;
        if (angle > 1e-9f)
        {
            var dq = Quaternion.CreateFromAxisAngle(w / w.Length(), angle);
            Transform.Rotation = Quaternion.Normalize(dq * Transform.Rotation);
        }
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
