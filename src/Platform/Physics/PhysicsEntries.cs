using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StreetKick.Platform.Physics;

/// <summary>The world's record of one collider: its shape while it is in the world, and where it hangs.</summary>
internal sealed class ColliderEntry
{
    public ColliderEntry(Collider collider, int id) { this.collider = collider; this.id = id; }

    public readonly Collider collider;
    /// <summary>Registration number: pair keys and event order follow it, so runs repeat exactly.</summary>
    public readonly int id;
    public RigidBodyShape? shape;
    /// <summary>The moving body the shape is on; null for a static collider.</summary>
    public BodyEntry? body;
    public bool dirty;
    public bool removed;

    public bool trigger => collider.isTrigger;
    public bool inWorld => shape is not null;
    /// <summary>On the world's list of static triggers.</summary>
    public bool listedVolume;

    // static boxes: world pose, for the flat-top rule at seams between ground boxes
    public bool flatTop;
    public Vector3 worldCenter;
    public Quaternion inverseRotation = Quaternion.Identity;
    public Vector3 halfExtents;
    public float topY;

    // spheres on moving bodies: radius and centre in the body's frame, for the sweeps
    public bool isSphere;
    public float radius;
    public Vector3 bodyOffset;
}

/// <summary>The world's record of one rigid body.</summary>
internal sealed class BodyEntry
{
    public BodyEntry(Rigidbody rb, int id) { this.rb = rb; this.id = id; }

    public readonly Rigidbody rb;
    public readonly int id;
    public RigidBody? jbody;
    public readonly List<ColliderEntry> colliders = new();
    public bool dirty;
    public bool massDirty;
    public float appliedMass = float.NaN;
    public bool removed;
    /// <summary>The transform as the world last wrote it; any other value means the game moved the object.</summary>
    public Vector3 writtenLocalPosition;
    public Quaternion writtenLocalRotation;
    public bool touchingGround;
    /// <summary>Tangential part of a sweep move, taken back after the step so the move adds no distance.</summary>
    public Vector3 sweepShift;
    public bool shifted;
    /// <summary>The first solid sphere: the shape the sweeps use.</summary>
    public ColliderEntry? sweepSphere;
}

internal interface IEntryShape
{
    ColliderEntry entry { get; }
}

internal sealed class EntrySphere : SphereShape, IEntryShape
{
    public EntrySphere(float radius, ColliderEntry entry) : base(radius) { this.entry = entry; }
    public ColliderEntry entry { get; }
}

internal sealed class EntryBox : BoxShape, IEntryShape
{
    public EntryBox(JVector size, ColliderEntry entry) : base(size) { this.entry = entry; }
    public ColliderEntry entry { get; }
}

internal sealed class EntryTransformed : TransformedShape, IEntryShape
{
    public EntryTransformed(RigidBodyShape inner, JVector translation, JMatrix rotation, ColliderEntry entry)
        : base(inner, translation, rotation) { this.entry = entry; box = inner as BoxShape; }
    public ColliderEntry entry { get; }
    private readonly BoxShape? box;

    /// <summary>
    /// Every static box is one of these, and the ground ray and the steering's wall rays meet them every
    /// tick. Jitter tests a turned shape by iterating on its support points; a box's own slab test is
    /// exact and several times cheaper, so the ray is turned into the box's frame instead.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (box is null) return base.LocalRayCast(origin, direction, out normal, out lambda);
        var turn = Transformation; // a rotation: its transpose turns back
        bool hit = box.LocalRayCast(JVector.TransposedTransform(origin - Translation, turn),
            JVector.TransposedTransform(direction, turn), out var n, out lambda);
        normal = JVector.Transform(n, turn);
        return hit;
    }
}

/// <summary>A pair of colliders seen touching (or overlapping) in one step.</summary>
internal struct PairRecord
{
    public ColliderEntry a, b;
    public Vector3 point, normal, relativeVelocity;
}

internal enum EventKind : byte { Contact, TriggerEnter, TriggerExit }

internal struct PhysicsEvent
{
    public EventKind kind;
    public PairRecord pair;
}
