using System.Numerics;
using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.Physics;

/// <summary>
/// The scene's physics world. PLACEHOLDER: integrates free bodies without collisions until the
/// Jitter2-backed world lands.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene scene;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();

    internal PhysicsWorld(Scene scene) { this.scene = scene; }

    public Vector3 gravity = new(0, -9.81f, 0);

    internal void Register(Collider c) => colliders.Add(c);
    internal void Unregister(Collider c) => colliders.Remove(c);
    internal void Register(Rigidbody b) => bodies.Add(b);
    internal void Unregister(Rigidbody b) => bodies.Remove(b);
    internal void ColliderChanged(Collider c) { }
    internal void BodyChanged(Rigidbody b) { }
    internal Vector3 GetVelocity(Rigidbody b) => b.storedVelocity;
    internal void SetVelocity(Rigidbody b, Vector3 v) => b.storedVelocity = v;
    internal Vector3 GetAngularVelocity(Rigidbody b) => b.storedAngularVelocity;
    internal void SetAngularVelocity(Rigidbody b, Vector3 v) => b.storedAngularVelocity = v;

    internal void Step(float h)
    {
        foreach (var b in bodies)
        {
            if (!b.isActiveAndEnabled) continue;
            if (b.pendingMove is Vector3 m) { b.gameObject.position = m; b.pendingMove = null; }
            if (b.isKinematic) { b.pendingForce = b.pendingTorque = Vector3.Zero; continue; }
            b.storedVelocity += b.pendingForce * h / b.mass + (b.useGravity ? gravity * h : Vector3.Zero);
            b.pendingForce = b.pendingTorque = Vector3.Zero;
            b.gameObject.position += b.storedVelocity * h;
        }
    }

    /// <summary>Casts a ray; the body <paramref name="ignore"/> (and its colliders) is skipped.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, Rigidbody? ignore = null)
    {
        hit = default;
        return false;
    }

    internal void RemoveDead()
    {
        bodies.RemoveAll(static b => !b.IsAlive);
        colliders.RemoveAll(static c => !c.IsAlive);
    }

    public void Dispose() { }
}
