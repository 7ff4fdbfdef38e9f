namespace Windshear.Platform;

/// <summary>A check of the content as a whole that the loader cannot make field by field (the game's own rules, such
/// as what a level needs). Every non-abstract subclass in the registered assemblies is made once by the library;
/// <c>windshear --check</c> runs them all: a fault fails the check, a warning is printed.</summary>
public abstract class ContentRule
{
    public virtual IEnumerable<string> Faults(ContentLibrary content) => [];

    public virtual IEnumerable<string> Warnings(ContentLibrary content) => [];
}

/// <summary>Every music loop can be played: its chords and voices make sense.</summary>
public sealed class MusicLoopRule : ContentRule
{
    public override IEnumerable<string> Faults(ContentLibrary content)
    {
        foreach (MusicLoop loop in content.Assets.OfType<MusicLoop>())
        {
            if (MusicSynth.Problem(loop) is string problem)
            {
                yield return $"MusicLoop '{loop.Name}': {problem}";
            }
        }
    }
}
