namespace Lanefire.Engine;

/// <summary>
/// Which keys and gamepad buttons do each <see cref="InputAction"/>: up to <see cref="KeySlots"/> keys and
/// <see cref="PadSlots"/> buttons each. The ride's actions and the screens' are two contexts: a key may do one
/// action in each (Space rides and presses a screen's button), but only one within a context, so binding a key
/// already used in the same context swaps the two.
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 3;
    public const int PadSlots = 2;
    public static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    readonly Key[] _keys = new Key[Actions.Length * KeySlots];
    readonly GamepadButton[] _pads = new GamepadButton[Actions.Length * PadSlots];

    public InputBindings() => ResetToDefaults();

    /// <summary>Raised after every change (a rebind, a reset, a load).</summary>
    public event Action? Changed;

    /// <summary>Keys the player cannot bind: the window's own, the developer key and Escape, which backs out of a rebind.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.F3 or Key.F8 or Key.F11 or Key.F12;

    /// <summary>The ride's actions are one context, the screens' another.</summary>
    public static bool SameContext(InputAction a, InputAction b) => IsScreenAction(a) == IsScreenAction(b);

    static bool IsScreenAction(InputAction a) => a is InputAction.Submit or InputAction.Cancel;

    public Key GetKey(InputAction action, int slot) => _keys[(int)action * KeySlots + slot];
    public GamepadButton GetPad(InputAction action, int slot) => _pads[(int)action * PadSlots + slot];

    public bool IsBound(InputAction action, Key key)
    {
        if (key == Key.None) return false;
        int b = (int)action * KeySlots;
        for (int i = 0; i < KeySlots; i++)
            if (_keys[b + i] == key) return true;
        return false;
    }

    public bool IsBound(InputAction action, GamepadButton button)
    {
        if (button == GamepadButton.None) return false;
        int b = (int)action * PadSlots;
        for (int i = 0; i < PadSlots; i++)
            if (_pads[b + i] == button) return true;
        return false;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to a slot of <paramref name="action"/>. Where another slot of the same context
    /// had the key, that slot takes this slot's old key (a swap) and is returned; null when nothing else had it.
    /// A reserved key changes nothing.
    /// </summary>
    public (InputAction Action, int Slot)? BindKey(InputAction action, int slot, Key key)
    {
        if (IsReserved(key) || slot is < 0 or >= KeySlots) return null;
        (InputAction, int)? swapped = Swap(_keys, KeySlots, action, slot, key);
        Changed?.Invoke();
        return swapped;
    }

    /// <summary>As <see cref="BindKey"/>, for a gamepad button.</summary>
    public (InputAction Action, int Slot)? BindPad(InputAction action, int slot, GamepadButton button)
    {
        if (button == GamepadButton.None || slot is < 0 or >= PadSlots) return null;
        (InputAction, int)? swapped = Swap(_pads, PadSlots, action, slot, button);
        Changed?.Invoke();
        return swapped;
    }

    static (InputAction, int)? Swap<T>(T[] table, int slots, InputAction action, int slot, T value) where T : struct, Enum
    {
        int at = (int)action * slots + slot;
        T old = table[at];
        (InputAction, int)? swapped = null;
        foreach (InputAction other in Actions)
        {
            if (!SameContext(action, other)) continue;
            for (int i = 0; i < slots; i++)
            {
                int j = (int)other * slots + i;
                if (j == at || !EqualityComparer<T>.Default.Equals(table[j], value)) continue;
                table[j] = old;
                swapped = (other, i);
            }
        }
        table[at] = value;
        return swapped;
    }

    public void ResetToDefaults()
    {
        Array.Clear(_keys);
        Array.Clear(_pads);
        Set(InputAction.SteerLeft, [Key.A, Key.Left], [GamepadButton.DPadLeft]);
        Set(InputAction.SteerRight, [Key.D, Key.Right], [GamepadButton.DPadRight]);
        Set(InputAction.Ride, [Key.W, Key.Up, Key.Space], [GamepadButton.South, GamepadButton.RightTrigger]);
        Set(InputAction.Pause, [Key.Escape, Key.P], [GamepadButton.Start]);
        Set(InputAction.Submit, [Key.Enter, Key.Space], [GamepadButton.South]);
        Set(InputAction.Cancel, [Key.Escape, Key.Backspace], [GamepadButton.East]);
        Changed?.Invoke();
    }

    void Set(InputAction action, Key[] keys, GamepadButton[] pads)
    {
        for (int i = 0; i < keys.Length; i++) _keys[(int)action * KeySlots + i] = keys[i];
        for (int i = 0; i < pads.Length; i++) _pads[(int)action * PadSlots + i] = pads[i];
    }

    /// <summary>Equal when every slot holds the same key and button.</summary>
    public bool SameAs(InputBindings other) => _keys.AsSpan().SequenceEqual(other._keys) && _pads.AsSpan().SequenceEqual(other._pads);

    /// <summary>Each action's slots as names ("A", "Left", "PadSouth", "" for an empty slot), for a preferences file.</summary>
    public Dictionary<string, string[]> ToNames()
    {
        var map = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (InputAction a in Actions)
        {
            var names = new string[KeySlots + PadSlots];
            for (int i = 0; i < KeySlots; i++) names[i] = NameOf(GetKey(a, i));
            for (int i = 0; i < PadSlots; i++) names[KeySlots + i] = GetPad(a, i) is var b && b != GamepadButton.None ? "Pad" + b : "";
            map[a.ToString()] = names;
        }
        return map;
    }

    static string NameOf(Key key) => key == Key.None ? "" : key.ToString();

    /// <summary>
    /// Takes the slots that <see cref="ToNames"/> wrote. An unknown action, name or a reserved key is skipped (its
    /// slot keeps its default) and counted in the result; a key bound twice within a context keeps its first place.
    /// </summary>
    public int LoadNames(IReadOnlyDictionary<string, string[]> map)
    {
        ResetToDefaultsSilently();
        int skipped = 0;
        // Clear every listed action first, so a key that moved from one action to another is free for it.
        foreach (string actionName in map.Keys)
        {
            if (!TryAction(actionName, out InputAction a)) continue;
            for (int i = 0; i < KeySlots; i++) _keys[(int)a * KeySlots + i] = Key.None;
            for (int i = 0; i < PadSlots; i++) _pads[(int)a * PadSlots + i] = GamepadButton.None;
        }
        foreach ((string actionName, string[] names) in map)
        {
            if (!TryAction(actionName, out InputAction a))
            {
                skipped++;
                continue;
            }
            int k = 0, p = 0;
            foreach (string n in names)
            {
                if (string.IsNullOrEmpty(n)) continue;
                if (n.StartsWith("Pad", StringComparison.Ordinal))
                {
                    if (p < PadSlots && Enum.TryParse(n.AsSpan(3), out GamepadButton b) && Enum.IsDefined(b) && b != GamepadButton.None && !UsedInContext(_pads, PadSlots, a, b))
                        _pads[(int)a * PadSlots + p++] = b;
                    else skipped++;
                }
                else if (k < KeySlots && Enum.TryParse(n, out Key key) && Enum.IsDefined(key) && (!IsReserved(key) || Defaults.IsBound(a, key)) && !UsedInContext(_keys, KeySlots, a, key))
                    _keys[(int)a * KeySlots + k++] = key;
                else skipped++;
            }
        }
        Changed?.Invoke();
        return skipped;
    }

    static readonly InputBindings Defaults = new();

    static bool TryAction(string name, out InputAction action) =>
        Enum.TryParse(name, out action) && Enum.IsDefined(action) && !int.TryParse(name, out _);

    void ResetToDefaultsSilently()
    {
        Action? c = Changed;
        Changed = null;
        ResetToDefaults();
        Changed = c;
    }

    static bool UsedInContext<T>(T[] table, int slots, InputAction action, T value) where T : struct, Enum
    {
        foreach (InputAction other in Actions)
        {
            if (!SameContext(action, other)) continue;
            for (int i = 0; i < slots; i++)
                if (EqualityComparer<T>.Default.Equals(table[(int)other * slots + i], value)) return true;
        }
        return false;
    }
}
