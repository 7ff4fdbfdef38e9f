/*
 * Runs the game with --export-icons and compares the PNG files it writes with what
 * WindowIcon.Pixels draws in this process, then checks that a file given as the target is refused.
 */
using Windshear.Desktop.Rendering;

namespace Windshear.Desktop.Tests;

/// <summary>The icon files the packages carry are written by the game from the same drawing as the window's icon.</summary>
public sealed class IconExportTests
{
    [Fact]
    public void Export_icons_writes_each_size_as_a_png_of_the_window_icon()
    {
        // The "new" subfolder does not exist yet, so the export has to create it; the cleanup
        // deletes its parent.
        string dir = Path.Combine(Directory.CreateTempSubdirectory("ws-icons-").FullName, "new");
        try
        {
            var (code, output, err) = WindowRun.Run($"--export-icons \"{dir}\"");
            Assert.Equal(0, code);
            Assert.Equal("", err);
            Assert.Contains($"{WindowIcon.ExportSizes.Length} icons written", output, StringComparison.Ordinal);
            foreach (int size in WindowIcon.ExportSizes)
            {
                Shot shot = Shot.Load(Path.Combine(dir, $"windshear-{size}.png"));
                Assert.Equal((size, size), (shot.Width, shot.Height));
                byte[] px = WindowIcon.Pixels(size);
                // The middle pixel (the fuselage) and a corner (clear) as drawn.
                int mid = (size / 2 * size + size / 2) * 4;
                // Pixels are four bytes each, row by row: in a 16-pixel icon the middle is (8 * 16
                // + 8) * 4 = byte 544. Alpha is compared as well as colour.
                Assert.Equal((px[mid], px[mid + 1], px[mid + 2], px[mid + 3]),
                    (shot[size / 2, size / 2].R, shot[size / 2, size / 2].G, shot[size / 2, size / 2].B, shot[size / 2, size / 2].A));
                Assert.Equal(0, shot[0, 0].A);
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, true);
        }
    }

    [Fact]
    public void Export_icons_into_a_file_is_refused_in_one_line()
    {
        // GetTempFileName also creates the file, so the path is a real file when the game looks at
        // it.
        string file = Path.GetTempFileName();
        try
        {
            var (code, _, err) = WindowRun.Run($"--export-icons \"{file}\"");
            Assert.Equal(2, code);
            Assert.StartsWith($"windshear: --export-icons takes a folder, and '{file}' is a file", err, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
