using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Combat;

/// <summary>What the hit handlers of the enemies, the boss and the player have in common.</summary>
internal static class CombatSteps
{
    public const string PlayerBullet = "PlayerBullet(Clone)";
    public const string PlayerMissile = "bullet_rocket(Clone)";
    public const string PlayerTag = "PlayerFlight";

    /// <summary>Removes the enemy once it is more than <paramref name="distance"/> behind the player's z. Without a
    /// player in the scene nothing is checked.</summary>
    public static void LeftBehind(Component enemy, float distance)
    {
        SceneObject? player = enemy.FindWithTag(PlayerTag);
        if (player is not null && enemy.Transform.Position.Z < player.Transform.Position.Z - distance)
        {
            enemy.Destroy(enemy.Object);
        }
    }

    /// <summary>The enemy is going by the player's doing: it counts once in the scene's kills.</summary>
    public static void Killed(Component enemy) => enemy.GetComponent<EnemyDead>()?.CountKill();

    /// <summary>The first two contact tests of the small enemies: a player missile removes the enemy at once for 200
    /// points, the player's aircraft (by tag) for none.</summary>
    public static void MissileOrRam(Component enemy, SceneObject other)
    {
        if (other.Name == PlayerMissile)
        {
            enemy.Destroy(enemy.Object);
            ScoreTxt.AwardScore(enemy, 200);
            Killed(enemy);
        }
        if (other.Tag == PlayerTag)
        {
            enemy.Destroy(enemy.Object);
            Killed(enemy);
        }
    }

    /// <summary>Shows or hides an effect object; one left unset (or already gone) is skipped.</summary>
    public static void Show(SceneObject? effect, bool active)
    {
        if (effect.Exists())
        {
            effect!.SetActive(active);
        }
    }

    /// <summary>Plays the score label's "score" clip without adding points.</summary>
    public static void PlayScoreClip(Component caller) =>
        caller.Find("ScoreTxt")?.GetComponent<Platform.Animation>()?.Play("score");

    /// <summary>Stretches a bar along x: value / divisor, drawn empty (0) once the value is below 0.</summary>
    public static void SetBar(SceneObject? bar, float value, float divisor)
    {
        if (bar.Exists())
        {
            bar!.Transform.LocalScale = new Vector3(BarScale(value, divisor), 1f, 1f);
        }
    }

    /// <summary>The frame step of the enemy bars with a green bar: note the bar's scale, copy the source, scale the bar.</summary>
    public static void GreenBar(SceneObject? green, ref Vector3 scaleSeen, ref float copy, float source, float divisor)
    {
        if (green.Exists())
        {
            scaleSeen = green!.Transform.LocalScale;
        }
        copy = source;
        SetBar(green, copy, divisor);
    }

    public static float BarScale(float value, float divisor) => MathF.Max(0f, value / divisor);
}
