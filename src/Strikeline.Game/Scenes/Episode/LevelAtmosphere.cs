using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Scenes.Levels;

namespace Strikeline.Game.Scenes.Episode;

/// <summary>
/// Puts a level's own sky over the mode's light: by day the level's overhead colour, horizon haze and fog distances
/// as given; at night the same sky darkened into the night's fog; in the dusty mode the level's haze drowned in dust.
/// The camera's background is the sky overhead; the fog colour is the horizon.
/// </summary>
public static class LevelAtmosphere
{
    public static void Apply(SceneEnvironment env, Engine.Rendering.Camera camera, LevelSky? sky, int mode)
    {
        if (sky == null)
        {
            return;
        }

        var haze = new Vector3(sky.Haze.R, sky.Haze.G, sky.Haze.B);
        switch (mode)
        {
            case 0:
                env.FogColor = haze;
                env.FogStart = sky.FogStart;
                env.FogEnd = sky.FogEnd;
                camera.Background = sky.Zenith;
                break;
            case 1:
                env.FogColor = Vector3.Lerp(env.FogColor, haze * 0.15f, 0.5f);
                env.FogEnd = MathF.Min(env.FogEnd, sky.FogEnd);
                camera.Background = Rgba.Lerp(new Rgba(0.02f, 0.03f, 0.08f), sky.Zenith * 0.2f, 0.5f);
                break;
            default:
                env.FogColor = Vector3.Lerp(env.FogColor, haze, 0.3f);
                camera.Background = Rgba.Lerp(sky.Zenith, new Rgba(0.62f, 0.5f, 0.34f), 0.6f);
                break;
        }
    }
}
