using System.Reflection;
using System.Runtime.CompilerServices;

namespace Game;

/// <summary>
/// Marks a static method without parameters that clears a class's static state (singletons, static events,
/// static flags). Every such method runs whenever a new engine host is made, so each run and each test starts
/// from a clean slate.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnNewHostAttribute : Attribute
{
}

internal static class GameStatics
{
    private static Action[]? _resets;

    // The resets must be registered before any host is made, whoever loads the game assembly first (the app, a
    // tool or a test), so a module initialiser is the one reliable place.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineHost.RegisterStaticReset(ResetAll);

    /// <summary>Runs every reset of the game assembly.</summary>
    internal static void ResetAll()
    {
        _resets ??= Discover();
        foreach (var reset in _resets)
        {
            reset();
        }
    }

    private static Action[] Discover()
    {
        var list = new List<Action>();
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.GetCustomAttribute<ResetOnNewHostAttribute>() is null)
                {
                    continue;
                }

                if (m.GetParameters().Length != 0 || m.ContainsGenericParameters)
                {
                    throw new InvalidOperationException($"{type.Name}.{m.Name} is marked to reset on a new host but takes parameters.");
                }

                list.Add(m.CreateDelegate<Action>());
            }
        }

        return list.ToArray();
    }
}
