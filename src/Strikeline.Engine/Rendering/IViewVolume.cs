using System.Numerics;

namespace Strikeline.Engine.Rendering;

/// <summary>What one camera's pass can show, for work that only matters where it is seen.</summary>
public interface IViewVolume
{
    /// <summary>False only when a sphere (world centre, radius in metres) lies wholly outside the view.</summary>
    bool Sees(Vector3 worldCentre, float radius);
}
