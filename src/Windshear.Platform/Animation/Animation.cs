using System.Numerics;

namespace Windshear.Platform;

public enum AnimatedProperty
{
    Scale,
    Position,
    Color,
    Active,
}

/// <summary>One key of a clip: a time and a value (vector for scale and position, colour, or active flag in X).</summary>
public sealed class Keyframe
{
    public float Time;

    public Vector4 Value;
}

/// <summary>A named clip of keyframes on one property of the object that plays it.</summary>
public sealed class AnimationClip : Asset
{
    public AnimatedProperty Property = AnimatedProperty.Scale;

    public List<Keyframe> Keys = [];

    public float Length => Keys.Count == 0 ? 0 : Keys[^1].Time;
}

/// <summary>Plays named clips.</summary>
public sealed class Animation : Component
{
    public List<AnimationClip> Clips = [];

    public AnimationClip? Playing { get; private set; }

    public bool IsPlaying => Playing is not null;

    private double startedAt;

    /// <summary>Plays the clip of that name from its start; false when there is none.</summary>
    public bool Play(string clipName)
    {
        foreach (AnimationClip c in Clips)
        {
            if (c.Name == clipName)
            {
                Playing = c;
                startedAt = Time.Time;
                return true;
            }
        }
        return false;
    }

    internal override void AnimationStep()
    {
        if (Playing is null)
        {
            return;
        }
        float t = (float)(Time.Time - startedAt);
        if (t >= Playing.Length)
        {
            Playing = null;
        }
    }
}
