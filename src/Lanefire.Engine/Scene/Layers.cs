namespace Lanefire.Engine;

/// <summary>The named layers (0–31). The first few are fixed; the rest can be named once at start-up.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Vehicle = 8;
    public const int Character = 9;
    public const int UI = 5;
    public const int IgnoreRaycast = 2;

    static readonly string?[] Names = CreateNames();

    static string?[] CreateNames()
    {
        var n = new string?[32];
        n[Default] = "Default";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[UI] = "UI";
        n[Vehicle] = "Vehicle";
        n[Character] = "Character";
        return n;
    }

    /// <summary>The layer's number, or −1 for a name that no layer has.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>The bit mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Names a free layer. Throws if the slot already has another name.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer));
        if (Names[layer] != null && Names[layer] != name)
            throw new InvalidOperationException($"Layer {layer} is already named '{Names[layer]}'.");
        Names[layer] = name;
    }
}
