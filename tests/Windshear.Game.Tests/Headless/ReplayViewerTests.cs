/*
 * Feeds a replay viewer a short list of key names and checks how many recorded frames it asks for
 * and which label it shows. The keys are pressed in order on a new viewer, and the frame count is
 * then read twice, because reading it uses up a pending step.
 */
using Windshear.Desktop.Replay;

namespace Windshear.Game.Tests;

public sealed class ReplayViewerTests
{
    [Theory]
    [InlineData("", 1, "REPLAY 1x")]
    [InlineData("2", 2, "REPLAY 2x")]
    [InlineData("4", 4, "REPLAY 4x")]
    [InlineData("4 1", 1, "REPLAY 1x")]
    [InlineData("p", 0, "REPLAY PAUSED - RIGHT ARROW: A FRAME")]
    [InlineData("p s", 1, "REPLAY PAUSED - RIGHT ARROW: A FRAME")]
    [InlineData("s", 1, "REPLAY 1x")] // a step while playing does nothing more
    [InlineData("4 p s", 1, "REPLAY PAUSED - RIGHT ARROW: A FRAME")] // a step is one frame at any speed
    [InlineData("4 p p", 4, "REPLAY 4x")]
    public void The_viewer_plays_as_many_recorded_frames_as_its_state_asks_and_says_which(string keys, int frames, string label)
    {
        var viewer = new ReplayViewer();
        // Dropping empty entries makes "" press nothing, so that case checks the starting state.
        foreach (string k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Names not listed, "4" among them, fall through to Speed4.
            viewer.Press(k switch
            {
                "p" => ReplayViewer.Key.Pause,
                "s" => ReplayViewer.Key.Step,
                "1" => ReplayViewer.Key.Speed1,
                "2" => ReplayViewer.Key.Speed2,
                _ => ReplayViewer.Key.Speed4,
            });
        }
        Assert.Equal(frames, viewer.FramesNow());
        Assert.Equal(label, viewer.Label(over: false));
        Assert.Equal(viewer.Paused ? 0 : frames, viewer.FramesNow()); // a step is taken once
        Assert.Equal("REPLAY OVER - ESC CLOSES", viewer.Label(over: true));
    }
}
