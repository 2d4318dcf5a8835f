namespace Capy.Engine;

/// A set of layers (bit per layer, 0-31), with the project's layer names.
public readonly record struct LayerMask(int Value)
{
    private static readonly string?[] Names = BuiltInNames();
    private static readonly object Gate = new();

    /// Layer 2: objects there are skipped by ray casts and overlap queries unless a mask names it.
    public const int IgnoreRaycastLayer = 2;
    /// Every layer.
    public const int All = ~0;
    /// What queries test when no mask is given: everything but "Ignore Raycast".
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    public bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    /// Names a layer (the first ones are "Default", "TransparentFX", "Ignore Raycast", "Water", "UI").
    public static void Define(int layer, string name)
    {
        if ((uint)layer >= 32 || string.IsNullOrEmpty(name)) { Log.Warning($"Layer name ignored: {layer} '{name}'"); return; }
        lock (Gate) Names[layer] = name;
    }

    /// The layer with this name, or -1.
    public static int NameToLayer(string name)
    {
        lock (Gate)
            for (int i = 0; i < 32; i++) if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer)
    {
        if ((uint)layer >= 32) return "";
        lock (Gate) return Names[layer] ?? "";
    }

    /// The mask of the named layers; unknown names add nothing.
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    private static string?[] BuiltInNames()
    {
        var n = new string?[32];
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        return n;
    }
}

/// Where a contact is in its life: first step touching, still touching, just separated.
public enum ContactPhase : byte { Enter, Stay, Exit }

/// Which pairs of layers collide; one per physics world, all pairs on at the start.
internal sealed class LayerMatrix
{
    private readonly int[] _collides = new int[32];

    public LayerMatrix() { Array.Fill(_collides, ~0); }

    public int Version { get; private set; }

    public bool Collides(int a, int b) => (_collides[a & 31] & (1 << (b & 31))) != 0;

    public int MaskFor(int layer) => _collides[layer & 31];

    public void SetIgnore(int a, int b, bool ignore)
    {
        if ((uint)a >= 32 || (uint)b >= 32) { Log.Warning($"Layer collision ignored: layers {a} and {b} must be 0-31"); return; }
        if (ignore) { _collides[a] &= ~(1 << b); _collides[b] &= ~(1 << a); }
        else { _collides[a] |= 1 << b; _collides[b] |= 1 << a; }
        Version++;
    }
}

/// Whether a query reports trigger colliders: as the world's setting says, never, or always.
public enum QueryTriggerInteraction : byte { UseGlobal, Ignore, Collide }
