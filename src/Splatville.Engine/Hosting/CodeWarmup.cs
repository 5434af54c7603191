// Compiles the game's code, the engine's and the physics library's on a background thread once the game is up, so the first
// ragdoll, the first crash or the first panic of a run does not stall its frame while the JIT compiles that path; and
// learns which callbacks each behaviour type has, so the first of a type woken in play does no reflection.
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Splatville.Engine;

/// <summary>
/// Without it, a code path met for the first time in play is compiled on the game thread as it runs: on our benchmark
/// machine a dozen frames of the first full panic in a level took 3–20 ms more for it (a skeleton's first switch-on,
/// the first hit of a car, the first solve of a jointed island). Methods of generic types and generic methods are left to
/// the JIT: their instantiations are only known when they are used.
/// </summary>
public static class CodeWarmup
{
    static Task? running;
    static readonly object Gate = new();

    /// <summary>Starts compiling the engine, Jitter and <paramref name="assemblies"/>; a second call adds nothing.</summary>
    public static Task Start(params Assembly[] assemblies)
    {
        lock (Gate)
        {
            if (running != null) return running;
            var all = new List<Assembly> { typeof(CodeWarmup).Assembly, typeof(Jitter2.World).Assembly };
            foreach (var a in assemblies)
                if (!all.Contains(a)) all.Add(a);
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var thread = new Thread(() =>
            {
                try
                {
                    // Its own world on this thread, as tests run worlds side by side: the game's world is not touched.
                    try { PhysicsWarmup.Run(); }
                    catch (Exception e) { Debug.LogWarning($"The physics warm-up stopped early: {e.Message}"); }
                    foreach (var a in all) Compile(a);
                    WarmUpRuntimeGenerics();
                }
                finally { done.SetResult(); }
            })
            { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal };
            thread.Start();
            return running = done.Task;
        }
    }

    /// <summary>How many methods the warm-up has compiled so far.</summary>
    public static int Compiled => compiled;
    static int compiled;

    // Generic runtime code the game reaches on its first splat or once Euler rotations are hot: each is compiled on
    // first use on whichever thread gets there (the vector sine and cosine behind Quaternion.CreateFromYawPitchRoll's
    // optimised code: 4-10 methods, 3-17 ms). Called here through small methods that are not inlined, so each callee is
    // compiled on its own, as the game's calls need it, and again after a pause, once the rotation's hot code is in.
    static void WarmUpRuntimeGenerics()
    {
        for (int round = 0; round < 4; round++)
        {
            for (int i = 0; i < 200; i++) Euler(i * 0.01f);
            VectorSinCos();
            Fills();
            Thread.Sleep(150);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static System.Numerics.Quaternion Euler(float angle) => System.Numerics.Quaternion.CreateFromYawPitchRoll(angle, angle * 0.5f, angle * 0.25f);

    // Optimised at once, so it takes the vector path that the rotation's optimised code takes.
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    static void VectorSinCos()
    {
        var (sin, cos) = System.Runtime.Intrinsics.Vector128.SinCos(System.Runtime.Intrinsics.Vector128.Create(0.5f));
        var (sinWide, cosWide) = System.Runtime.Intrinsics.Vector128.SinCos(System.Runtime.Intrinsics.Vector128.Create(0.5));
        GC.KeepAlive(sin[0] + cos[0] + sinWide[0] + cosWide[0]);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Fills()
    {
        Array.Fill(new System.Numerics.Vector3[64], System.Numerics.Vector3.One);
        Array.Fill(new Color[64], Color.White);
        new List<(object, double)>().Add((Gate, 1.0));
    }

    static void Compile(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in types)
        {
            if (type == null || type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var method in type.GetMethods(All)) Prepare(method);
            foreach (var constructor in type.GetConstructors(All)) Prepare(constructor);
            if (!type.IsAbstract && typeof(Behaviour).IsAssignableFrom(type)) World.CallbacksOf(type);
        }
    }

    static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref compiled);
        }
        // A method the runtime cannot compile ahead (an odd signature) is compiled when it is first called, as before.
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or InvalidProgramException) { }
    }
}
