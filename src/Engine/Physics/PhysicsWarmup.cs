using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quoravel.Engine;

/// <summary>
/// The physics library marks its contact solver and tree methods always-optimised, so they are never
/// precompiled: the JIT compiles them at their first call, which is the first contact of the first race,
/// on the racing thread (some 15 ms). The first physics module of a process has a worker compile them
/// while the scene is still being built.
/// </summary>
public static class PhysicsWarmup
{
    private static int _started;

    /// <summary>Starts the compilation on a worker, once per process; returns at once.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        // a natively compiled game has nothing left to compile
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Compile(), null);
    }

    /// <summary>
    /// Compiles every non-generic always-optimised method of the physics library; returns how many were
    /// compiled and how many could not be. Compiling changes no state the simulation sees.
    /// </summary>
    public static (int compiled, int failed) Compile()
    {
        int compiled = 0, failed = 0;
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic |
                                 BindingFlags.Instance | BindingFlags.Static;
        Type[] types;
        try { types = typeof(Jitter2.World).Assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.ContainsGenericParameters) continue;
            foreach (var m in t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
            {
                if ((m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) == 0) continue;
                if (m.IsAbstract || m.ContainsGenericParameters) continue;
                try { RuntimeHelpers.PrepareMethod(m.MethodHandle); compiled++; }
                catch (Exception) { failed++; }
            }
        }
        return (compiled, failed);
    }
}
