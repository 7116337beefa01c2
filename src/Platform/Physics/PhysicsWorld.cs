using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.Physics;

/// <summary>
/// The scene's physics world, on Jitter2. Components register as they enter the scene; their
/// bodies and shapes are built lazily at the next step (or ray cast), in registration order, so a
/// run repeats exactly within a process (Jitter's pair table hashes with the process's own seed, so
/// two contacts that begin in one step may meet the solver in the other order in another process).
/// Each step: queued moves, forces, gravity and damping are applied by hand (Jitter's own forces and
/// gravity act a step late), fast spheres are swept, the world steps, transforms are written back,
/// and contact and trigger hooks run after the step.
/// </summary>
[CompiledAhead]
public sealed class PhysicsWorld : IDisposable
{
    // A sweep only pays when a step moves a sphere by more than this part of its radius.
    private const float SweepTravelFraction = 0.25f;
    // A swept hit is handed to the solver only when the sphere would sink deeper than this part of its radius.
    private const float SweepDepthFraction = 0.2f;
    // How far into the surface a swept sphere is put, so the solver sees a real contact this step.
    private const float SweepNudge = 0.01f;
    // Contacts whose normal points at least this much up count as ground for ground damping.
    private const float GroundNormalY = 0.5f;

    private readonly Scene scene;
    private World? jworld;
    private RigidBody? staticBody;
    private readonly List<ColliderEntry> colliders = new();
    private readonly List<BodyEntry> bodies = new();
    private readonly List<ColliderEntry> dirtyColliders = new();
    private readonly List<ColliderEntry> staticVolumes = new();
    private readonly List<BodyEntry> dirtyBodies = new();
    private bool recheckAll;
    private bool collidersRemoved;
    private int nextId;

    // sized up front: growing them mid-flight would be garbage
    private List<PairRecord> contacts = new(64), prevContacts = new(64);
    private HashSet<long> contactKeys = new(64), prevContactKeys = new(64);
    private List<PairRecord> overlaps = new(64), prevOverlaps = new(64);
    private HashSet<long> overlapKeys = new(64), prevOverlapKeys = new(64);
    private readonly List<PhysicsEvent> events = new(64);

