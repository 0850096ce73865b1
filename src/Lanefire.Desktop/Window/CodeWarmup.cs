using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lanefire.Desktop;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread, so that the game's thread does not wait for
/// the JIT the first time a path runs: a wreck's first frame and physics steps, a level's start, each screen's first
/// showing. Nothing runs but the compiler. Generic methods and methods of generic types are left out (their
/// instantiations are not known here).
/// </summary>
public sealed class CodeWarmup
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    const int NotDone = -1, Faulted = -2;

    readonly IReadOnlyList<Assembly> _assemblies;
    Thread? _thread;
    int _compiled = NotDone;

    public CodeWarmup(IReadOnlyList<Assembly> assemblies) => _assemblies = assemblies;

    /// <summary>Starts the warm-up on a background thread of low priority (once).</summary>
    public Thread Start()
    {
        if (_thread != null) return _thread;
        _thread = new Thread(() =>
        {
            int n;
            // A fault here must never end the game: the warm-up only saves time.
            try { n = Compile(_assemblies); }
            catch (Exception e) when (e is not OutOfMemoryException) { n = Faulted; }
            Volatile.Write(ref _compiled, n);
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        _thread.Start();
        return _thread;
    }

    /// <summary>How far it got, for the log: read from any thread.</summary>
    public string Describe()
    {
        int n = Volatile.Read(ref _compiled);
        if (_thread == null) return "Code warm-up: not started.";
        return n switch
        {
            NotDone => "Code warm-up: still running at exit.",
            Faulted => "Code warm-up: stopped on a fault; the rest was compiled at first use.",
            _ => $"Code warm-up: {n} methods compiled.",
        };
    }

    /// <summary>
    /// The game and the engine, and the libraries they are built on outside the framework (the physics). Not this
    /// assembly: the window's own paths run in the first frames anyway, and the rest of it (the command line, the
    /// balance runs, the replays) would only take memory (a few MB of code for every thousand methods).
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
        return list;
    }

    static bool IsFramework(AssemblyName name) =>
        name.Name is null or "netstandard" or "mscorlib" || name.Name.StartsWith("System", StringComparison.Ordinal) || name.Name.StartsWith("Microsoft", StringComparison.Ordinal);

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
        // A method the runtime will not compile ahead (a delegate's asynchronous call, an unsupported signature) is compiled at its first call as before.
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException or MissingMethodException)
        {
            return false;
        }
    }
}
