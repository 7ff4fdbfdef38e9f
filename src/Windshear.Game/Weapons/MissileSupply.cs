using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game;

/// <summary>A missile pick-up: +5 missiles when the player flies through it, then it jumps ahead of the player again;
/// it also jumps ahead 10 s after its first frame and whenever the player has left it behind.</summary>
#pragma warning disable IDE1006 // the game's own lower-case class name
public class missileTrigger : Component
#pragma warning restore IDE1006
{
    public SceneObject? particle;
    public int count;

    protected override void Update()
    {
        if (count == 0)
        {
            StartRoutine(Wait(10f));
            count++;
        }
        SceneObject? player = FindWithTag("PlayerFlight");
        if (player is not null && Transform.Position.Z < player.Transform.Position.Z - 30f)
        {
            MoveAhead(player, 0f);
        }
    }

    private IEnumerator<Wait> Wait(float seconds)
    {
        yield return Platform.Wait.Seconds(seconds);
        if (FindWithTag("PlayerFlight") is SceneObject player)
        {
            MoveAhead(player, 0f);
        }
    }

    private void MoveAhead(SceneObject player, float dy)
    {
        Vector3 p = player.Transform.Position;
        Transform.Position = new Vector3(Random.Range(415, 430), p.Y + dy, p.Z + 300f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Write(Name);
        if (other.Object.Tag != "PlayerFlight")
        {
            return;
        }
        SceneObject player = other.Object;
        MoveAhead(player, -5f);
        Log.Write("colliding with player");
        MissiloeCounttxt.MissileCount += 5;
        if (particle is not null)
        {
            Instantiate(particle, player.Transform.Position, Quaternion.Identity);
        }
    }
}

/// <summary>Spawns a pick-up ahead of the player every 40 s, the first 10 s after it starts. Each spawn brings its own
/// re-arm, so there is never more than one spawn per 40 s.</summary>
#pragma warning disable IDE1006 // the game's own lower-case class name
public partial class missileCollect : Component
#pragma warning restore IDE1006
{
    public SceneObject? missilecollect;

    [NotCopied] private Routine? rearm;

    protected override void Update()
    {
        if (count == 0)
        {
            StartRoutine(Wait(10f));
            rearm = StartRoutine(Wait1(40f));
            count++;
        }
    }

    // Leaving the scene (or deactivation) ends the re-arm unfinished; the cycle ends with it, so the next level's
    // spawner starts afresh instead of waiting forever on a count that nothing clears.
    protected override void OnDisable()
    {
        if (rearm is { IsDone: false })
        {
            rearm.Stop();
            count = 0;
        }
        rearm = null;
    }

    private IEnumerator<Wait> Wait(float seconds)
    {
        yield return Platform.Wait.Seconds(seconds);
        if (missilecollect is null || FindWithTag("PlayerFlight") is not SceneObject player)
        {
            yield break;
        }
        Vector3 p = player.Transform.Position;
        SceneObject copy = Instantiate(missilecollect, new Vector3(p.X + Random.Range(-5, 5), p.Y, p.Z + 300f), Quaternion.Identity);
        copy.Transform.SetParent(player.Transform);
    }

    private IEnumerator<Wait> Wait1(float seconds)
    {
        yield return Platform.Wait.Seconds(seconds);
        count = 0;
    }
}

/// <summary>Holds the rocket effect templates; no behaviour in play.</summary>
#pragma warning disable IDE1006, CS8981 // the game's own lower-case class name
public class colisionrocket : Component
#pragma warning restore IDE1006, CS8981
{
    public SceneObject? rocket1;
    public SceneObject? rocket2;
    public SceneObject? rocket3;
    public SceneObject? rocket4;
    public SceneObject? rocket5;
}
