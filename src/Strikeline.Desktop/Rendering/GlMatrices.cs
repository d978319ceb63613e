using System.Numerics;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// The one place where the game's left-handed world (Y up, +Z forward, +X right) meets OpenGL's right-handed clip
/// conventions. Matrices here are System.Numerics (row vectors); <see cref="ToRaylib"/> turns one into the layout
/// rlgl reads.
/// </summary>
internal static class GlMatrices
{
    /// <summary>The Z mirror between the two worlds; its determinant is −1, so on-screen winding flips under it.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// World → OpenGL eye space: the camera's view (looking along +Z) followed by the Z mirror, so the camera looks
    /// along −Z as OpenGL expects. World positions, normals and light directions stay left-handed.
    /// </summary>
    public static Matrix4x4 View(Vector3 cameraPosition, Quaternion cameraRotation)
    {
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(cameraRotation) * Matrix4x4.CreateTranslation(cameraPosition), out var view);
        return view * Mirror;
    }

    /// <summary>OpenGL perspective (depth to −1..1) for a vertical field of view in degrees; distances in metres.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>The layout rlgl and raylib's drawing calls take (the transpose of a System.Numerics matrix).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>Normalised device coordinates of a world point (tests and picking).</summary>
    public static Vector3 Project(Vector3 world, Matrix4x4 view, Matrix4x4 projection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
