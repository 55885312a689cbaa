/*
 * Translates between the engine's key codes and raylib's through one table of pairs, built once
 * when the class is first used. Both lookups scan that table from the start and return the first
 * match, so a key added in Build works in both directions and shows up in All.
 */
namespace CarrierDrop.Engine.Raylib;

/// <summary>The engine's keys and the raylib keys they come from.</summary>
public static class KeyMap
{
    /// <summary>
    /// The field initialiser runs Build a single time; All exposes the same array as a read-only
    /// view, without copying it.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    /// <summary>Every mapped pair, in the engine's key order.</summary>
    public static ReadOnlySpan<(Key Key, KeyboardKey Raylib)> All => Pairs;

    /// <summary>The raylib key of an engine key (Null for None).</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (k, r) in Pairs)
        {
            if (k == key)
            {
                return r;
            }
        }

        // Key.None has no pair in the table, so it ends up here together with any engine key left
        // out of Build.
        return KeyboardKey.Null;
    }

    /// <summary>The engine key of a raylib key (None for one the engine does not know).</summary>
    public static Key FromRaylib(KeyboardKey raylibKey)
    {
        foreach (var (k, r) in Pairs)
        {
            if (r == raylibKey)
            {
                return k;
            }
        }

        return Key.None;
    }

    /// <summary>
    /// The three loops rely on letters, digits and function keys being consecutive in both enums: i
    /// = 25 pairs Z with Z, and i = 11 pairs F12 with F12. Inserting a member inside such a run in
    /// the engine's enum would shift every later pair.
    /// </summary>
    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            list.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        // The remaining keys are paired by name, since they form no shared run to count through.
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Delete, KeyboardKey.Delete));
        list.Add((Key.Home, KeyboardKey.Home));
        list.Add((Key.End, KeyboardKey.End));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift));
        list.Add((Key.RightShift, KeyboardKey.RightShift));
        list.Add((Key.LeftControl, KeyboardKey.LeftControl));
        list.Add((Key.RightControl, KeyboardKey.RightControl));
        list.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((Key.RightAlt, KeyboardKey.RightAlt));
        list.Add((Key.Minus, KeyboardKey.Minus));
        list.Add((Key.Equals, KeyboardKey.Equal));
        return list.ToArray();
    }
}
