namespace Windshear.Platform;

/// <summary>What a scene file says about its scene beyond its objects: the file's "data" object names a subclass in
/// "type" and sets its public fields by name, as a component's. The game defines the classes and reads them through
/// <see cref="ContentLibrary.SceneData"/>; the loader checks them with <see cref="Faults"/>.</summary>
public abstract class SceneData
{
    /// <summary>What is wrong with the values read, as (field, problem) pairs; the loader reports the first at that
    /// field's place in the file.</summary>
    public virtual IEnumerable<(string Field, string Problem)> Faults() => [];
}
