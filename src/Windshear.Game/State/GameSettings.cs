namespace Windshear.Game.State;

/// <summary>Settings of the game build that are not scene data.</summary>
public static class GameSettings
{
    /// <summary>The game's application identifier on the advertising network for Android builds (24 hex digits).</summary>
    public static string AdNetworkAppIdAndroid { get; set; } = DefaultAdNetworkAppIdAndroid;

    public const string DefaultAdNetworkAppIdAndroid = "5c1e8a3f0b7d4e2a9f6c1d08";
}
