using Windshear.Platform;

namespace Windshear.Game.Scenery;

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
