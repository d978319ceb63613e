namespace Strikeline.Desktop.Hosting;

/// <summary>
/// Where one window frame's time went, in seconds: the engine's frame (input and simulation), the 3D pass, the UI pass
/// and presenting. With <see cref="Synchronised"/> the GPU finished each pass before its clock stopped, so the split
/// is the real one; without it the GPU's work lands in whichever later pass waits for it (usually present).
/// </summary>
internal readonly record struct FramePhases(double Simulation, double Scene3D, double Ui, double Present, bool Synchronised)
{
    public double Total => Simulation + Scene3D + Ui + Present;
}
