using System.Reflection;
using System.Runtime.CompilerServices;
using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.Physics;

/// <summary>
/// Compiles the code a kick, a flight, a bounce and a round's end run before the first of them comes. The
/// game compiles its code optimized from a method's first call, so a session's first kick paid for the
/// kick, the ball's flight and the physics engine's queries in its first two frames (about 50 ms of
/// compiling), its first bounce for the contact path (narrow phase, manifolds, arbiters, the solver), and
/// its first round's end for the result, the statistics and the reset (about 80 ms over a few frames):
/// stutters a player sees. Compiling changes no state, so it runs on a thread of its own while the window opens;
/// a world built to kick and bounce something would not do, as the physics engine numbers every body
/// and shape from one counter for all its worlds.
/// </summary>
public static class FlightPath
{
    /// <summary>Starts compiling in the background; the thread ends when it is done.</summary>
    public static Thread CompileInBackground()
    {
        var thread = new Thread(() => Compile()) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "flight path" };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles the path now; the number of methods it compiled.</summary>
    public static int Compile()
    {
        int compiled = 0;
        var jitter = typeof(Jitter2.World).Assembly;
        foreach (var name in ContactTypes)
            if (jitter.GetType(name) is Type type) compiled += PrepareAll(type);
        foreach (var (name, methods) in FlightMethods)
            if (jitter.GetType(name) is Type type) compiled += PrepareNamed(type, methods);
        // the engine's own containers of its contacts and bodies, as its world holds them
        foreach (var f in typeof(Jitter2.World).GetFields(Declared))
            if (f.FieldType.IsConstructedGenericType && f.FieldType.GetGenericArguments().Any(a => a.Assembly == jitter))
                compiled += PrepareNamed(f.FieldType, ContainerMethods);
        // what is marked to be compiled ahead, here and in the assemblies built on this one
        var platform = typeof(FlightPath).Assembly;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || (asm != platform && !asm.GetReferencedAssemblies().Any(r => r.Name == platform.GetName().Name))) continue;
            foreach (var type in asm.GetTypes())
                if (type.IsDefined(typeof(CompiledAheadAttribute), false)) compiled += PrepareAll(type);
        }
        return compiled;
    }

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // from the runtime's own list of what a first contact compiled: the engine's whole collision code
    // would be several times as much to keep compiled
    internal static readonly string[] ContactTypes =
    {
        "Jitter2.World", "Jitter2.Collision.NarrowPhase", "Jitter2.Collision.CollisionManifold",
        "Jitter2.Collision.ConvexPolytope", "Jitter2.Collision.PlaneFilter", "Jitter2.Collision.SimplexSolverAB",
        "Jitter2.Collision.PairHashSet", "Jitter2.Collision.IslandHelper", "Jitter2.Dynamics.ContactData",
        "Jitter2.Collision.Shapes.SphereShape", "Jitter2.Collision.Shapes.BoxShape", "Jitter2.Collision.Shapes.RigidBodyShape",
    };

    // and of what a first kick and flight compiled, method by method: those types are mostly what the
    // game never calls
    internal static readonly (string type, string[] methods)[] FlightMethods =
    {
        ("Jitter2.Dynamics.RigidBody", ["SetMassInertia", "Move", "set_Velocity", "set_AngularVelocity", "set_Damping", "UpdateBroadphase", "ClearContactCache", "RemoveShape", "get_IsValid"]),
        ("Jitter2.Collision.DynamicTree", ["QueryRay", "QuerySweep", "SweepBox", "Update", "OverlapCheckRemove", "InternalAddRemoveProxy", "RemoveProxy", "ExpandBoundingBox", "ThrowIfUnregistered", "PopTo", "get_QueryStack"]),
        ("Jitter2.Collision.SimplexSolver", ["AddVertex", "ClosestSegment", "ClosestTriangle", "ClosestTetrahedron"]),
        ("Jitter2.Collision.TreeBox", ["Contains", "RayIntersect", "Intersect1D"]),
        ("Jitter2.LinearMath.JBoundingBox", ["RayIntersect", "Intersect1D", "Disjoint"]),
        ("Jitter2.Collision.Shapes.ShapeHelper", ["CalculateBoundingBox"]),
        ("Jitter2.Collision.Shapes.TransformedShape", ["GetCenter", "SupportMap"]),
        ("Jitter2.Collision.SupportPrimitives+Sphere", ["GetCenter", "SupportMap"]),
        ("Jitter2.Collision.ExpansionArithmetic", ["AddProduct", "Grow", "Side"]),
        ("Jitter2.Collision.Island", ["Jitter2.DataStructures.IPartitionedSetIndex.set_SetIndex"]),
        ("Jitter2.LinearMath.StableMath", ["SinCos"]),
        ("Jitter2.LinearMath.MathHelper", ["RotationQuaternion"]),
        ("Jitter2.ArgumentCheck", ["Finite", "IsFiniteCore"]),
        ("Jitter2.Parallelization.ReaderWriterLock", ["EnterReadLock", "ExitReadLock"]),
    };

    private static readonly string[] ContainerMethods = ["FindValue", "TryInsert", "Initialize", "Remove", "Allocate", "Free", "ConcurrentAdd", "EnsureCapacity", "Swap"];

    /// <summary>A type's constructors and methods, and its nested types' (the engine's solvers live in nested types).</summary>
    private static int PrepareAll(Type type)
    {
        int n = 0;
        foreach (var t in type.GetNestedTypes(Declared).Prepend(type))
        {
            if (t.ContainsGenericParameters) continue;
            foreach (var m in t.GetMethods(Declared)) n += Prepare(m, t);
            foreach (var c in t.GetConstructors(Declared)) n += Prepare(c, t);
        }
        return n;
    }

    private static int PrepareNamed(Type type, string[] names)
    {
        int n = 0;
        foreach (var m in type.GetMethods(Declared))
            if (names.Contains(m.Name)) n += Prepare(m, type);
        return n;
    }

    private static int Prepare(MethodBase m, Type declaring)
    {
        if (m.IsAbstract || declaring.IsInterface || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return 0;
        try
        {
            var instantiation = declaring.IsConstructedGenericType ? Array.ConvertAll(declaring.GetGenericArguments(), a => a.TypeHandle) : null;
            if (m is MethodInfo { ContainsGenericParameters: true } generic)
            {
                // a method generic over shapes has one body for every shape class, and one for each support
                // primitive (a struct) it is called with
                int n = 0;
                foreach (var arg in ShapeArguments)
                    n += PrepareWith(generic, arg, instantiation);
                return n;
            }
            RuntimeHelpers.PrepareMethod(m.MethodHandle, instantiation);
            return 1;
        }
        // a method the runtime will not compile ahead (it is compiled at its first call, as before)
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or InvalidOperationException) { return 0; }
    }

    private static int PrepareWith(MethodInfo generic, Type arg, RuntimeTypeHandle[]? instantiation)
    {
        try
        {
            var m = generic.MakeGenericMethod(Array.ConvertAll(generic.GetGenericArguments(), _ => arg));
            RuntimeHelpers.PrepareMethod(m.MethodHandle, instantiation);
            return 1;
        }
        // the argument does not meet the method's constraints
        catch (ArgumentException) { return 0; }
    }

    private static readonly Type[] ShapeArguments =
        typeof(Jitter2.World).Assembly.GetType("Jitter2.Collision.SupportPrimitives")?.GetNestedTypes(Declared).Where(t => t.IsValueType && !t.ContainsGenericParameters)
            .Prepend(typeof(Jitter2.Collision.Shapes.RigidBodyShape)).ToArray() ?? [typeof(Jitter2.Collision.Shapes.RigidBodyShape)];
}
