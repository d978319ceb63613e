namespace Strikeline.Engine.Scenes;

/// <summary>
/// Builds one scene's content by code. Objects created inside <paramref name="scene"/>'s build join it; their
/// behaviours are created after the whole build, in hierarchy order, so settings filled in here are seen by them.
/// </summary>
public delegate void SceneBuilder(Scene scene);
