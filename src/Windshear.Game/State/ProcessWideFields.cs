using Windshear.Platform;

namespace Windshear.Game;

// The process-wide fields of the enemy and combat classes, until those classes have files of their own; every
// other class declares its process-wide fields in its own file.

// ----- enemies -----

public partial class EnemyManager : Component
{
    public static int counterInstanciate;
    public static int counterInstanciateBigEnemy;
    public static int counterInstanciateBigEnemy2;
    public static int countboss;
    public static float speed;
    public static float speed2;
    public static float speed3;
    public static bool smallEnemy1Active;
    public static bool smallEnemy2Active;
    public static bool smallEnemy3Active;
}

#pragma warning disable IDE1006 // the game's own lower-case class name
public partial class pathenemyInstanciate : Component
#pragma warning restore IDE1006
{
    public static int countpathenemy;
}

public partial class Following : Component
{
    public static int pointselection;
}

public partial class EnemyWeaponControler : Component
{
    public static bool isBulletFire;
}

public partial class EnemySmallPlaneAI : Component
{
    public static bool ismovefast;
}

public partial class BigPlane3Ai : Component
{
    public static bool ismovefast;
}

public partial class EnemyBigPlaneAI : Component
{
    public static bool ismovefast;
}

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
