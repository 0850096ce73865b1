using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lanefire.Desktop;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread, so that the game's thread does not wait for
/// the JIT the first time a path runs: a wreck's first frame and physics steps, a level's start, each screen's first
/// showing. Nothing runs but the compiler. Generic methods and methods of generic types are left out (their
/// instantiations are not known here).
/// </summary>
public static class CodeWarmup
{
    /// <summary>What <see cref="Start"/> reports when the warm-up stopped on a fault.</summary>
    public const int Faulted = -1;

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// The game's own assemblies (the game, the engine, this one) and the libraries the engine and the game are built
    /// on outside the framework (the physics); not the window library, whose methods are calls into native code.
    /// </summary>
    public static IReadOnlyList<Assembly> GameAssemblies()
    {
        Assembly engine = typeof(Engine.EngineHost).Assembly, game = typeof(GameController).Assembly;
        var list = new List<Assembly> { game, engine };
        foreach (Assembly a in new[] { engine, game })
            foreach (AssemblyName name in a.GetReferencedAssemblies())
            {
                if (IsFramework(name) || list.Any(x => x.GetName().Name == name.Name)) continue;
                try { list.Add(Assembly.Load(name)); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        list.Add(typeof(CodeWarmup).Assembly);
        return list;
    }

    static bool IsFramework(AssemblyName name) =>
        name.Name is null or "netstandard" or "mscorlib" || name.Name.StartsWith("System", StringComparison.Ordinal) || name.Name.StartsWith("Microsoft", StringComparison.Ordinal);

    /// <summary>
    /// Starts the warm-up on a background thread of low priority; <paramref name="done"/> gets the number of methods
    /// compiled, or <see cref="Faulted"/> when the warm-up stopped on a fault (the rest is compiled at first call, as
    /// without it). The callback runs on the warm-up thread.
    /// </summary>
    public static Thread Start(IReadOnlyList<Assembly> assemblies, Action<int>? done = null)
    {
        var thread = new Thread(() =>
        {
            int n;
            // A fault here must never end the game: the warm-up only saves time.
            try { n = Compile(assemblies); }
            catch (Exception e) when (e is not OutOfMemoryException) { n = Faulted; }
            done?.Invoke(n);
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles every method with a body in the assemblies, in their order; returns how many were prepared.</summary>
    public static int Compile(IReadOnlyList<Assembly> assemblies)
    {
        int prepared = 0;
        foreach (Assembly assembly in assemblies)
            foreach (Type type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (MethodBase method in type.GetMethods(Declared))
                    if (TryPrepare(method)) prepared++;
                foreach (MethodBase constructor in type.GetConstructors(Declared))
                    if (TryPrepare(constructor)) prepared++;
            }
        return prepared;
    }

    static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    static bool TryPrepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        // A method the runtime will not compile ahead (a P/Invoke stub, an unsupported signature) is compiled at its first call as before.
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException or MissingMethodException)
        {
            return false;
        }
    }
}
