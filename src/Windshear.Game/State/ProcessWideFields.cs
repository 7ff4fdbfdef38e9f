using Windshear.Platform;

namespace Windshear.Game;

// The process-wide fields of the combat classes, until those classes have files of their own; every other class
// declares its process-wide fields in its own file.

// ----- combat outcomes -----

public partial class DestroyEnemy : Component
{
    public static int ememyhealthcount;
}

public partial class DestroyEnemy3 : Component
{
    public static int ememyhealthcount;
}

public partial class BigPlane2EnemyCollision : Component
{
    public static float bigplaneHealth;
}

public partial class BigPlaneEnemyCollisionDection : Component
{
    public static float bigplaneHealth;
}

public partial class BulletDetectionEnenmyCollider : Component
{
    public static float fixplayerCountHealth;
}

public partial class BossEnemyBulletDection : Component
{
    public static float bossHealthCount;
    public static bool isGameComplete;
}

public partial class PlayerCollision : Component
{
    public static int playerhealthycount;
}

public partial class PlayerHeallthBar : Component
{
    public static float playerHealthcount;
    public static float missilehealthcount;
}

public partial class EnemyHealthBar : Component
{
    public static float enemyhealth;
}

public partial class BigEnemyhealth : Component
{
    public static float healthcount;
}

public partial class BossEnemYHealth : Component
{
    public static float bosshealth;
}

public partial class FixenemyHealth : Component
{
    public static float enemyhealth;
}
