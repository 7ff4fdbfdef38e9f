/*
 * Checks that ContentCheck.Faults lists every fault of a content library, in scene order, instead
 * of stopping at the first.
 */
using Windshear.Desktop;
using Windshear.Platform;

namespace Windshear.Game.Tests.Enemies;

public sealed class ContentCheckTests
{
    [Fact]
    public void A_level_director_without_a_template_or_a_big_gun_is_a_fault()
    {
        ContentLibrary content = ContentLibrary.Empty(GameAssembly.Assembly);
        content.AddScene("Level2", () =>
        {
            var o = new SceneObject("EnemyManager");
            EnemyManager m = o.AddComponent<EnemyManager>();
            // The small enemy's template has no gun and gives no fault, while the big enemy's
            // does. BossEnemyPrefab is left unset to give the third fault.
            m.smallEnemyPrefab = EnemyFixtures.Template("SmallEnemy");
            m.BigEnemyPrefab = EnemyFixtures.Template("BigEnemy");
            m.BigPlaneEnemy2Prefab = EnemyFixtures.Template("BigEnemy2", gun: true);
            return [o];
        });
        // A level without a director is accepted as far as the director goes; its only fault is
        // the missing level data.
        content.AddScene("Level3", () => [new SceneObject("NoDirector")]);

        IReadOnlyList<string> faults = ContentCheck.Faults(content);

        Assert.Equal(
            ["Level2 at $.data: a level file needs \"data\" of type LevelInfo",
             "Level2: EnemyManager on 'EnemyManager': BigEnemyPrefab 'BigEnemy' has no EnemyWeaponControler",
             "Level2: EnemyManager on 'EnemyManager' has no BossEnemyPrefab",
             "Level3 at $.data: a level file needs \"data\" of type LevelInfo"],
            faults);
    }
}
