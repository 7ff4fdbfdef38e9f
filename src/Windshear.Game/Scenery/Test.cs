using Windshear.Platform;

namespace Windshear.Game.Scenery;

/// <summary>A test mover: drifts along its x axis until some Test object reaches x = 5, which stops them all.</summary>
public class Test : Component
{
    public static float speed;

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
