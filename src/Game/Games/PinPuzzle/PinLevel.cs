using System.Globalization;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.PinPuzzle;

/// Which way a pin lies: a gate stands across the corridor and slides up; a chamber pin is the
/// floor of a chamber and slides sideways.
public enum PinKind { Gate, Chamber }

/// One pin of a level, as the rules see it.
public sealed record PinDef(string Id, PinKind Kind, int Spot, int Level)
{
    /// The pins that must be pulled before this one comes free (indices into the level's pins).
    public List<int> Blockers { get; } = new();
}

/// One pin-puzzle level, read from assets/levels/pinpuzzle. The corridor holds <c>floor.Length</c>
/// spots left to right, the hero starting left of the first; each spot may hold an enemy on the
/// corridor floor and a stack of chambers above it, each chamber standing on its own pin. Gates
/// stand between neighbouring spots. Pin ids: "g{i}" is the gate between spots i and i + 1,
/// "c{s}.{k}" the pin under chamber k (0 the lowest) of spot s.
public sealed class PinLevel : ICasualLevel
{
    public const int MinSpots = 2, MaxSpots = 4, MaxChambers = 3, MaxNumber = 999;

    /// Seconds on the countdown.
    public int time = 60;
    /// The hero's starting number.
    public int hero = 1;
    /// The enemy standing on the corridor floor at each spot (0: none).
    public int[] floor = [];
    /// Per spot, the chambers from the lowest up: the enemy each holds (0: an empty chamber).
    public int[][] chambers = [];
    /// Per pair of neighbouring spots, whether a gate stands between them.
    public bool[] gates = [];
    /// Pairs [pin, blocker]: the pin cannot be pulled while the blocker is in place.
    public string[][] blockers = [];
    /// A winning order of pulls, checked by the tests; the level's pins are listed in this order,
    /// so the hint points at the next pin of it that is free.
    public string[] solution = [];

    /// The level's pins: the solution's order first, then any pin it leaves out.
    public List<PinDef> Pins()
    {
        var all = new List<PinDef>();
        for (int s = 0; s < chambers.Length; s++)
            for (int k = 0; k < chambers[s].Length; k++)
                all.Add(new PinDef($"c{Num(s)}.{Num(k)}", PinKind.Chamber, s, k));
        for (int i = 0; i < gates.Length; i++)
            if (gates[i]) all.Add(new PinDef("g" + Num(i), PinKind.Gate, i, 0));
        var ordered = new List<PinDef>(all.Count);
        foreach (var id in solution)
            if (all.Find(p => p.Id == id) is { } p && !ordered.Contains(p)) ordered.Add(p);
        foreach (var p in all) if (!ordered.Contains(p)) ordered.Add(p);
        foreach (var pair in blockers)
        {
            int a = ordered.FindIndex(p => p.Id == pair[0]), b = ordered.FindIndex(p => p.Id == pair[1]);
            if (a >= 0 && b >= 0 && !ordered[a].Blockers.Contains(b)) ordered[a].Blockers.Add(b);
        }
        return ordered;
    }

    public int Spots => floor.Length;

    public string? Validate()
    {
        if (floor is null || chambers is null || gates is null || blockers is null || solution is null) return "a list is missing";
        if (Spots is < MinSpots or > MaxSpots) return $"the corridor must have {MinSpots}-{MaxSpots} spots";
        if (chambers.Length != Spots) return "chambers must list one stack per spot";
        if (gates.Length != Spots - 1) return "gates must list one entry per pair of neighbouring spots";
        if (time is < 5 or > 600) return "time must be 5-600 seconds";
        if (hero is < 1 or > MaxNumber) return $"the hero's number must be 1-{MaxNumber}";
        // The hero would walk into the first spot's enemy before the player has done anything.
        if (floor[0] != 0) return "the first spot's floor must be empty";
        int enemies = 0;
        for (int s = 0; s < Spots; s++)
        {
            if (floor[s] is < 0 or > MaxNumber) return $"floor enemy at spot {Num(s)} must be 0-{MaxNumber}";
            if (floor[s] > 0) enemies++;
            if (chambers[s] is null || chambers[s].Length > MaxChambers) return $"spot {Num(s)} has more than {MaxChambers} chambers";
            foreach (var c in chambers[s])
            {
                if (c is < 0 or > MaxNumber) return $"a chamber enemy at spot {Num(s)} must be 0-{MaxNumber}";
                if (c > 0) enemies++;
            }
        }
        if (enemies == 0) return "the level has no enemy";
        // A gateless way from the hero to a floor enemy: the hero would walk before the first pull.
        for (int s = 0; s < Spots; s++)
        {
            if (floor[s] > 0) return $"the hero can walk to the enemy at spot {Num(s)} before any pin is pulled";
            if (s < gates.Length && gates[s]) break;
        }
        var pins = Pins();
        if (pins.Count == 0) return "the level has no pin";
        if (pins.Count > 16) return "the level has more than 16 pins";
        foreach (var pair in blockers)
        {
            if (pair is null || pair.Length != 2) return "each blocker entry must be a [pin, blocker] pair";
            if (pins.FindIndex(p => p.Id == pair[0]) < 0 || pins.FindIndex(p => p.Id == pair[1]) < 0) return $"blocker pair names an unknown pin: {string.Join(",", pair)}";
            if (pair[0] == pair[1]) return $"pin {pair[0]} blocks itself";
        }
        if (HasCycle(pins)) return "the blockers form a cycle";
        foreach (var id in solution)
            if (pins.FindIndex(p => p.Id == id) < 0) return $"the solution names an unknown pin '{id}'";
        return null;
    }

    private static bool HasCycle(List<PinDef> pins)
    {
        var mark = new int[pins.Count];
        bool Visit(int i)
        {
            if (mark[i] == 1) return true;
            if (mark[i] == 2) return false;
            mark[i] = 1;
            foreach (var b in pins[i].Blockers) if (Visit(b)) return true;
            mark[i] = 2;
            return false;
        }
        for (int i = 0; i < pins.Count; i++) if (Visit(i)) return true;
        return false;
    }

    internal static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// What plays when no level file can be read: a hero of 2, one small enemy behind a gate.
    public static PinLevel BuiltIn() => new()
    {
        time = 60, hero = 2,
        floor = [0, 1], chambers = [[], []], gates = [true],
        solution = ["g0"],
    };
}
