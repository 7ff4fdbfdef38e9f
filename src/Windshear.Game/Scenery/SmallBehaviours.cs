using Windshear.Platform;

namespace Windshear.Game;

/// <summary>Moves up one unit per frame.</summary>
#pragma warning disable IDE1006, CS8981 // the game's own lower-case class name
public class move : Component
#pragma warning restore IDE1006, CS8981
{
    protected override void Update() => Transform.Translate(0f, 1f, 0f);
}

/// <summary>Moves forward one unit per frame and logs what leaves its trigger volume.</summary>
#pragma warning disable IDE1006, CS8981 // the game's own lower-case class name
public class colisionenetr : Component
#pragma warning restore IDE1006, CS8981
{
    protected override void Update() => Transform.Translate(0f, 0f, 1f);

    protected override void OnTriggerExit(Collider other) => Log.Write(other.Object.Name);
}

/// <summary>A placeholder.</summary>
#pragma warning disable IDE1006, CS8981 // the game's own lower-case class name
public class nothing : Component;
#pragma warning restore IDE1006, CS8981

/// <summary>Removes its object one second after its first frame (effects use it).</summary>
#pragma warning disable IDE1006 // the game's own lower-case class name
public class particleDestroy : Component
#pragma warning restore IDE1006
{
    protected override void Update() => Destroy(Object, 1f);
}

/// <summary>A placeholder.</summary>
public class NewBehaviourScript : Component;

/// <summary>Removes its object seven seconds after its first frame.</summary>
public partial class Destroyobject : Component
{
    public static bool isdestroy;

    protected override void Update() => Destroy(Object, 7f);
}

/// <summary>Removes its object half a second of game time after its first frame.</summary>
public class TestDestory : Component
{
    protected override void Update() => StartRoutine(WaitTime());

    private IEnumerator<Wait> WaitTime()
    {
        yield return Wait.Seconds(0.5);
        Destroy(Object);
    }
}

/// <summary>A test mover: drifts along its x axis until some Test object reaches x = 5, which stops them all.</summary>
public partial class Test : Component
{
    protected override void Start() => speed = 1f;

    protected override void Update()
    {
        Transform.Translate(MathF.Atan2(speed, speed + 2f) * Time.DeltaTime * 0.5f, 0f, 0f);
        if (Transform.Position.X >= 5f)
        {
            speed = 0f;
        }
    }
}
