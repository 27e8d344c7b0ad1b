namespace Voltrail.Engine.Physics;

/// <summary>Layer names and bit masks. Layer 0 is "Default", 5 is "UI" (the 3D widgets).</summary>
public static class LayerMask
{
    private static readonly string[] s_names =
    {
        "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI", "", "",
        "", "", "", "", "", "", "", "",
        "", "", "", "", "", "", "", "",
        "", "", "", "", "", "", "", "",
    };

    public const int Default = 0;
    public const int UI = 5;

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        return Array.IndexOf(s_names, name);
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? s_names[layer] : "";

    /// <summary>The mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>Names a free layer (8..31) for the game.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 8 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Only layers 8..31 can be named.");
        }

        s_names[layer] = name;
    }
}
