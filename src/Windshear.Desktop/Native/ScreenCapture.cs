namespace Windshear.Desktop.Native;

/// <summary>raylib saves its own screenshot%03i.png on every F12, overwriting any file of that name, in the folder
/// that was the working folder when the window opened. The game has its own screenshot action, so the window is
/// opened from an empty folder that is removed at once: raylib's own capture then has nowhere to write.</summary>
public static class ScreenCapture
{
    public static void WithoutRaylibCapture(Action openWindow)
    {
        string before = Directory.GetCurrentDirectory();
        DirectoryInfo? empty = null;
        try
        {
            empty = Directory.CreateTempSubdirectory("windshear-no-capture");
            Directory.SetCurrentDirectory(empty.FullName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            empty = null;
        }
        try
        {
            openWindow();
        }
        finally
        {
            Directory.SetCurrentDirectory(before);
            try
            {
                empty?.Delete();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
