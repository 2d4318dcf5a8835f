using System.Globalization;
using Capy.Engine;

namespace Capy.Game.Games.Casual.DoubleGun;

/// What a level of the double-gun game may throw, and how its explosions add up.
/// Five objects blown up win; each kind is thrown at most once a level.
public sealed class GunRules
{
    public const string KeyGameOpened = "GameOpened";
    public const string KeyOBJUnlocked = "OBJUnlocked";
    public const int FirstUnlocked = 5;
    public const int UnlockPerWin = 3;
    public const int ToWin = 5;

    /// The kinds still to throw this level, as indexes into the scene's list of kinds.
    public readonly List<int> PresentOBJ = new();
    public int OBJExplodCount;

    /// Why a scene's list of kinds cannot hold a level, or null: a level throws five different
    /// kinds, and the first run unlocks five.
    public static string? CheckKinds(int kinds) => kinds >= ToWin
        ? null
        : $"Double gun: the scene holds {kinds.ToString(CultureInfo.InvariantCulture)} kinds of object, but a level throws {ToWin.ToString(CultureInfo.InvariantCulture)} different ones; the game does not start";

    /// The first run stores five unlocked kinds; later runs keep what is stored.
    public static int OpenGame(ISettingsAccess s)
    {
        if (s.GetInt(KeyGameOpened, 0) == 0)
        {
            s.SetInt(KeyOBJUnlocked, FirstUnlocked);
            s.SetInt(KeyGameOpened, 1);
        }
        return s.GetInt(KeyOBJUnlocked, FirstUnlocked);
    }

    /// A won level unlocks three more kinds for the levels after it.
    public static void Unlock(ISettingsAccess s) => s.SetInt(KeyOBJUnlocked, s.GetInt(KeyOBJUnlocked, FirstUnlocked) + UnlockPerWin);

    /// Fills the bag with the first <paramref name="unlocked"/> kinds, in order (all of them when
    /// more are unlocked than there are).
    public void RefillObstacle(int unlocked, int kinds)
    {
        PresentOBJ.Clear();
        for (int i = 0; i < Math.Min(unlocked, kinds); i++) PresentOBJ.Add(i);
    }

    /// Draws a kind at random and takes it out of the bag; -1 when the bag is empty.
    public int Draw(Rng rng)
    {
        if (PresentOBJ.Count == 0) return -1;
        int at = rng.Range(0, PresentOBJ.Count);
        int kind = PresentOBJ[at];
        PresentOBJ.RemoveAt(at);
        return kind;
    }

    public enum After { Nothing, NextThrow, Win }

    /// Counts one explosion: the cell it fills (or -1 once the row is full) and what follows.
    public After Explode(out int cell)
    {
        cell = -1;
        if (OBJExplodCount >= ToWin) return After.Nothing;
        cell = OBJExplodCount++;
        if (OBJExplodCount < ToWin) return After.NextThrow;
        OBJExplodCount = 0;
        return After.Win;
    }

    /// The gun's aim: at once at a target, else eased a tenth of the way to its rest angle.
    public static float Aim(float current, float? toTarget, float rest) =>
        toTarget ?? current + DeltaAngle(current, rest) * 0.1f;

    /// The shortest turn from one angle to another, in degrees (-180 to 180).
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}

/// The few settings calls the rules make, so tests can hand them a plain store.
public interface ISettingsAccess
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
}

/// The app's key-value settings.
public sealed class AppSettings : ISettingsAccess
{
    public int GetInt(string key, int defaultValue) => Settings.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => Settings.SetInt(key, value);
}
