using System.Reflection;
using System.Runtime.CompilerServices;
using Windshear.Platform;

namespace Windshear.Game;

/// <summary>The game's component classes, as one assembly the engine is told about.</summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;

    /// <summary>Takes the application-start values of the process-wide fields before any game code runs.</summary>
#pragma warning disable CA2255 // the snapshot must come before any game class is touched
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init() => ProcessFields.Register(typeof(GameAssembly).Assembly);

    /// <summary>Loads the game's content/ folder.</summary>
    public static ContentLibrary LoadContent(string? directory = null) =>
        ContentLibrary.Load(directory ?? ContentLibrary.DefaultDirectory, Assembly);
}
