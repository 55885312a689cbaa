using System.Reflection;
using System.Runtime.CompilerServices;

namespace CarrierDrop.App;

/// <summary>
/// Compiles the physics library's, the engine's and the game's methods on background threads while the loading cover is up,
/// so the first level's first frames do not stop to compile them on the main thread. Compiling runs no code, so
/// nothing the game does or decides changes; type initialisers are left alone, so they still run when they did.
/// </summary>
public static class JitWarmup
{
    /// <summary>Starts compiling in the background, one thread per assembly; the threads die with the process.</summary>
    public static void Start(IReadOnlyList<Assembly> assemblies)
    {
        foreach (var assembly in assemblies)
        {
            new Thread(() => Compile([assembly]))
            {
                IsBackground = true,
                Name = "jit warm-up",
                Priority = ThreadPriority.BelowNormal,
            }.Start();
        }
    }

    /// <summary>
    /// Compiles every method with a body of every type that is not generic, and of the assembly's own generic types
    /// closed as its fields name them, in order; returns how many.
    /// </summary>
    public static int Compile(IReadOnlyList<Assembly> assemblies)
    {
        var compiled = 0;
        var closed = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }

            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                compiled += CompileType(type);
                foreach (var field in type.GetFields(Declared))
                {
                    // The assembly's own generic stores are made per element type: the ones its fields name are
                    // compiled too (its bodies' and contacts' buffers, say).
                    var fieldType = field.FieldType;
                    if (fieldType.IsConstructedGenericType && !fieldType.ContainsGenericParameters && fieldType.Assembly == assembly
                        && closed.Add(fieldType))
                    {
                        compiled += CompileType(fieldType);
                    }
                }
            }
        }

        return compiled;
    }

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static int CompileType(Type type)
    {
        var compiled = 0;
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared & ~BindingFlags.Static)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
            {
                continue;
            }

            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                compiled++;
            }
            catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException or NotSupportedException)
            {
                // A method the runtime will not compile ahead is compiled when it is first called, as before.
            }
        }

        return compiled;
    }
}
