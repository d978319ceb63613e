namespace Strikeline.Engine.Core;

/// <summary>
/// A context service that needs the frame boundaries: <see cref="OnFrameStart"/> runs before any behaviour of the
/// frame (completions of background work are picked up there), <see cref="OnFrameEnd"/> after destruction and
/// scene loading (durable writes happen there).
/// </summary>
public interface IFrameService
{
    void OnFrameStart();

    void OnFrameEnd();
}
