using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Rendering;

/// <summary>The view volume of a camera in its left-handed view space (+Z forward), for skipping what it cannot see.</summary>
internal sealed class Frustum : IViewVolume
{
    private Matrix4x4 view;
    private Vector3 right;
    private Vector3 left;
    private Vector3 top;
    private Vector3 bottom;
    private float near;
    private float far;

    /// <param name="view">World → view matrix of the camera (row vectors).</param>
    /// <param name="fovYDegrees">Vertical field of view in degrees.</param>
    /// <param name="aspect">Width over height of the viewport.</param>
    /// <param name="nearClip">Near distance in metres.</param>
    /// <param name="farClip">Far distance in metres.</param>
    public void Set(Matrix4x4 view, float fovYDegrees, float aspect, float nearClip, float farClip)
    {
        this.view = view;
        var ty = MathF.Tan(fovYDegrees * 0.5f * Angles.Deg2Rad);
        var tx = ty * aspect;
        // Side planes through the eye; their normals point out of the volume.
        right = Vector3.Normalize(new Vector3(1f, 0f, -tx));
        left = Vector3.Normalize(new Vector3(-1f, 0f, -tx));
        top = Vector3.Normalize(new Vector3(0f, 1f, -ty));
        bottom = Vector3.Normalize(new Vector3(0f, -1f, -ty));
        near = nearClip;
        far = farClip;
    }

    /// <summary>False only when a sphere (world centre, radius in metres) lies wholly outside the volume.</summary>
    public bool Sees(Vector3 worldCentre, float radius)
    {
        var v = Vector3.Transform(worldCentre, view);
        return v.Z + radius >= near && v.Z - radius <= far
            && Vector3.Dot(v, right) <= radius && Vector3.Dot(v, left) <= radius
            && Vector3.Dot(v, top) <= radius && Vector3.Dot(v, bottom) <= radius;
    }
}
