namespace Windshear.Game.Combat;

/// <summary>Marks a reference that content should set: the component works without it (the step that uses it is
/// skipped), and the content check warns about it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class WarnIfUnsetAttribute : Attribute;