    // delegates made once: queries run every frame and must not allocate
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre solidStaticPre;
    private readonly DynamicTree.SweepCastFilterPre triggerPre;
    private readonly DynamicTree.SweepCastFilterPost triggerPost;
    private readonly DynamicTree.SweepCastFilterPre solidOrTriggerPre;
    private readonly DynamicTree.SweepCastFilterPost solidOrTriggerPost;
    private BodyEntry? queryBody;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        rayPre = RayAccepts;
        rayPost = static r => r.Lambda > 0f; // a ray that starts inside a collider does not see it
        solidStaticPre = SolidStaticAccepts;
        triggerPre = TriggerAccepts;
        triggerPost = RecordSweptTrigger;
        solidOrTriggerPre = SolidOrTriggerAccepts;
        solidOrTriggerPost = SolidOrTrigger;
    }

    /// <summary>World gravity; the game changes it at run time. Acts from the next step.</summary>
    public Vector3 gravity = new(0, -9.81f, 0);

    private World J => jworld ?? CreateWorld();

    private World CreateWorld()
    {
        var w = new World
        {
            AllowDeactivation = false, // a sleeping ball inside a trigger would report a false exit
            Gravity = JVector.Zero,
            NarrowPhaseFilter = new PairFilter(this),
            BroadPhaseFilter = new CloseEnough(),
        };
        ShrinkPairTable(w);
        staticBody = w.CreateRigidBody();
        staticBody.MotionType = MotionType.Static;
        // restitution and friction combine as the max: zero here lets the moving body's material rule
        staticBody.Restitution = 0f;
        staticBody.Friction = 0f;
        // With deactivation off the world never puts this body to sleep, and an awake body's shapes are
        // re-boxed and re-scanned every step: most of a step, for hundreds of boxes that never move.
        // Asleep, its shapes join the tree as inactive proxies; pairs with the moving bodies still form.
        w.ForceSleepIsland(staticBody.Island);
        jworld = w;
        return w;
    }

    // Room for the broad-phase pairs of a street: the ball against the boxes near it, a few dozen.
    private const int PairSlots = 256;

    /// <summary>
    /// Jitter2 2.13.0 keeps at least 16384 broad-phase pair slots and walks every one of them each step:
    /// about 60 µs of a step here, with a handful of pairs in use. A smaller table (it still grows when
    /// more pairs come) makes that about 1 µs. Should the library's insides differ, its default stays.
    /// </summary>
    private static void ShrinkPairTable(World w)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        try
        {
            var pairs = typeof(DynamicTree).GetField("potentialPairs", flags)?.GetValue(w.DynamicTree);
            var resize = pairs?.GetType().GetMethod("Resize", flags, [typeof(int)]);
            resize?.Invoke(pairs, [PairSlots]);
        }
        catch (Exception e) when (e is TargetInvocationException or MemberAccessException or ArgumentException)
        {
            // keep the library's own table
        }
    }

    // ---- registration --------------------------------------------------------------------

    internal void Register(Collider c)
    {
        var e = new ColliderEntry(c, nextId++);
        c.backing = e;
        colliders.Add(e);
        MarkDirty(e);
    }

    internal void Unregister(Collider c)
    {
        if (c.backing is not ColliderEntry e || e.removed) return;
        e.removed = true;
        Detach(e);
        // a block going takes hundreds at once: one pass at the next sync drops them all, in order
        collidersRemoved = true;
    }

    internal void Register(Rigidbody b)
    {
        var e = new BodyEntry(b, nextId++);
        b.backing = e;
        bodies.Add(e);
        MarkDirty(e);
        recheckAll = true; // colliders below it now move with it
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.backing is not BodyEntry e || e.removed) return;
        e.removed = true;
        RemoveBody(e);
        bodies.Remove(e);
        recheckAll = true;
    }

    internal void ColliderChanged(Collider c)
    {
        if (c.backing is not ColliderEntry e || e.removed) return;
        ListVolume(e); // a static box made a volume (or solid) stays in the world as it is
        MarkDirty(e);
        if (e.body is not null) e.body.massDirty = true;
    }

    internal void BodyChanged(Rigidbody b)
    {
        if (b.backing is not BodyEntry e || e.removed) return;
        if (e.jbody is not null) ApplyMotionType(e);
        MarkDirty(e);
    }

    private void MarkDirty(ColliderEntry e)
    {
        if (e.dirty) return;
        e.dirty = true;
        dirtyColliders.Add(e);
    }

    private void MarkDirty(BodyEntry e)
    {
        if (e.dirty) return;
        e.dirty = true;
        dirtyBodies.Add(e);
    }

    // ---- velocities ----------------------------------------------------------------------

    internal Vector3 GetVelocity(Rigidbody b) =>
        b.backing?.jbody is RigidBody jb ? (Vector3)jb.Velocity : b.storedVelocity;

    internal void SetVelocity(Rigidbody b, Vector3 v)
    {
        if (b.backing?.jbody is RigidBody jb && !b.isKinematic) jb.Velocity = v;
    }

    internal Vector3 GetAngularVelocity(Rigidbody b) =>
        b.backing?.jbody is RigidBody jb ? (Vector3)jb.AngularVelocity : b.storedAngularVelocity;

    internal void SetAngularVelocity(Rigidbody b, Vector3 v)
    {
        if (b.backing?.jbody is RigidBody jb && !b.isKinematic) jb.AngularVelocity = v;
    }

    private static void ApplyMotionType(BodyEntry e)
    {
        var jb = e.jbody!;
        var want = e.rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != want) jb.MotionType = want;
        if (want == MotionType.Kinematic)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
    }

    // ---- building the world lazily -------------------------------------------------------

    /// <summary>Brings bodies and shapes in line with the scene: new, re-parented, (de)activated components.</summary>
    private void Sync()
    {
        if (collidersRemoved)
        {
            collidersRemoved = false;
            colliders.RemoveAll(static e => e.removed);
        }
        if (recheckAll || scene.hierarchyChangesOverflowed)
        {
            recheckAll = false;
            scene.hierarchyChangesOverflowed = false;
            scene.hierarchyChanges.Clear();
            for (int i = 0; i < bodies.Count; i++) MarkDirty(bodies[i]);
            for (int i = 0; i < colliders.Count; i++) MarkDirty(colliders[i]);
        }
        else if (scene.hierarchyChanges.Count > 0 || dirtyBodies.Count > 0) MarkChangedSubtrees();
        if (dirtyBodies.Count == 0 && dirtyColliders.Count == 0) return;
        _ = J;

        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var be = dirtyBodies[i];
            be.dirty = false;
            if (be.removed) continue;
            var rb = be.rb;
            bool want = rb.isAlive && rb.enabled && rb.gameObject.activeInHierarchy;
            if (want && be.jbody is null) CreateBody(be);
            else if (!want && be.jbody is not null) RemoveBody(be);
        }
        dirtyBodies.Clear();

        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var e = dirtyColliders[i];
            e.dirty = false;
            if (e.removed) continue;
            var c = e.collider;
            bool want = c.isAlive && c.enabled && c.gameObject.activeInHierarchy;
            BodyEntry? target = null;
            if (want && c.attachedRigidbody is Rigidbody rb)
            {
                // a collider under a body that is not in the world (disabled) does nothing
                if (rb.backing is BodyEntry be && be.jbody is not null) target = be;
                else want = false;
            }
            if (e.inWorld && (!want || e.body != target)) Detach(e);
            if (want && !e.inWorld) Attach(e, target);
        }
        dirtyColliders.Clear();

        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].massDirty && bodies[i].jbody is not null) UpdateMass(bodies[i]);
    }

    /// <summary>
    /// What a look at everything would find changed, found under the objects that changed (and under the
    /// bodies asked about, whose colliders follow them): marked in the order of the world's lists, as
    /// that look marks them, so shapes join and leave in the same order.
    /// </summary>
    private void MarkChangedSubtrees()
    {
        var changes = scene.hierarchyChanges;
        for (int i = 0; i < changes.Count; i++) CollectUnder(changes[i]);
        changes.Clear();
        for (int i = 0; i < dirtyBodies.Count; i++) CollectUnder(dirtyBodies[i].rb.gameObject);
        freshBodies.Sort(ById);
        for (int i = 0; i < freshBodies.Count; i++) dirtyBodies.Add(freshBodies[i]);
        freshColliders.Sort(ByIdC);
        for (int i = 0; i < freshColliders.Count; i++) dirtyColliders.Add(freshColliders[i]);
        freshBodies.Clear();
        freshColliders.Clear();
    }

    private readonly List<BodyEntry> freshBodies = new();
    private readonly List<ColliderEntry> freshColliders = new();
    private static readonly Comparison<BodyEntry> ById = static (a, b) => a.id.CompareTo(b.id);
    private static readonly Comparison<ColliderEntry> ByIdC = static (a, b) => a.id.CompareTo(b.id);

    private void CollectUnder(SceneObject o)
    {
        if (!o.isAlive) return;
        var list = o.componentsList;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Collider { backing: ColliderEntry e } when !e.removed && !e.dirty:
                    e.dirty = true;
                    freshColliders.Add(e);
                    break;
                case Rigidbody { backing: BodyEntry be } when !be.removed && !be.dirty:
                    be.dirty = true;
                    freshBodies.Add(be);
                    break;
            }
        }
        var children = o.children;
        for (int i = 0; i < children.Count; i++) CollectUnder(children[i]);
    }

    private void CreateBody(BodyEntry be)
    {
        var rb = be.rb;
        var o = rb.gameObject;
        var jb = J.CreateRigidBody();
        jb.Tag = be;
        jb.Damping = (0f, 0f); // no drag in flight; ground damping is ours
        jb.AffectedByGravity = false; // gravity is applied by hand so it acts in the step it is set
        jb.Position = o.position;
        jb.Orientation = o.rotation;
        be.jbody = jb;
        ApplyMotionType(be);
        if (!rb.isKinematic)
        {
            jb.Velocity = rb.storedVelocity;
            jb.AngularVelocity = rb.storedAngularVelocity;
        }
        be.writtenLocalPosition = o.localPosition;
        be.writtenLocalRotation = o.localRotation;
        be.touchingGround = false;
        be.massDirty = true;
    }

    private void RemoveBody(BodyEntry be)
    {
        if (be.jbody is not RigidBody jb) return;
        be.rb.storedVelocity = jb.Velocity;
        be.rb.storedAngularVelocity = jb.AngularVelocity;
        for (int i = 0; i < be.colliders.Count; i++)
        {
            var e = be.colliders[i];
            e.shape = null;
            e.body = null;
            if (!e.removed) MarkDirty(e);
        }
        be.colliders.Clear();
        be.sweepSphere = null;
        be.jbody = null;
        if (jworld is { IsDisposed: false } && jb.IsValid) jworld.Remove(jb);
    }

    private void Attach(ColliderEntry e, BodyEntry? target)
    {
        var c = e.collider;
        var o = c.gameObject;
        var scale = Vector3.Abs(o.lossyScale);
        var worldCenter = o.TransformPoint(c.center);
        var worldRot = o.rotation;

        RigidBodyShape inner;
        Vector3 boxSize = default;
        e.isSphere = c is SphereCollider;
        if (c is SphereCollider sc)
        {
            e.radius = MathF.Max(1e-4f, MathF.Abs(sc.radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
            inner = new SphereShape(e.radius);
        }
        else
        {
            var bc = (BoxCollider)c;
            boxSize = Vector3.Max(Vector3.Abs(bc.size) * scale, new Vector3(1e-4f));
            inner = new BoxShape(boxSize);
        }

        RigidBodyShape shape;
        if (target is null)
        {
            shape = new EntryTransformed(inner, worldCenter, JMatrix.CreateFromQuaternion(worldRot), e);
            var up = Vector3.Transform(Vector3.UnitY, worldRot);
            e.flatTop = !e.isSphere && MathF.Abs(up.Y) > 0.999f;
            e.worldCenter = worldCenter;
            e.inverseRotation = Quaternion.Inverse(worldRot);
            e.halfExtents = boxSize * 0.5f;
            e.topY = worldCenter.Y + e.halfExtents.Y;
            staticBody!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        else
        {
            var bo = target.rb.gameObject;
            var inv = Quaternion.Inverse(bo.rotation);
            var rel = Vector3.Transform(worldCenter - bo.position, inv);
            var relRot = Quaternion.Normalize(inv * worldRot);
            e.bodyOffset = rel;
            e.flatTop = false;
            bool plain = rel.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(relRot.W) - 1f) < 1e-6f;
            if (plain)
                shape = e.isSphere ? new EntrySphere(e.radius, e) : new EntryBox(boxSize, e);
            else
                shape = new EntryTransformed(inner, rel, JMatrix.CreateFromQuaternion(relRot), e);
            target.jbody!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            target.colliders.Add(e);
            target.massDirty = true;
        }
        e.shape = shape;
        e.body = target;
        ListVolume(e);
    }

    /// <summary>Keeps <see cref="staticVolumes"/> to the static triggers in the world.</summary>
    private void ListVolume(ColliderEntry e)
    {
        bool listed = e.inWorld && e.body is null && e.trigger;
        if (listed == e.listedVolume) return;
        e.listedVolume = listed;
        if (listed) staticVolumes.Add(e); else staticVolumes.Remove(e);
    }

    private void Detach(ColliderEntry e)
    {
        if (e.shape is not RigidBodyShape shape) return;
        var be = e.body;
        e.shape = null;
        e.body = null;
        ListVolume(e);
        if (jworld is not { IsDisposed: false }) return;
        if (be is null)
            staticBody!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        else
        {
            if (be.jbody is RigidBody jb && jb.IsValid) jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            be.colliders.Remove(e);
            be.massDirty = true;
        }
    }

    /// <summary>Mass from the component, inertia from the solid shapes only (a trigger volume weighs nothing).</summary>
    private static void UpdateMass(BodyEntry be)
    {
        be.massDirty = false;
        var jb = be.jbody!;
        float mass = MathF.Max(1e-4f, be.rb.mass);
        be.appliedMass = be.rb.mass;
        var sum = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        float total = 0f;
        be.sweepSphere = null;
        for (int i = 0; i < be.colliders.Count; i++)
        {
            var e = be.colliders[i];
            if (e.trigger || e.shape is null) continue;
            e.shape.CalculateMassInertia(out var inertia, out _, out var m);
            sum += inertia;
            total += m;
            if (e.isSphere && be.sweepSphere is null) be.sweepSphere = e;
        }
        var final = total > 0f ? sum * (mass / total) : new JSymmetricMatrix(mass, 0, 0, mass, 0, mass);
        jb.SetMassInertia(final, mass, false);
    }

    // ---- the step ------------------------------------------------------------------------

    internal void Step(float h)
    {
        Sync();
        if (jworld is null) return;

        bool anyMoving = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var be = bodies[i];
            if (be.jbody is not RigidBody jb) continue;
            PrepareBody(be, jb, h);
            anyMoving |= jb.MotionType == MotionType.Dynamic;
        }

        // With every body frozen Jitter tests no pair and moves nothing (a frozen body has no velocity), yet
        // its step costs a third of a flight's; a third of the game's frames (aiming, results, shop) are such.
        if (anyMoving) jworld.Step(h, false);

        for (int i = 0; i < bodies.Count; i++)
        {
            var be = bodies[i];
            if (be.jbody is not RigidBody jb) continue;
            if (be.shifted)
            {
                be.shifted = false;
                jb.Position = (Vector3)jb.Position - be.sweepShift;
            }
            var o = be.rb.gameObject;
            o.position = jb.Position;
            o.rotation = jb.Orientation;
            be.writtenLocalPosition = o.localPosition;
            be.writtenLocalRotation = o.localRotation;
            be.touchingGround = false;
        }

        CollectEvents();
        Dispatch();
    }

    private void PrepareBody(BodyEntry be, RigidBody jb, float h)
    {
        var rb = be.rb;
        var o = rb.gameObject;
        if (be.massDirty || rb.mass != be.appliedMass) UpdateMass(be);

        // the game placed the object itself: the body follows, keeping its velocity
        if (o.localPosition != be.writtenLocalPosition || o.localRotation != be.writtenLocalRotation)
        {
            jb.Position = o.position;
            jb.Orientation = o.rotation;
        }
        if (rb.pendingMove is Vector3 target)
        {
            rb.pendingMove = null;
            // Most steering moves (no input, or stopped at a wall) are to where the ball already is. The
            // setter would take it out of Jitter's tree and put it back, though the last step left the tree
            // current; only its dropping of the cached contact points is kept, so the solver goes on as it did.
            if ((Vector3)jb.Position != target) jb.Position = target;
            else jb.ClearContactCache();
        }

        if (rb.isKinematic)
        {
            rb.pendingForce = rb.pendingTorque = Vector3.Zero;
            return;
        }

        Vector3 v = jb.Velocity;
        Vector3 w = jb.AngularVelocity;
        float mass = MathF.Max(1e-4f, rb.mass);
        v += rb.pendingForce * (h / mass);
        if (rb.useGravity) v += gravity * h;
        if (rb.pendingTorque != Vector3.Zero)
        {
            // ω += I⁻¹·T·h with the inertia turned into world axes
            JVector t = rb.pendingTorque;
            var q = jb.Orientation;
            var local = JVector.ConjugatedTransform(t, q);
            var invInertia = jb.InverseInertia;
            var dwLocal = JVector.Transform(local, invInertia);
            w += (Vector3)JVector.Transform(dwLocal, q) * h;
        }
        rb.pendingForce = rb.pendingTorque = Vector3.Zero;
        if (be.touchingGround && rb.groundDamping > 0f) v *= Decay(rb.groundDamping, h);
        if (rb.angularDamping > 0f) w *= Decay(rb.angularDamping, h);
        jb.Velocity = v;
        jb.AngularVelocity = w;

        ApplyMaterials(be, jb);
        Sweep(be, jb, v * h);
    }

    private static float Decay(float fractionPerSecond, float h) =>
        fractionPerSecond >= 1f ? 0f : MathF.Pow(1f - fractionPerSecond, h);

    /// <summary>
    /// The body's bounciness is its solid colliders' current value. Jitter fixes a pair's restitution when
    /// the contact starts, so live contacts are refreshed too: the value of this step is what a new touch uses.
    /// </summary>
    private static void ApplyMaterials(BodyEntry be, RigidBody jb)
    {
        float restitution = 0f, friction = 0f;
        for (int i = 0; i < be.colliders.Count; i++)
        {
            var e = be.colliders[i];
            if (e.trigger) continue;
            var m = e.collider.material;
            if (m is null) continue;
            restitution = MathF.Max(restitution, Math.Clamp(m.bounciness, 0f, 1f));
            friction = MathF.Max(friction, MathF.Max(0f, m.friction));
        }
        if (jb.Restitution != restitution) jb.Restitution = restitution;
        if (jb.Friction != friction) jb.Friction = friction;
        foreach (var arbiter in jb.Contacts)
        {
            var other = arbiter.Body1 == jb ? arbiter.Body2 : arbiter.Body1;
            arbiter.Handle.Data.Restitution = MathF.Max(restitution, other.Restitution);
        }
    }

    /// <summary>
    /// A fast sphere can jump over thin things within one step. Sweep it along v·h: triggers on the way
    /// count as overlapped this step, and a solid static hit puts the sphere just into the surface so the
    /// solver resolves the contact (with restitution) in this step.
    /// </summary>
    private void Sweep(BodyEntry be, RigidBody jb, Vector3 travel)
    {
        var sphere = be.sweepSphere;
        if (sphere is null) return;
        float len = travel.Length();
        if (len < sphere.radius * SweepTravelFraction) return;

        var tree = jworld!.DynamicTree;
        JVector centre = (Vector3)jb.Position + Vector3.Transform(sphere.bodyOffset, (Quaternion)jb.Orientation);
        if (NothingWithin(tree, sphere, centre, travel)) return;
        JVector dir = travel;
        float triggerLimit = 1f;
        queryBody = be;

        // One walk of the tree looks for the solid hit and, on the way, the triggers. Solid hits narrow the
        // walk as a walk for them alone would; so the triggers it saw are all there are only when it found
        // no solid hit. After a hit, those it saw may lie past where the ball stops: the triggers are looked
        // for again below, up to the hit, if one may lie that near.
        sweptTriggers.Clear();
        bool solidHit = tree.SweepCastSphere(sphere.radius, centre, dir, 1f, solidOrTriggerPre, solidOrTriggerPost,
            out _, out _, out var onTarget, out _, out var lambda);
        if (solidHit)
        {
            Vector3 hitCentre = (Vector3)centre + travel * lambda;
            Vector3 outward = hitCentre - (Vector3)onTarget;
            float ol = outward.Length();
            // a sphere already sunk into the surface is the solver's business; one just touching it is ours,
            // since a contact at zero depth is not reported and the step would carry it through
            if (lambda <= 0f && ol < sphere.radius * 0.9f) ol = -1f;
            outward = ol > 1e-6f ? outward / ol : -travel / len;
            float depth = Vector3.Dot(travel, -outward) * (1f - lambda);
            if (ol > 0f && depth > sphere.radius * SweepDepthFraction)
            {
                Vector3 shift = hitCentre - outward * SweepNudge - (Vector3)centre;
                jb.Position = (Vector3)jb.Position + shift;
                be.sweepShift = shift - outward * Vector3.Dot(shift, outward);
                be.shifted = true;
                triggerLimit = lambda;
            }
        }

        sweptSphere = sphere;
        if (!solidHit)
            for (int i = 0; i < sweptTriggers.Count; i++)
                RecordSweptTrigger(sweptTriggers[i]);
        else if (VolumeNear(be, centre, travel * triggerLimit, sphere.radius))
            tree.SweepCastSphere(sphere.radius, centre, dir, triggerLimit, triggerPre, triggerPost,
                out _, out _, out _, out _, out _);
        sweptTriggers.Clear();
        sweptSphere = null;
        queryBody = null;
    }

    /// <summary>
    /// Whether a trigger may lie on a sweep's way: a static one whose box reaches the swept box, or any moving
    /// body's but the swept body's own. A ball rolling on the ground hits it every step, and the walk for the
    /// volumes that must follow such a hit mostly finds none: there are a few dozen of them in a street.
    /// </summary>
    private bool VolumeNear(BodyEntry swept, JVector centre, Vector3 travel, float radius)
    {
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i] != swept && bodies[i].jbody is not null) return true;
        var (lo, hi) = SweptBox(centre, travel, radius);
        for (int i = 0; i < staticVolumes.Count; i++)
        {
            var box = staticVolumes[i].shape!.WorldBoundingBox;
            if (box.Min.X <= hi.X && box.Max.X >= lo.X && box.Min.Y <= hi.Y && box.Max.Y >= lo.Y
                && box.Min.Z <= hi.Z && box.Max.Z >= lo.Z) return true;
        }
        return false;
    }

    // How far inside its room in the tree a sweep must stay for the room to vouch for it.
    private const float RoomMargin = 0.01f;

    /// <summary>The box a sphere sweeps along <paramref name="travel"/>, grown by <see cref="RoomMargin"/>.</summary>
    private static (Vector3 lo, Vector3 hi) SweptBox(JVector centre, Vector3 travel, float radius)
    {
        Vector3 from = centre, to = from + travel, reach = new(radius + RoomMargin);
        return (Vector3.Min(from, to) - reach, Vector3.Max(from, to) + reach);
    }

    /// <summary>
    /// True when the sweep can meet nothing, so need not walk the tree: it stays inside the room Jitter's tree
    /// keeps round the sphere, and the tree holds no pair at all. Every two shapes of different bodies whose
    /// rooms overlap are a pair, and the static shapes are all on one body, so no pair means no shape's room
    /// reaches the sphere's. A third of the sweeps of the bot's flights are such.
    /// </summary>
    private static bool NothingWithin(DynamicTree tree, ColliderEntry sphere, JVector centre, Vector3 travel)
    {
        if (tree.HashSetInfo.Count != 0 || sphere.shape is not IDynamicTreeProxy proxy) return false;
        var room = tree.Nodes[proxy.NodePtr].ExpandedBox;
        var (lo, hi) = SweptBox(centre, travel, sphere.radius);
        return lo.X >= room.Min.X && lo.Y >= room.Min.Y && lo.Z >= room.Min.Z
            && hi.X <= room.Max.X && hi.Y <= room.Max.Y && hi.Z <= room.Max.Z;
    }

    private ColliderEntry? sweptSphere;
    // triggers met by the walk for the solid hit, in the order met: kept until it is known they all count
    private readonly List<DynamicTree.SweepCastResult> sweptTriggers = new(16);

    private bool SolidOrTriggerAccepts(IDynamicTreeProxy proxy) => SolidStaticAccepts(proxy) || TriggerAccepts(proxy);

    /// <summary>A solid hit is taken (and narrows the walk); a trigger is noted, and the walk goes on past it.</summary>
    private bool SolidOrTrigger(DynamicTree.SweepCastResult result)
    {
        if (result.Entity is IEntryShape s && !s.entry.trigger) return true;
        sweptTriggers.Add(result);
        return false;
    }

    private bool SolidStaticAccepts(IDynamicTreeProxy proxy) =>
        proxy is IEntryShape s && s.entry.body is null && !s.entry.trigger;

    private bool TriggerAccepts(IDynamicTreeProxy proxy) =>
        proxy is IEntryShape s && s.entry.trigger && s.entry.body != queryBody;

    private bool RecordSweptTrigger(DynamicTree.SweepCastResult result)
    {
        if (result.Entity is IEntryShape s && sweptSphere is not null)
            RecordOverlap(sweptSphere, s.entry, result.PointB, result.Normal);
        return false; // keep looking: every trigger on the way counts
    }

    // ---- pairs and hooks -----------------------------------------------------------------

    private static long Key(ColliderEntry a, ColliderEntry b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    private static Vector3 VelocityOf(ColliderEntry e) =>
        e.body?.jbody is RigidBody jb ? (Vector3)jb.Velocity : Vector3.Zero;

    private void RecordContact(ColliderEntry a, ColliderEntry b, Vector3 point, Vector3 normal)
    {
        if (!contactKeys.Add(Key(a, b))) return;
        contacts.Add(new PairRecord { a = a, b = b, point = point, normal = normal, relativeVelocity = VelocityOf(a) - VelocityOf(b) });
    }

    private void RecordOverlap(ColliderEntry a, ColliderEntry b, Vector3 point, Vector3 normal)
    {
        if (!overlapKeys.Add(Key(a, b))) return;
        overlaps.Add(new PairRecord { a = a, b = b, point = point, normal = normal, relativeVelocity = VelocityOf(a) - VelocityOf(b) });
    }

    private void CollectEvents()
    {
        events.Clear();
        for (int i = 0; i < contacts.Count; i++)
        {
            var p = contacts[i];
            if (!prevContactKeys.Contains(Key(p.a, p.b)))
                events.Add(new PhysicsEvent { kind = EventKind.Contact, pair = p });
            // normal pushes b away from a
            if (p.b.body is not null && p.normal.Y > GroundNormalY) p.b.body.touchingGround = true;
            if (p.a.body is not null && -p.normal.Y > GroundNormalY) p.a.body.touchingGround = true;
        }
        for (int i = 0; i < overlaps.Count; i++)
        {
            var p = overlaps[i];
            if (!prevOverlapKeys.Contains(Key(p.a, p.b)))
                events.Add(new PhysicsEvent { kind = EventKind.TriggerEnter, pair = p });
        }
        for (int i = 0; i < prevOverlaps.Count; i++)
        {
            var p = prevOverlaps[i];
            // a collider that left the world (destroyed, deactivated) reports no exit
            if (!p.a.inWorld || !p.b.inWorld) continue;
            long key = Key(p.a, p.b);
            if (overlapKeys.Contains(key)) continue;
            if (Unseen(p)) { overlapKeys.Add(key); overlaps.Add(p); continue; }
            events.Add(new PhysicsEvent { kind = EventKind.TriggerExit, pair = p });
        }
        for (int i = 0; i < prevContacts.Count; i++)
        {
            var p = prevContacts[i];
            if (p.a.inWorld && p.b.inWorld && Unseen(p) && contactKeys.Add(Key(p.a, p.b))) contacts.Add(p);
        }

        (prevContacts, contacts) = (contacts, prevContacts);
        (prevContactKeys, contactKeys) = (contactKeys, prevContactKeys);
        (prevOverlaps, overlaps) = (overlaps, prevOverlaps);
        (prevOverlapKeys, overlapKeys) = (overlapKeys, prevOverlapKeys);
        contacts.Clear();
        contactKeys.Clear();
        overlaps.Clear();
        overlapKeys.Clear();
    }

    /// <summary>
    /// Jitter does not test a kinematic body against static shapes, so a frozen ball would seem to leave
    /// the ground and the volumes it rests in. Such pairs keep their last state while the body is frozen.
    /// </summary>
    private static bool Unseen(in PairRecord p) =>
        (Frozen(p.a) && (p.b.body is null || Frozen(p.b))) || (Frozen(p.b) && p.a.body is null);

    private static bool Frozen(ColliderEntry e) => e.body is { jbody: not null } b && b.rb.isKinematic;

    private void Dispatch()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            var p = ev.pair;
            switch (ev.kind)
            {
                case EventKind.Contact:
                    DeliverContact(p.a, new Contact(p.b.collider, p.point, -p.normal, p.relativeVelocity));
                    DeliverContact(p.b, new Contact(p.a.collider, p.point, p.normal, -p.relativeVelocity));
                    break;
                case EventKind.TriggerEnter:
                case EventKind.TriggerExit:
                    bool enter = ev.kind == EventKind.TriggerEnter;
                    DeliverTrigger(p.a, p.b.collider, enter);
                    DeliverTrigger(p.b, p.a.collider, enter);
                    break;
            }
        }
        events.Clear();
    }

    /// <summary>
    /// Reports a contact between <paramref name="a"/> and <paramref name="b"/> as a step reports
    /// one, through the same delivery: each collider's object, then its body's, to the enabled
    /// components with the hook. For a collision a test stages where the solver would take many
    /// steps to reach it. <paramref name="normal"/> points from <paramref name="b"/> toward <paramref name="a"/>.
    /// </summary>
    public void ReportContact(Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relativeVelocity = default)
    {
        DeliverContact(EntryOf(a), new Contact(b, point, normal, relativeVelocity));
        DeliverContact(EntryOf(b), new Contact(a, point, -normal, -relativeVelocity));
    }

    /// <summary>Reports <paramref name="a"/> and <paramref name="b"/> starting or ending an overlap, as a step reports it.</summary>
    public void ReportTrigger(Collider a, Collider b, bool enter)
    {
        DeliverTrigger(EntryOf(a), b, enter);
        DeliverTrigger(EntryOf(b), a, enter);
    }

    private ColliderEntry EntryOf(Collider c) =>
        c.backing is ColliderEntry e && !e.removed && c.gameObject?.scene?.physics == this ? e
        : throw new InvalidOperationException($"collider on {c.gameObject?.name} is not in this physics world");

    private static SceneObject? BodyObject(ColliderEntry self)
    {
        var rbObject = self.body?.rb.gameObject;
        return rbObject == self.collider.gameObject ? null : rbObject;
    }

    private static void DeliverContact(ColliderEntry self, in Contact contact)
    {
        if (!self.collider.isAlive) return;
        var rbObject = BodyObject(self);
        CallContact(self.collider.gameObject, contact);
        if (rbObject is not null) CallContact(rbObject, contact);
    }

    private static void DeliverTrigger(ColliderEntry self, Collider other, bool enter)
    {
        if (!self.collider.isAlive) return;
        var rbObject = BodyObject(self);
        CallTrigger(self.collider.gameObject, other, enter);
        if (rbObject is not null) CallTrigger(rbObject, other, enter);
    }

    private static void CallContact(SceneObject o, in Contact contact)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.isAlive && c.enabled && Scene.Has(c, Hooks.Contact)) c.OnContact(contact);
        }
    }

    private static void CallTrigger(SceneObject o, Collider other, bool enter)
    {
        var list = o.components;
        var hook = enter ? Hooks.TriggerEnter : Hooks.TriggerExit;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isAlive || !c.enabled || !Scene.Has(c, hook)) continue;
            if (enter) c.OnTriggerEnter(other); else c.OnTriggerExit(other);
        }
    }

    /// <summary>Called by Jitter for every touching shape pair, every step, before the solver.</summary>
    private bool FilterPair(RigidBodyShape sa, RigidBodyShape sb, ref JVector pA, ref JVector pB, ref JVector normal, ref float penetration)
    {
        if (sa is not IEntryShape xa || sb is not IEntryShape xb) return true;
        var a = xa.entry;
        var b = xb.entry;
        if (a.trigger || b.trigger)
        {
            // triggers never collide; trigger against trigger is not reported
            if (!(a.trigger && b.trigger) && penetration >= 0f)
                RecordOverlap(a, b, ((Vector3)pA + (Vector3)pB) * 0.5f, normal);
            return false;
        }
        FlattenSeam(a, b, ref pA, ref pB, ref normal, ref penetration);
        RecordContact(a, b, ((Vector3)pA + (Vector3)pB) * 0.5f, normal);
        return true;
    }

    /// <summary>
    /// A sphere rolling over the joint of two coplanar boxes meets the next box's edge with a sideways
    /// normal and is launched. While the sphere's centre is above a flat box top, the box pushes straight up.
    /// </summary>
    private static void FlattenSeam(ColliderEntry a, ColliderEntry b, ref JVector pA, ref JVector pB, ref JVector normal, ref float penetration)
    {
        ColliderEntry ground, ball;
        bool ballIsB;
        if (a.body is null && a.flatTop && b.body is not null && b.isSphere) { ground = a; ball = b; ballIsB = true; }
        else if (b.body is null && b.flatTop && a.body is not null && a.isSphere) { ground = b; ball = a; ballIsB = false; }
        else return;

        var jb = ball.body!.jbody!;
        Vector3 c = (Vector3)jb.Position + Vector3.Transform(ball.bodyOffset, (Quaternion)jb.Orientation);
        if (c.Y <= ground.topY) return;
        var local = Vector3.Transform(c - ground.worldCenter, ground.inverseRotation);
        var half = ground.halfExtents;
        if (MathF.Abs(local.X) > half.X + ball.radius || MathF.Abs(local.Z) > half.Z + ball.radius) return;

        var ballPoint = new Vector3(c.X, c.Y - ball.radius, c.Z);
        var groundPoint = new Vector3(c.X, ground.topY, c.Z);
        if (ballIsB) { pA = groundPoint; pB = ballPoint; normal = JVector.UnitY; }
        else { pA = ballPoint; pB = groundPoint; normal = -JVector.UnitY; }
        penetration = ground.topY - ballPoint.Y;
    }

    private sealed class PairFilter : INarrowPhaseFilter
    {
        private readonly PhysicsWorld owner;
        public PairFilter(PhysicsWorld owner) { this.owner = owner; }
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
            => owner.FilterPair(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    /// <summary>
    /// Asked every step for every pair the tree holds. The tree pairs boxes fattened along the velocity,
    /// so a fast ball is paired with everything for metres ahead; the exact test costs most of a step.
    /// Only pairs whose tight boxes touch go on, and never two triggers.
    /// </summary>
    private sealed class CloseEnough : IBroadPhaseFilter
    {
        private const float Margin = 0.02f;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is IEntryShape a && proxyB is IEntryShape b && a.entry.trigger && b.entry.trigger) return false;
            var ba = proxyA.WorldBoundingBox;
            var bb = proxyB.WorldBoundingBox;
            return ba.Min.X <= bb.Max.X + Margin && bb.Min.X <= ba.Max.X + Margin
                && ba.Min.Y <= bb.Max.Y + Margin && bb.Min.Y <= ba.Max.Y + Margin
                && ba.Min.Z <= bb.Max.Z + Margin && bb.Min.Z <= ba.Max.Z + Margin;
        }
    }

    // ---- queries -------------------------------------------------------------------------

    /// <summary>
    /// Casts a ray and reports the nearest solid collider hit within <paramref name="maxDistance"/>.
    /// Triggers are skipped, and so are the colliders of <paramref name="ignore"/> and any collider the
    /// ray starts inside.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, Rigidbody? ignore = null)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        Sync();
        if (jworld is null) return false;
        var dir = direction / len;
        queryBody = ignore?.backing;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? jworld.DynamicTree.RayCast(origin, dir, rayPre, rayPost, out var proxy, out var normal, out var lambda)
            : jworld.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        queryBody = null;
        if (!found || proxy is not IEntryShape s) return false;
        hit = new RaycastHit { collider = s.entry.collider, point = origin + dir * lambda, normal = normal, distance = lambda };
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is IEntryShape s && !s.entry.trigger && (queryBody is null || s.entry.body != queryBody);

    // ---- housekeeping --------------------------------------------------------------------

    internal int staticShapeCount => staticBody?.Shapes.Count ?? 0;

    /// <summary>The objects whose colliders are in the world: the static ones in the order they joined it, then each body's as "body/collider".</summary>
    internal List<string> ShapesInWorld()
    {
        var names = new List<string>();
        if (staticBody is not null)
            foreach (var sh in staticBody.Shapes) names.Add(((IEntryShape)sh).entry.collider.gameObject.name);
        foreach (var be in bodies)
            if (be.jbody is RigidBody jb)
                foreach (var sh in jb.Shapes) names.Add(be.rb.gameObject.name + "/" + ((IEntryShape)sh).entry.collider.gameObject.name);
        return names;
    }
    internal int bodyCount => bodies.Count;
    internal int pairTableSize => jworld?.DynamicTree.HashSetInfo.TotalSize ?? 0;

    internal void RemoveDead()
    {
        for (int i = colliders.Count - 1; i >= 0; i--)
            if (!colliders[i].collider.isAlive) Unregister(colliders[i].collider);
        for (int i = bodies.Count - 1; i >= 0; i--)
            if (!bodies[i].rb.isAlive) Unregister(bodies[i].rb);
    }

    public void Dispose()
    {
        jworld?.Dispose();
    }
}
