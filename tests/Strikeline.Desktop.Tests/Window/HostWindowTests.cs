/*
 * Checks that a cursor capture request takes effect within one frame, both in the engine's input
 * state and in the real window, and that withdrawing it undoes both.
 */
using Raylib_cs;

namespace Strikeline.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class HostWindowTests(WindowFixture window)
{
    private const float Step = 1f / 60f;

    [WindowFact]
    public void The_cursor_is_captured_and_released_as_the_game_asks()
    {
        var states = window.Run(host =>
        {
            host.Context.Scenes.LoadNow("Sandbox");
            // Live input is on only for this test. The finally block turns it off even after a
            // failure, because other tests share the window.
            host.LiveInput = true;
            try
            {
                var input = host.Context.Input;
                input.CursorCaptureRequested = true;
                host.Frame(Step);
                var captured = (input.CursorCaptured, (bool)Raylib.IsCursorHidden());
                host.Frame(Step);
                input.CursorCaptureRequested = false;
                host.Frame(Step);
                return (captured, (input.CursorCaptured, (bool)Raylib.IsCursorHidden()));
            }
            finally
            {
                host.LiveInput = false;
            }
        });

        Assert.Equal(((true, true), (false, false)), states);
    }
}
