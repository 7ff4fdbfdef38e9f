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

    /// <summary>Loads the game's content/ folder, every scene built once to check it.</summary>
    public static ContentLibrary LoadContent(string? directory = null) =>
        ContentLibrary.Load(directory ?? ContentLibrary.DefaultDirectory, Assembly);

    /// <summary>Loads the game's content/ folder for a run: each scene is built when it is loaded (see
    /// <see cref="ContentLibrary.LoadForPlay"/>).</summary>
    public static ContentLibrary LoadContentForPlay(string? directory = null) =>
        ContentLibrary.LoadForPlay(directory ?? ContentLibrary.DefaultDirectory, Assembly);
}
