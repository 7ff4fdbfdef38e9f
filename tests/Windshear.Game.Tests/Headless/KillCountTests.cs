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
        private readonly HashSet<SceneObject> atZero = [];

        protected override void AfterUpdate()
        {
            foreach (SceneObject o in Scenes.Current!.Objects)
            {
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
        output.WriteLine($"Level{level}: {probe.Downed.Count} enemies downed, {probe.HitAgainAfterZero} hit again at 0 HP, KILLS {killed}");
        Assert.True(probe.Downed.Count >= 10, $"only {probe.Downed.Count} enemies were downed");
        Assert.Equal(probe.Downed.Count, killed);
        if (level == 6)
        {
            Assert.True(probe.HitAgainAfterZero > 0, "no enemy was hit again at 0 HP: the double count was not put to the test");
        }
    }
}
