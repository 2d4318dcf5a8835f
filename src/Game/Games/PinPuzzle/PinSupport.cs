using Capy.Engine;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.PinPuzzle;

/// The physics layers of the pin-puzzle scene.
public static class PinLayers
{
    /// Floors, walls and the chambers' frames.
    public const int Default = 0;
    public const int Enemy = 8;
    public const int Hero = 9;
    /// The solid part of a pin that is still in place.
    public const int Pin = 10;
    /// Where a dead character's body goes: no ray sees it and no character meets it.
    public const int Dead = 11;
    /// A pulled pin: it meets nothing any more.
    public const int Pulled = 13;
    /// The tap areas round the pins (triggers, seen only by the tap router).
    public const int PinTap = 14;

    /// What a character's ground ray may stand on.
    public const int GroundMask = (1 << Default) | (1 << Pin);
    /// What the hero's forward ray sees: characters and pins in place, never the dead.
    public const int ForwardMask = (1 << Enemy) | (1 << Pin) | (1 << Default);

    /// Sets up who meets whom (<paramref name="on"/>), or puts the matrix back as other scenes
    /// expect it (every pair meets) when the scene goes.
    public static void Apply(bool on = true)
    {
        if (!on)
        {
            foreach (int a in (int[])[Dead, Pulled, PinTap])
                for (int l = 0; l < 32; l++) Physics2D.IgnoreLayerCollision(a, l, false);
            return;
        }
        for (int l = 0; l < 32; l++)
        {
            Physics2D.IgnoreLayerCollision(Pulled, l, true);
            Physics2D.IgnoreLayerCollision(PinTap, l, true);
        }
        Physics2D.IgnoreLayerCollision(Dead, Enemy, true);
        Physics2D.IgnoreLayerCollision(Dead, Hero, true);
        Physics2D.IgnoreLayerCollision(Dead, Dead, true);
        Physics2D.IgnoreLayerCollision(Dead, Pin, false);
        Physics2D.IgnoreLayerCollision(Dead, Default, false);
    }
}

/// Holds the scene's layer matrix while the scene is up.
public sealed class PinLayersScope : Behaviour
{
    protected override void Awake() => PinLayers.Apply();
    protected override void OnDestroy() => PinLayers.Apply(false);
}

/// Sounds and pulses of the pin puzzle.
internal static class PinFx
{
    /// A soft knock when a character is beaten.
    public const string HitSound = "vemlo_doublegun_destroy";

    public static void Play(string sound) => CasualShell.PlayEffect(sound);
}
