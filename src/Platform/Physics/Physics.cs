using System.Numerics;
using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.Physics;

/// <summary>Surface response of a collider. Each collider owns its material instance.</summary>
public sealed class PhysicsMaterial
{
    /// <summary>0 = no bounce, 1 = full bounce. May change every frame.</summary>
    public float bounciness;
    public float friction = 0.5f;
    public PhysicsMaterial Clone() => (PhysicsMaterial)MemberwiseClone();
}

/// <summary>What a contact hook receives: the other object and the contact geometry.</summary>
public readonly struct Contact
{
    public Contact(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    { this.collider = collider; this.point = point; this.normal = normal; this.relativeVelocity = relativeVelocity; }
    /// <summary>The other collider.</summary>
    public readonly Collider collider;
    public SceneObject gameObject => collider.gameObject;
    public readonly Vector3 point;
    /// <summary>Points from the other collider toward this one.</summary>
    public readonly Vector3 normal;
    public readonly Vector3 relativeVelocity;
}

public struct RaycastHit
{
    public Collider collider;
    public SceneObject gameObject => collider.gameObject;
    public Vector3 point, normal;
    public float distance;
}

/// <summary>
/// A collision shape on its object. Without a rigid body on the object or above, it is static: it takes
/// its object's pose, size and scale when it enters the world (the next physics step after it joins the
/// scene or becomes active) and keeps them; a collider that must move rides a (kinematic) rigid body.
/// Colliders on inactive objects, and disabled ones, do nothing.
/// </summary>
public abstract class Collider : Component
{
    private bool trigger;
    public PhysicsMaterial material = new();
    /// <summary>Centre offset in the object's local axes.</summary>
    public Vector3 center;

    /// <summary>Triggers report enter and exit but do not collide. Switchable at run time.</summary>
    public bool isTrigger
    {
        get => trigger;
        set { if (trigger == value) return; trigger = value; world?.ColliderChanged(this); }
    }

    internal PhysicsWorld? world;
    internal ColliderEntry? backing;

    /// <summary>The rigid body this collider moves with (its own object's or an ancestor's).</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            // a plain type test, not GetComponent: the world asks this of hundreds of colliders at once
            for (var o = gameObject; o is not null; o = o.parent)
            {
                var list = o.componentsList;
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is Rigidbody rb) return rb;
            }
            return null;
        }
    }

    internal override void Attached()
    {
        world = scene.physics;
        world.Register(this);
    }

    protected override void OnDestroyed() => world?.Unregister(this);

    protected override void OnEnabledChanged(bool value) => world?.ColliderChanged(this);
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full size in the object's local axes (before its scale).</summary>
    public Vector3 size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}

/// <summary>
/// A dynamic body. Forces and torques are plain forces: they are gathered and act over the next
/// physics step (velocity += F·h/m). Setting <see cref="velocity"/> is immediate.
/// <see cref="MovePosition"/> moves the body at the next step and keeps its velocity.
/// </summary>
public sealed class Rigidbody : Component
{
    internal PhysicsWorld? world;
    internal BodyEntry? backing;
    internal Vector3 pendingForce, pendingTorque;
    internal Vector3? pendingMove;
    internal Vector3 storedVelocity, storedAngularVelocity;
    private bool kinematic;
    private bool gravity = true;

    public float mass = 1f;
    /// <summary>Fraction of speed lost per second while touching the ground (rolling resistance).</summary>
    public float groundDamping = 0.5f;
    /// <summary>Fraction of spin lost per second.</summary>
    public float angularDamping = 0.05f;

    public bool useGravity
    {
        get => gravity;
        set { gravity = value; world?.BodyChanged(this); }
    }

    /// <summary>Kinematic bodies are frozen where they are: velocity and spin become zero.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (value) { velocity = Vector3.Zero; angularVelocity = Vector3.Zero; }
            world?.BodyChanged(this);
        }
    }

    public Vector3 velocity
    {
        get => world?.GetVelocity(this) ?? storedVelocity;
        set { storedVelocity = value; world?.SetVelocity(this, value); }
    }

    public Vector3 angularVelocity
    {
        get => world?.GetAngularVelocity(this) ?? storedAngularVelocity;
        set { storedAngularVelocity = value; world?.SetAngularVelocity(this, value); }
    }

    public void AddForce(Vector3 force) => pendingForce += force;
    public void AddTorque(Vector3 torque) => pendingTorque += torque;
    public void MovePosition(Vector3 target) => pendingMove = target;

    internal override void Attached()
    {
        world = scene.physics;
        world.Register(this);
    }

    protected override void OnDestroyed() => world?.Unregister(this);

    protected override void OnEnabledChanged(bool value) => world?.BodyChanged(this);
}
