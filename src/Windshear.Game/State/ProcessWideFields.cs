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

public partial class Destroyobject : Component
{
    public static bool isdestroy;
}

// ----- combat outcomes -----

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
