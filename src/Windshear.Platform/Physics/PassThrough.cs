namespace Windshear.Platform;

/// <summary>A component on a body's object that lets the body pass through some others: the pair never touches,
/// so neither a push nor a contact event comes of it. Read when the body joins the world.</summary>
public interface IPassThrough
{
    bool PassesThrough(SceneObject other);
}
