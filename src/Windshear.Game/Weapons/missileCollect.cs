using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Weapons;

/// <summary>Spawns a pick-up ahead of the player every 40 s, the first 10 s after it starts. Each spawn brings its own
/// re-arm, so there is never more than one spawn per 40 s.</summary>
#pragma warning disable IDE1006 // the game's own lower-case class name
public class missileCollect : Component
#pragma warning restore IDE1006
{
    public static int count;

    public SceneObject? missilecollect;

    private Routine? rearm;

    protected override void Update()
    {
        if (count == 0)
        {
            StartRoutine(SpawnAfter(10f));
            rearm = StartRoutine(RearmAfter(40f));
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

    private IEnumerator<Wait> SpawnAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (missilecollect is null || FindWithTag("PlayerFlight") is not SceneObject player)
        {
            yield break;
        }
        Vector3 p = player.Transform.Position;
        SceneObject copy = Instantiate(missilecollect, new Vector3(p.X + Random.Range(-5, 5), p.Y, p.Z + 300f), Quaternion.Identity);
        copy.Transform.SetParent(player.Transform);
    }

    private static IEnumerator<Wait> RearmAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        count = 0;
    }
}
