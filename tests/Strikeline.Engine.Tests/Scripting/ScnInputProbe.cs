/*
 * Samples the input once per update and keeps it for checks made after the run: frame numbers for
 * G being pressed, released and held, a count of frames with W held, and the latest Horizontal
 * value.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Scripting;

/// <summary>Writes down, frame by frame, what the input said.</summary>
public sealed class ScnInputProbe : Behaviour
{
    public List<long> gPressed = [];
    public List<long> gReleased = [];
    public List<long> gDown = [];
    public int wHeldFrames;
    public float horizontal;

    protected internal override void OnUpdate()
    {
        var input = EngineContext.Current.Input;
        var frame = EngineContext.Current.Clock.FrameCount;
        if (input.WasPressed(Key.G))
        {
            gPressed.Add(frame);
        }

        if (input.WasReleased(Key.G))
        {
            gReleased.Add(frame);
        }

        if (input.IsDown(Key.G))
        {
            gDown.Add(frame);
        }

        if (input.IsDown(Key.W))
        {
            wHeldFrames++;
        }

        // Overwritten each update, so a script must run a frame before it sees a changed axis.
        horizontal = input.GetAxis("Horizontal");
    }
}
