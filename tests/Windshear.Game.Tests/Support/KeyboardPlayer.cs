using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests;

/// <summary>A player at the keyboard, frame by frame: the keys held at each moment of the level, turned into input as
/// the desktop does (the arrows also tilt the emulated device, which drifts and climbs the aircraft).</summary>
public sealed class KeyboardPlayer(Func<double, Key[]> keysAt)
{
    private static readonly Key[] Held = [Key.Space, Key.M, Key.Left, Key.Right, Key.Up, Key.Down];
    private readonly TiltEmulator tilt = new();

    /// <summary>Touches nothing.</summary>
    public static KeyboardPlayer Idle() => new(_ => []);

    /// <summary>A newcomer: keeps the gun firing, fires a missile every five seconds and moves now and then (an arrow
    /// held for 0.4 s every 7.5 s, left, right, up, down in turn, so the aircraft wanders about the middle).</summary>
    public static KeyboardPlayer Newcomer() => new(t =>
    {
        var keys = new List<Key>(3);
        if (t >= 0.5)
        {
            keys.Add(Key.Space);
        }
        if (t % 5.0 is >= 3.0 and < 3.1)
        {
            keys.Add(Key.M);
        }
        double cycle = t % 30.0;
        int move = (int)(cycle / 7.5);
        if (cycle - move * 7.5 is >= 5.0 and < 5.4)
        {
            keys.Add(move switch { 0 => Key.Left, 1 => Key.Right, 2 => Key.Up, _ => Key.Down });
        }
        return [.. keys];
    });

    /// <summary>One frame of play at game time <paramref name="t"/>.</summary>
    public void Frame(TestGame g, double t)
    {
        Key[] keys = keysAt(t);
        foreach (Key k in Held)
        {
            g.Input.SetKey(k, Array.IndexOf(keys, k) >= 0);
        }
        bool Has(Key k) => Array.IndexOf(keys, k) >= 0;
        g.Input.SetAcceleration(tilt.Step(TestGame.FrameDt, Has(Key.Left), Has(Key.Right), Has(Key.Up), Has(Key.Down), Vector2.Zero));
        g.Frame();
    }
}
