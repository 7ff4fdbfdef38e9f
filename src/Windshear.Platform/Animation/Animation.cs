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

    /// <summary>Start again from the first key at the end instead of stopping.</summary>
    public bool Loop;

    public float Length => Keys.Count == 0 ? 0 : Keys[^1].Time;

    /// <summary>The value at time t: linear between keys (a step for the active flag), held before the first
    /// and after the last key.</summary>
    public Vector4 Sample(float t)
    {
        if (Keys.Count == 0)
        {
            return Vector4.Zero;
        }
        if (t <= Keys[0].Time)
        {
            return Keys[0].Value;
        }
        for (int i = 1; i < Keys.Count; i++)
        {
            Keyframe b = Keys[i];
            if (t < b.Time)
            {
                Keyframe a = Keys[i - 1];
                if (Property == AnimatedProperty.Active)
                {
                    return a.Value;
                }
                float span = b.Time - a.Time;
                float u = span <= 0f ? 1f : (t - a.Time) / span;
                return Vector4.Lerp(a.Value, b.Value, u);
            }
        }
        return Keys[^1].Value;
    }
}

/// <summary>Plays named clips on its object, in game time: local scale, local position, the colour of the
/// object's sprite or text label, or the active flag. One clip plays at a time.</summary>
public sealed class Animation : Component
{
    public List<AnimationClip> Clips = [];

    /// <summary>A clip started when the component starts; empty for none.</summary>
    public string PlayOnStart = "";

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

    public void Stop() => Playing = null;

    protected internal override void Start()
    {
        if (PlayOnStart.Length > 0 && Playing is null)
        {
            Play(PlayOnStart);
        }
    }

    internal override void AnimationStep()
    {
        AnimationClip? clip = Playing;
        if (clip is null)
        {
            return;
        }
        float t = (float)(Time.Time - startedAt);
        float length = clip.Length;
        bool finished = false;
        if (t >= length)
        {
            if (clip.Loop && length > 0f)
            {
                t %= length;
            }
            else
            {
                t = length;
                finished = true;
            }
        }
        if (finished)
        {
            Playing = null;
        }
        Apply(clip, clip.Sample(t));
    }

    private void Apply(AnimationClip clip, Vector4 v)
    {
        switch (clip.Property)
        {
            case AnimatedProperty.Scale:
                Transform.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.Position:
                Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.Color:
                var c = new Color(v.X, v.Y, v.Z, v.W);
                if (Object.GetComponent<Sprite>() is Sprite s)
                {
                    s.Color = c;
                }
                if (Object.GetComponent<TextLabel>() is TextLabel l)
                {
                    l.Color = c;
                }
                break;
            case AnimatedProperty.Active:
                // Last, since switching the object off also stops this component.
                Object.SetActive(v.X >= 0.5f);
                break;
        }
    }
}
