/*
 * Checks path enemies at two levels: small holders assembled in code, which isolate one behaviour,
 * and the game's own template, with its craft, charger and beacon. Following steers by a static
 * waypoint index, so enemies influence one another and tests read or write that index directly.
 * PathEnemyCopy sits on the holder, and the tests watch when the holder goes, taking the waypoints
 * with it. RealPathEnemy and Shoot work as a pair: the first places the player that the second
 * looks up as owner of its shots.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Tests.Enemies;

public sealed class PathEnemyTests
{
    /// <summary>A path-enemy copy: a holder with the enemy (kinematic body, trigger volume, <see cref="Following"/>)
    /// and its waypoints "point0".."point11" as static boxes, one every 10 units along +z.</summary>
    private static SceneObject PathEnemy(TestGame g, Vector3 at)
    {
        var holder = new SceneObject("PathEnemy");
        var enemy = new SceneObject("Enemy");
        enemy.Transform.SetParent(holder.Transform, false);
        enemy.AddComponent<Rigidbody>().IsKinematic = true;
        enemy.AddComponent<SphereCollider>().IsTrigger = true;
        Following f = enemy.AddComponent<Following>();
        holder.AddComponent<PathEnemyCopy>().craft = enemy;
        // Points are added in order, so a point's number is also its place in the list, which the
        // test that shortens the path relies on.
        for (int i = 0; i <= 11; i++)
        {
            var point = new SceneObject($"point{i}");
            point.Transform.SetParent(holder.Transform, false);
            point.Transform.LocalPosition = new Vector3(0f, 0f, 10f * i);
            point.AddComponent<BoxCollider>().Size = new Vector3(2f);
            f.Point.Add(point);
        }
        // The holder built here serves only as the template; the tests work on the copy and must
        // reach its parts through it.
        return g.Engine.Instantiate(holder, at, Quaternion.Identity);
    }

    private static Following FollowingOf(SceneObject copy) => copy.GetComponentInChildren<Following>()!;

    [Fact]
    public void A_path_enemy_steers_by_the_shared_index_and_entering_a_waypoint_moves_it_on()
    {
        var g = new TestGame().Empty("Level2");
        SceneObject copy = PathEnemy(g, Vector3.Zero);

        g.Steps();
        Following f = FollowingOf(copy);
        Assert.Equal(1, Following.pointselection);
        // The target lies one past the index: index 1 steers to "point2", index 2 to "point3".
        Assert.Equal("point2", f.target!.Name);

        g.Steps(21); // one unit a frame: "point2" (10 units off, 1 unit wide) is met
        Assert.Equal(2, Following.pointselection);
        Assert.Equal("point3", f.target!.Name);

        // A second path enemy's start sets the index back for both.
        SceneObject second = PathEnemy(g, new Vector3(50f, 0f, 0f));
        g.Steps();
        Assert.Equal(1, Following.pointselection);
        Assert.Equal("point2", f.target!.Name);
        Assert.Equal("point2", FollowingOf(second).target!.Name);
    }

    /// <summary>
    /// Both cases last one second but cover 30 and 60 units, because the step does not depend on
    /// the frame's length. The second number serves as frame count and expected distance alike.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f, 30f)]
    [InlineData(1f / 60f, 60f)]
    public void Path_movers_go_one_unit_a_frame(float frame, float perSecond)
    {
        var g = new TestGame().Empty("Level2");
        var follower = new SceneObject("Follower");
        // Without waypoints there is nothing to turn toward, so the follower goes straight along z
        // and its distance can be read from Z.
        follower.AddComponent<Following>();
        var mover = new SceneObject("Mover");
        mover.AddComponent<enemy3AI>();
        g.Engine.Place(follower);
        g.Engine.Place(mover);

        for (int i = 0; i < (int)perSecond; i++)
        {
            g.Engine.Frame(frame);
        }

        Assert.Equal(perSecond, follower.Transform.Position.Z, 3);
        Assert.Equal(perSecond, mover.Transform.Position.Z, 3);
    }

    [Fact]
    public void Past_the_last_index_the_enemy_logs_and_keeps_its_target()
    {
        var g = new TestGame().Empty("Level2");
        SceneObject copy = PathEnemy(g, new Vector3(0f, 50f, 0f));
        g.Steps();
        // The target is one past the index, so 11 asks for a twelfth point while the list ends at
        // "point11". The enemy must keep the target it had from index 1.
        Following.pointselection = 11;

        g.Steps();

        Assert.True(g.Logged("not selected anything"));
        Assert.Equal("point2", FollowingOf(copy).target!.Name);
    }

    [Fact]
    public void A_path_enemy_goes_with_its_waypoints_far_behind_the_player()
    {
        var g = new TestGame().Empty("Level2");
        SceneObject player = g.StillPlayer(new Vector3(0f, 50f, 0f));
        // Starts 90 units behind the player, which is still near enough to be kept.
        SceneObject copy = PathEnemy(g, new Vector3(0f, 0f, -90f));
        g.Steps(5);
        Assert.False(copy.IsDestroyed);

        // Puts the player more than 180 units past the enemy; even the last waypoint, at z 20, is
        // now behind it.
        player.Transform.Position = new Vector3(0f, 50f, 100f);
        g.Steps(2);

        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, g.CountNamed("point5"));
    }

    [Fact]
    public void A_path_enemy_goes_at_the_end_of_its_path()
    {
        var g = new TestGame().Empty("Level2");
        SceneObject copy = PathEnemy(g, Vector3.Zero);
        Following f = FollowingOf(copy);
        // Takes entries 4 to 11 out of the copy's list, leaving "point0" to "point3". The objects
        // themselves stay in the scene, so only the list ends the path.
        f.Point.RemoveRange(4, 8); // the path ends at "point3"

        g.StepSeconds(1);

        Assert.True(copy.IsDestroyed);
        // Reaching the end of the path must not raise this static flag.
        Assert.False(Destroyobject.isdestroy);
    }

    /// <summary>
    /// Only the full name with "(Clone)" counts as a rocket; the bare template name and an ordinary
    /// round pay nothing here. The last value stands for both the explosion showing and the later
    /// removal.
    /// </summary>
    [Theory]
    [InlineData("bullet_rocket(Clone)", 400, true)]
    [InlineData("bullet_rocket", 0, false)]
    [InlineData("PlayerBullet(Clone)", 0, false)]
    public void A_rocket_hit_pays_400_and_removes_the_path_enemy_a_second_later(string hitter, int points, bool removed)
    {
        var g = new TestGame().Empty("Level2");
        var holder = new SceneObject("PathEnemy");
        var enemy = new SceneObject("Enemy");
        enemy.Transform.SetParent(holder.Transform, false);
        enemy.AddComponent<Rigidbody>().IsKinematic = true;
        enemy.AddComponent<BoxCollider>().Size = new Vector3(4f);
        var explosion = new SceneObject("Explosion");
        explosion.SetActive(false);
        explosion.Transform.SetParent(enemy.Transform, false);
        enemy.AddComponent<enemypathcollision>().explosion = explosion;
        holder.AddComponent<PathEnemyCopy>().craft = enemy;
        SceneObject copy = g.Engine.Instantiate(holder, new Vector3(0f, 0f, 10f), Quaternion.Identity);

        var rocket = new SceneObject(hitter);
        var body = rocket.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 60f);
        rocket.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        g.Engine.Place(rocket);

        // The rocket's nose has 7.75 units to go (10 less half of each box) at 60 a second, so it
        // hits after about 0.13 s. The checks at 0.5 s and 1.5 s therefore fall on either side of
        // the one-second delay.
        g.StepSeconds(0.5);
        Assert.Equal(points, ScoreTxt.GameScore);
        // Read through the copy, because the local variable is the template's explosion.
        Assert.Equal(removed, copy.GetComponentInChildren<enemypathcollision>(includeInactive: true)!.explosion!.ActiveSelf);
        Assert.False(copy.IsDestroyed);

        g.StepSeconds(1);
        Assert.Equal(removed, copy.IsDestroyed);
    }

    /// <summary>The game's own path-enemy copy, standing still (the movers off), with a player far behind it.</summary>
    private static (SceneObject Copy, SceneObject Craft, SceneObject Charger) RealPathEnemy(TestGame g)
    {
        g.StillPlayer(new Vector3(0f, 500f, -30f));
        SceneObject copy = g.Engine.Instantiate(TestGame.Content.GetTemplate("PathEnemy")!, Vector3.Zero, Quaternion.Identity);
        SceneObject craft = copy.Transform.Find("PathEnemyCraft")!.Object;
        SceneObject charger = copy.Transform.Find("Charger")!.Object;
        // The movers run for this step before they are switched off. Shoot aims from the current
        // position, so it does not matter where the step leaves them.
        g.Steps();
        craft.GetComponent<Following>()!.Enabled = false;
        charger.GetComponent<enemy3AI>()!.Enabled = false;
        return (copy, craft, charger);
    }

    /// <summary>
    /// Fires one shot from 6 units short of the target along z. At 80 units a second, 0.2 s carries
    /// it 16 units, so the hit falls within the call. The name decides both how the target treats
    /// the shot and its damage.
    /// </summary>
    private static void Shoot(TestGame g, SceneObject at, string name)
    {
        var shot = new SceneObject(name);
        var body = shot.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 80f);
        shot.AddComponent<SphereCollider>().Radius = 0.3f;
        var damage = shot.AddComponent<Damage>();
        damage.Damage = name == "bullet_rocket(Clone)" ? 60 : 10;
        // Needs a placed object tagged "PlayerFlight", which RealPathEnemy provides.
        damage.Owner = g.Engine.Scenes.FindWithTag("PlayerFlight");
        shot.Transform.Position = at.Transform.Position - new Vector3(0f, 0f, 6f);
        g.Engine.Place(shot);
        g.StepSeconds(0.2);
    }

    [Fact]
    public void A_rocket_on_the_real_path_enemy_shows_its_explosion_pays_400_and_takes_it_a_second_later()
    {
        var g = new TestGame().Empty("Level2");
        var (copy, craft, charger) = RealPathEnemy(g);

        Shoot(g, craft, "bullet_rocket(Clone)");
        Assert.Equal(400, ScoreTxt.GameScore);
        Assert.False(craft.IsDestroyed);
        Assert.True(craft.Transform.Find("SmallEnemyExplosion")!.Object.ActiveSelf);
        g.StepSeconds(0.5);
        Assert.False(craft.IsDestroyed);
        // Makes 1.1 s since the launch, of which at most 0.075 s was flight, so the second after
        // the hit has just run out; at 0.7 s it had not.
        g.StepSeconds(0.4);
        Assert.True(craft.IsDestroyed);
        // The same total as at the hit: the removal must not pay a second time.
        Assert.Equal(400, ScoreTxt.GameScore);
        Assert.False(copy.IsDestroyed); // its charger still flies

        // The holder waits for both craft and charger; with the craft already gone, this releases
        // it and the remaining parts.
        g.Engine.Destroy(charger);
        g.Steps(2);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, g.CountNamed("Beacon") + g.CountNamed("point5") + g.CountNamed("Lane"));
    }

    [Fact]
    public void Four_rounds_bring_the_real_path_enemy_down_as_a_rocket_does_and_its_beacon_goes_with_its_charger()
    {
        var g = new TestGame().Empty("Level2");
        var (copy, craft, charger) = RealPathEnemy(g);

        // Here the charger goes first: its beacon must follow at once while the holder stays for
        // the living craft.
        g.Engine.Destroy(charger);
        g.Steps(2);
        Assert.Equal(0, g.CountNamed("Beacon"));
        Assert.False(copy.IsDestroyed);

        for (int i = 0; i < 4; i++)
        {
            Shoot(g, craft, "PlayerBullet(Clone)");
        }
        // 900 in all: 100 for each of the four hits and 500 once for bringing it down.
        Assert.Equal(4 * 100 + 500, ScoreTxt.GameScore);
        Assert.False(craft.IsDestroyed);
        g.StepSeconds(1);
        Assert.True(craft.IsDestroyed);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(4 * 100 + 500, ScoreTxt.GameScore);
    }

    [Fact]
    public void The_path_schedule_starts_ten_waves_at_once_and_places_them_beside_and_ahead()
    {
        var g = new TestGame().Empty("Level2");
        g.StillPlayer(new Vector3(420f, 15f, 500f));
        var o = new SceneObject("PathSpawner");
        o.AddComponent<pathenemyInstanciate>().pathememyPrefab = EnemyFixtures.Template("PathEnemy");
        g.Engine.Place(o);
        // The list is static, so entries from other tests are dropped before the copies are
        // counted.
        Birth.Seen.Clear();

        g.Steps();
        Assert.Equal(10, pathenemyInstanciate.countpathenemy);
        Assert.Equal(10, g.Engine.Routines.PendingGameTime);
        // A second step must not add to the ten waiting routines: the schedule is started once,
        // not on each update.
        g.Steps();
        Assert.Equal(10, g.Engine.Routines.PendingGameTime);

        g.StepSeconds(10);
        // Only the first wave has come after ten seconds; the others are still waiting.
        var (name, _, p) = Assert.Single(Birth.Seen);
        Assert.Equal("PathEnemy(Clone)", name);
        // That is 440 to 464 units to the player's side and 1140 ahead, at height 0 and not at the
        // player's 15.
        Assert.InRange(p.X, 860f, 884f);
        Assert.Equal((0f, 1640f), (p.Y, p.Z));
        SceneObject copy = g.Find("PathEnemy(Clone)")!;
        Assert.Equal(-1f, copy.Transform.Forward.Z, 4);
    }
}
