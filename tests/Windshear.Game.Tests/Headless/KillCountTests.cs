using Windshear.Platform;

namespace Windshear.Game.Tests;

/// <summary>The kill count of a real level, played by the newcomer at the keyboard.</summary>
public sealed class KillCountTests(ITestOutputHelper output)
{
    /// <summary>Looks at every enemy's hit points after all of a frame's work, before the frame's removals.</summary>
    private sealed class Probe : Component
    {
        public readonly HashSet<SceneObject> Downed = [];
        public int HitAgainAfterZero;
        public readonly HashSet<SceneObject> GoneAhead = [];
        public readonly HashSet<SceneObject> FlownOff = [];
        private readonly HashSet<SceneObject> live = [];
        private readonly HashSet<SceneObject> untouched = [];
        private readonly HashSet<SceneObject> atZero = [];

        protected override void AfterUpdate()
        {
            SceneObject? player = FindWithTag("PlayerFlight");
            foreach (SceneObject o in live.ToList())
            {
                if (o.IsDestroyed || !o.ActiveInHierarchy)
                {
                    live.Remove(o);
                    if (player is not null && o.Transform.Position.Z > player.Transform.Position.Z - 15f)
                    {
                        GoneAhead.Add(o);
                    }
                    // A path enemy that flew its path out untouched went by itself.
                    if (untouched.Contains(o))
                    {
                        FlownOff.Add(o);
                    }
                }
            }
            foreach (SceneObject o in Scenes.Current!.Objects)
            {
                if (!o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<EnemyDead>() is not null)
                {
                    live.Add(o);
                    if (o.GetComponent<enemypathcollision>() is { IsHit: false } && o.GetComponent<HealthComponent>()!.HP > 0)
                    {
                        untouched.Add(o);
                    }
                    else
                    {
                        untouched.Remove(o);
                    }
                }
                if (o.GetComponent<EnemyDead>() is null || o.GetComponent<HealthComponent>() is not HealthComponent hp)
                {
                    continue;
                }
                if (hp.HP <= 0)
                {
                    Downed.Add(o);
                }
                if (hp.HP == 0)
                {
                    atZero.Add(o);
                }
                else if (hp.HP < 0 && atZero.Remove(o))
                {
                    HitAgainAfterZero++; // the hit points' death hook ran a second time for this one
                }
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Each_enemy_the_player_destroys_counts_once(int level)
    {
        var g = new TestGame().Load($"Level{level}");
        Probe probe = g.Add("KillProbe", default, typeof(Probe)).GetComponent<Probe>()!;
        KeyboardPlayer player = KeyboardPlayer.Newcomer();
        while (g.Engine.Time.Time < 150)
        {
            player.Frame(g, g.Engine.Time.Time);
            PlayerCollision.playerhealthycount = Math.Max(PlayerCollision.playerhealthycount, 50);
        }
        int killed = g.FindComponent<GameManager>()!.Killed;
        // Destroyed by the player: its hit points ran out to the player's hits, or it went ahead of the player (a
        // kill by a missile, a ram, a shared health used up), not by flying its path out; the left-behind checks
        // remove enemies well behind the player.
        var destroyed = new HashSet<SceneObject>(probe.Downed);
        destroyed.UnionWith(probe.GoneAhead.Where(o => !probe.FlownOff.Contains(o)));
        output.WriteLine($"Level{level}: {destroyed.Count} enemies destroyed by the player, {probe.Downed.Count} of them to their hit points, "
            + $"{probe.HitAgainAfterZero} hit again at 0 HP; KILLS {killed}");
        Assert.True(destroyed.Count >= 10, $"only {destroyed.Count} enemies were destroyed");
        Assert.True(destroyed.Count > probe.Downed.Count || level == 1, "no enemy was destroyed but by its hit points: the other kills were not put to the test");
        Assert.Equal(destroyed.Count, killed);
        if (level == 6)
        {
            Assert.True(probe.HitAgainAfterZero > 0, "no enemy was hit again at 0 HP: the double count was not put to the test");
        }
    }
}
