using Windshear.Platform;

namespace Windshear.Game;

// The process-wide fields of the enemy classes, until those classes have files of their own; every other class
// declares its process-wide fields in its own file.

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
