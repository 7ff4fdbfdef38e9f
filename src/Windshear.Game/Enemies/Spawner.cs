using System.Numerics;
using Windshear.Platform;

namespace Windshear.Game.Enemies;

/// <summary>Keeps up a population of objects tagged "Enemy": while there are fewer than <see cref="enemyCount"/>,
/// one copy of <see cref="Objectman"/> every <see cref="timeSpawnMax"/> frames, 20 units above the spawner within a
/// square of half-width <see cref="radiun"/>, stretched to a random width.</summary>
public class Spawner : Component
{
    public SceneObject? Objectman;
    public float timeSpawn;
    public int timeSpawnMax;
    public float enemyCount;
    public int radiun;

    private const string PopulationTag = "Enemy";
    private const int DefaultFrames = 10;

    private readonly List<SceneObject> population = [];

    protected override void Start()
    {
        if (GetComponent<ModelRenderer>() is ModelRenderer renderer)
        {
            renderer.Enabled = false;
        }
    }

    protected override void Update()
    {
        population.Clear();
        FindAllWithTag(PopulationTag, population);
        int count = population.Count;
        population.Clear();
        timeSpawn += 1f;
        int limit = timeSpawnMax > 0 ? timeSpawnMax : DefaultFrames;
        if (enemyCount <= count || timeSpawn < limit || Objectman is null)
        {
            return;
        }
        // A radius of 0 or less has no square to draw from: the copy goes straight above the spawner.
        int a = radiun > 0 ? Random.Range(-radiun, radiun) : 0;
        int b = radiun > 0 ? Random.Range(-radiun, radiun) : 0;
        SceneObject copy = Instantiate(Objectman, Transform.Position + new Vector3(a, 20f, b), Quaternion.Identity);
        Vector3 scale = copy.Transform.LocalScale;
        copy.Transform.LocalScale = new Vector3(Random.Range(5, 20), scale.X, scale.X);
        timeSpawn = 0f;
    }
}
