using Windshear.Platform;

namespace Windshear.Game.Scenery;

/// <summary>A level's sky and haze: sets the clear colour and fog of the scene's perspective cameras at start, and
/// lays the terrain's flat valley under the level's flight box.</summary>
public class LevelLook : Component
{
    public Color SkyColor = new(0.45f, 0.62f, 0.85f);
    public Color FogColor = new(0.7f, 0.8f, 0.9f);
    public float FogStart = 200f;
    public float FogEnd = 900f;

    /// <summary>How the threats and pick-ups are drawn here (the cameras' StandoutShade): below 1 darker, for
    /// bright levels; above 1 lighter and shining, for nights.</summary>
    public float StandoutShade = 1f;

    // Inactive aircraft carry cockpit cameras too, so every object is looked at, not only the active ones.
    protected override void Start()
    {
        if (Scenes.Current is not Scene scene)
        {
            return;
        }
        LevelInfo level = LevelTable.Current(Engine);
        foreach (SceneObject o in scene.Objects)
        {
            foreach (Component c in o.Components)
            {
                if (c is Camera { Orthographic: false } cam)
                {
                    cam.ClearColor = SkyColor;
                    cam.FogColor = FogColor;
                    cam.FogStart = FogStart;
                    cam.FogEnd = FogEnd;
                    cam.StandoutShade = StandoutShade;
                }
                else if (c is TerrainTile tile && level.ValleyWidth(o.Transform.Position.X) is float valley)
                {
                    // Derived, never copied: a level whose box changes keeps its valley under it.
                    tile.ValleyWidth = valley;
                }
            }
        }
    }
}
