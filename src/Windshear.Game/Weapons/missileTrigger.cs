using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Weapons;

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
            StartRoutine(MoveAheadAfter(10f));
            count++;
        }
        SceneObject? player = FindWithTag("PlayerFlight");
        if (player is not null && Transform.Position.Z < player.Transform.Position.Z - 30f)
        {
            MoveAhead(player, 0f);
        }
    }

    private IEnumerator<Wait> MoveAheadAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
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
