/*
 * Each physics step passes the static counter and the wave table to CounterSchedule.Walk, which
 * starts waves through Begin; Begin runs one Waitsometimes routine per wave. The routine sits out
 * its delay and only then looks up the player, so the enemy is placed by where the player is at
 * that moment. Start sets the counter back to zero because a static value outlives the level.
 */
using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Enemies;

/// <summary>The path-enemy schedule: ten waves, all started in the first physics step; each creates one path enemy
/// far to the side of and ahead of the player, facing back toward it.</summary>
#pragma warning disable IDE1006 // the game's own lower-case class name
public class pathenemyInstanciate : Component, IScheduleOwner<pathenemyInstanciate.Wave>
#pragma warning restore IDE1006
{
    public static int countpathenemy;

    public SceneObject? pathememyPrefab;

    internal enum Wave
    {
        PathEnemy,
    }

    /// <summary>
    /// The delays run side by side from the same start and are not gaps between waves: 10 and 40
    /// bring the second enemy 30 seconds after the first.
    /// </summary>
    private static readonly ScheduleRow<Wave>[] PathTable =
    [
        new(0, Wave.PathEnemy, 10f),
        new(1, Wave.PathEnemy, 40f),
        new(2, Wave.PathEnemy, 70f),
        new(3, Wave.PathEnemy, 100f),
        new(4, Wave.PathEnemy, 140f),
        new(5, Wave.PathEnemy, 165f),
        new(6, Wave.PathEnemy, 200f),
        new(7, Wave.PathEnemy, 230f),
        new(8, Wave.PathEnemy, 250f),
        new(9, Wave.PathEnemy, 280f),
    ];

    private static readonly Quaternion FacingBack = Mathx.Euler(0f, 180f, 0f);

    private bool loggedMissing;

    protected override void Start() => countpathenemy = 0;

    protected override void PhysicsStep() => CounterSchedule.Walk(ref countpathenemy, PathTable, this);

    /// <summary>
    /// The routine argument is ignored because Wave has a single value; a second kind of wave would
    /// need a branch here.
    /// </summary>
    void IScheduleOwner<Wave>.Begin(Wave routine, float delay) => StartRoutine(Waitsometimes(delay));

    private IEnumerator<Wait> Waitsometimes(float time)
    {
        yield return Wait.Seconds(time);
        int x = Random.Range(860, 885);
        // Without a player only this wave is dropped, as the others wait in routines of their own.
        if (FindWithTag(CombatSteps.PlayerTag) is not SceneObject player)
        {
            yield break;
        }
        if (pathememyPrefab is null)
        {
            if (!loggedMissing)
            {
                loggedMissing = true;
                Log.Write("pathenemyInstanciate: no pathememyPrefab in this scene; path enemies are not created");
            }
            yield break;
        }
        // X is a world position, while Z is relative: a player at Z 100 gets the enemy at Z 1240.
        Instantiate(pathememyPrefab, new Vector3(x, 0f, player.Transform.Position.Z + 1140f), FacingBack);
    }
}
