using Windshear.Game;
using Windshear.Platform;

namespace Windshear.Desktop.Input;

/// <summary>The keys bound to one action in the settings, parsed once per change of the settings.</summary>
public sealed class KeyList(string action)
{
    private Key[] keys = [];

    public string Action { get; } = action;

    public void Update(PlayerSettings settings) =>
        keys = [.. settings.KeysOf(Action).Select(InputState.ParseKey).Where(k => k != Key.None)];

    /// <summary>True in the frame one of the keys went down.</summary>
    public bool Pressed(InputState input)
    {
        foreach (Key k in keys)
        {
            if (input.GetKeyDown(k))
            {
                return true;
            }
        }
        return false;
    }
}
