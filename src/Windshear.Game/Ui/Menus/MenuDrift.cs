using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Ui.Menus;

/// <summary>Moves an object along a straight line in real time and starts it over after a distance (backdrop fly-bys).</summary>
public class MenuDrift : Component
{
    public Vector3 Velocity = new(0f, 0f, 20f);

    public float Span = 400f;

    private Vector3 origin;
    private float travelled;

    protected override void Start() => origin = Transform.Position;

    protected override void Update()
    {
        float step = Velocity.Length() * Time.UnscaledDeltaTime;
        travelled += step;
        if (travelled >= Span)
        {
            travelled = 0f;
            Transform.Position = origin;
            return;
        }
        Transform.Position += Velocity * Time.UnscaledDeltaTime;
    }
}
