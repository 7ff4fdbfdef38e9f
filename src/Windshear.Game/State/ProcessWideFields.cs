using Windshear.Platform;

namespace Windshear.Game;

// The process-wide fields of the game, all in one place: one value per class for the whole run, surviving scene
// loads. Each class's behaviour lives in its own file; the start steps there set these back where the game says so.
// Everything starts at zero, false or nothing, except the two speeds of PlayerFlightSystem (and TouchButton's
// advertising identifiers, kept with TouchButton).

// ----- game state and flow -----

public partial class GameManagerScript : Component
{
    public static bool isPauseMenuActive;
    public static bool isresumeButtonClicked;
    public static bool isGameOver;
    public static bool isLevelCleared;
    public static int resetint;
    public static bool isplayer1Active;
    public static bool isplayer2Active;
}

public partial class LevelselectionUI : Component
{
    public static bool islevelselection;
    public static int levelnumber;
}

public partial class MainMenuStart : Component
{
    public static bool isnextMenu;
    public static bool isStartMainMenu;
}

public partial class PlaneSelection : Component
{
    public static bool isplayerSelectionMenu;
    public static bool isMainMenu;
    public static bool isPlanePage1;
    public static bool isPlanePage2;
    public static bool isPlanePage3;
    public static bool isPlanePage4;
    public static bool isPlanePage5;
    public static bool isPlanePage6;
    public static int PlayerselectionCount;
}

public partial class HelpCredit : Component
{
    public static bool isCredit;
    public static bool isHelp;
}

public partial class PlayerData : Component
{
    public static int count;
    public static int levelcount;
}

public partial class LoadingScript : Component
{
    public static string? levelName;
}

// ----- player aircraft and weapons -----

public partial class PlayerFlightSystem : Component
{
    public static float Speed = 10f;
    public static float SpeedMax = 30f;
    public static bool collideWithenemy;
    public static float PlayerPositionX;
    public static float rotationSpeed;
    public static float rotationSpeedY;
}

#pragma warning disable IDE1006 // the game's own lower-case class name
public partial class playerFlightControler : Component
#pragma warning restore IDE1006
{
    public static bool isbulletFire;
    public static bool isUpControl;
    public static bool isDownControl;
}

#pragma warning disable IDE1006 // the game's own lower-case class name
public partial class missileCollect : Component
#pragma warning restore IDE1006
{
    public static int count;
}

public partial class WeaponController : WeaponSelector
{
    public static int currentWeaponNumber;
}

public partial class PlayerWeaponcontrol : WeaponSelector
{
    public static int currentWeaponNumber;
}

public partial class MissiloeCounttxt : Component
{
    public static int MissileCount;
    public static bool ismissileButtonPressed;
    public static int decrementonce;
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

public partial class ScoreTxt : Component
{
    public static int GameScore;
}

// ----- scenery -----

public partial class BgTrigger : Component
{
    public static bool isBgTrigger1;
    public static bool isBgTrigger2;
    public static bool isBgTrigger3;
    public static bool isBgTrigger4;
}

public partial class Bgtriggerlevel3 : Component
{
    public static bool isBgTrigger1;
    public static bool isBgTrigger2;
    public static bool isBgTrigger3;
    public static bool isBgTrigger4;
    public static bool isBgTrigger5;
    public static bool isBgTrigger6;
    public static bool isBgTrigger7;
    public static bool isBgTrigger8;
}

public partial class Test : Component
{
    public static float speed;
}
