using System.Reflection;
using System.Runtime.CompilerServices;
using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.Physics;

/// <summary>
/// Compiles the code a contact runs before the first one comes. The game compiles its code optimized
/// from a method's first call, so the session's first bounce paid for the physics engine's contact
/// path (narrow phase, manifolds, arbiters, the solver) and the components' contact hooks in one
/// frame: about 75 ms, a stutter a player sees. Compiling changes no state, so it runs on a thread of
/// its own while the window opens; a world built to bounce something would not do, as the physics
/// engine numbers every body and shape from one counter for all its worlds.
/// </summary>
public static class ContactPath
{
    /// <summary>Starts compiling in the background; the thread ends when it is done.</summary>
    public static Thread CompileInBackground()
    {
        var thread = new Thread(() => Compile()) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "contact path" };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles the contact path now; the number of methods it compiled.</summary>
    public static int Compile()
    {
        int compiled = 0;
        var jitter = typeof(Jitter2.World).Assembly;
        foreach (var name in JitterPath)
            if (jitter.GetType(name) is Type type) compiled += PrepareAll(type);
        compiled += PrepareAll(typeof(PhysicsWorld));
        compiled += PrepareAll(typeof(Audio.AudioSource));
        // the components' own answers to a contact, in the assemblies built on this one
        var platform = typeof(ContactPath).Assembly.GetName().Name;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || !asm.GetReferencedAssemblies().Any(r => r.Name == platform)) continue;
            foreach (var type in asm.GetTypes())
                if (type.IsSubclassOf(typeof(Component)))
                    foreach (var hook in Hooks)
                        if (type.GetMethod(hook, Declared) is MethodInfo m) compiled += Prepare(m);
        }
        return compiled;
    }

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly string[] Hooks = { "OnContact", "OnTriggerEnter", "OnTriggerExit" };

    // what a first contact runs through, from the runtime's own list of what it compiled then (the
    // engine's whole collision code would be several times as much to keep compiled)
    internal static readonly string[] JitterPath =
    {
        "Jitter2.World", "Jitter2.Collision.NarrowPhase", "Jitter2.Collision.CollisionManifold",
        "Jitter2.Collision.ConvexPolytope", "Jitter2.Collision.PlaneFilter", "Jitter2.Collision.SimplexSolverAB",
        "Jitter2.Collision.PairHashSet", "Jitter2.Collision.IslandHelper", "Jitter2.Dynamics.ContactData",
        "Jitter2.Collision.Shapes.SphereShape", "Jitter2.Collision.Shapes.BoxShape", "Jitter2.Collision.Shapes.RigidBodyShape",
    };

    /// <summary>A type's methods and its nested types' (the engine's solvers live in nested types).</summary>
    private static int PrepareAll(Type type)
    {
        int n = 0;
        foreach (var t in type.GetNestedTypes(Declared).Prepend(type))
            if (!t.ContainsGenericParameters)
                foreach (var m in t.GetMethods(Declared)) n += Prepare(m);
        return n;
    }

    private static int Prepare(MethodInfo m)
    {
        if (m.IsAbstract || m.DeclaringType!.IsInterface || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return 0;
        try
        {
            // a method generic over shapes has one body for every shape class: compile it for one
            if (m.ContainsGenericParameters)
                m = m.MakeGenericMethod(Array.ConvertAll(m.GetGenericArguments(), _ => typeof(Jitter2.Collision.Shapes.RigidBodyShape)));
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return 1;
        }
        // a method the runtime will not compile ahead (it is compiled at its first call, as before)
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or InvalidOperationException) { return 0; }
    }
}
