namespace Strikeline.Engine.Rendering;

/// <summary>
/// The enabled cameras, mesh renderers and lights of a context, kept in enable order so the renderer walks plain
/// lists each frame. <see cref="Version"/> changes whenever the set changes (static batches are rebuilt then).
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> cameras = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<Light> lights = [];

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Bumped on every change of the sets or of a static renderer.</summary>
    public int Version { get; private set; }

    internal void Add(Camera c)
    {
        cameras.Add(c);
        Version++;
    }

    internal void Remove(Camera c)
    {
        cameras.Remove(c);
        Version++;
    }

    internal void Add(MeshRenderer r)
    {
        renderers.Add(r);
        Version++;
    }

    internal void Remove(MeshRenderer r)
    {
        renderers.Remove(r);
        Version++;
    }

    internal void Add(Light l)
    {
        lights.Add(l);
        Version++;
    }

    internal void Remove(Light l)
    {
        lights.Remove(l);
        Version++;
    }

    internal void Touch() => Version++;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].Owner.Tag == "MainCamera")
                {
                    return cameras[i];
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }
}
