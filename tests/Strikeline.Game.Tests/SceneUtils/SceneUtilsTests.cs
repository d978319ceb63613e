/*
 * Checks the small scene helper components by running them in a real headless game for measured
 * stretches of time. Each test hands Scene a builder that creates only the objects it needs; Scene
 * registers it, loads it and returns the running host, which the test disposes. The load already
 * runs one frame, so the expected values count that frame as well as those the test asks for.
 * Results are read from the objects by name, or from materials the test created itself.
 */
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.SceneUtils;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.SceneUtils;

[Collection(GameCollection.Name)]
public sealed class SceneUtilsTests
{
    [Fact]
    public void AutoDisableHidesItsObjectOneAndAHalfSecondsAfterEachShowing()
    {
        using var game = Scene(_ => new SceneObject("Spark").AddComponent<AutoDisable>());
        Assert.Equal(1.5f, game.Get<AutoDisable>("Spark").AutoDisableTime);
        // With the load's frame of 1/60 second, 1.45 seconds comes to about 1.47, just short of
        // the 1.5 second limit; the next 0.1 goes past it.
        game.Run(1.45f);
        Assert.True(game.IsShown("Spark"));
        game.Run(0.1f);
        Assert.False(game.IsShown("Spark"));

        // A second showing must get a full count of its own, so the object has to last another
        // 1.45 seconds.
        game.Find("Spark").SetActive(true);
        game.Run(1.45f);
        Assert.True(game.IsShown("Spark"));
        game.Run(0.1f);
        Assert.False(game.IsShown("Spark"));
    }

    [Fact]
    public void RobotTextureScriptTurnsItsMaterialsRedAndBlueEveryHalfSecond()
    {
        // The material is created outside the builder so that the test keeps a reference and can
        // read its colour after each run.
        var lamp = new Material(Rgba.White);
        using var game = Scene(_ =>
        {
            var flash = new SceneObject("Alarm").AddComponent<RobotTextureScript>();
            flash.RobotMaterials = [lamp];
            flash.ChangeTime = 0.5f;
        });

        var seen = new List<Rgba>();
        // The samples fall at about 0.25, 0.75, 1.25 and 1.75 seconds, in the middle of each
        // half-second colour, so a frame more or less at a change cannot alter the result.
        foreach (var at in new[] { 0.25f, 0.5f, 0.5f, 0.5f })
        {
            game.Run(at);
            seen.Add(lamp.Color);
        }

        Assert.Equal([Rgba.Red, Rgba.Blue, Rgba.Red, Rgba.Blue], seen);
    }

    [Fact]
    public void WheelsTurnBySpeedOverRadiusLeftForwardAndRightBack()
    {
        using var game = Scene(_ =>
        {
            var car = new SceneObject("Car");
            var wheels = car.AddComponent<VehicleWheelsRotation>();
            wheels.FL = new SceneObject("FL", car).Transform;
            wheels.FR = new SceneObject("FR", car).Transform;
            wheels.RL = new SceneObject("RL", car).Transform;
            wheels.RR = new SceneObject("RR", car).Transform;
            // Speed over radius is 10 / 0.5 = 20 radians a second, which over 0.1 second is 2
            // radians, or 114.59 degrees.
            wheels.speed = 10f;
            wheels.wheelRadius = 0.5f;
        });

        // 1145.9 degrees a second: a tenth of a second (the load's frame and five more) turns each wheel by 114.6 degrees.
        game.Frames(5);
        Assert.Equal(114.59f, XAngle(game.Find("Car/FL").Transform.LocalRotation), 1);
        Assert.Equal(114.59f, XAngle(game.Find("Car/RL").Transform.LocalRotation), 1);
        Assert.Equal(-114.59f, XAngle(game.Find("Car/FR").Transform.LocalRotation), 1);
        Assert.Equal(-114.59f, XAngle(game.Find("Car/RR").Transform.LocalRotation), 1);
    }

    [Fact]
    public void TheFrameRateReadOutsShowTheRateAndPauseWhileTimeIsNotAtOne()
    {
        using var game = Scene(_ =>
        {
            new SceneObject("Meter").AddComponent<fps3>();
            var label = new SceneObject("Label").AddComponent<UiLabel>();
            label.Owner.AddComponent<showFPS1>().fpsText = label;
        });
        game.Run(1f);
        Assert.Equal("FPS :60", game.Get<fps3>("Meter").Label);
        var shown = int.Parse(game.Get<UiLabel>("Label").Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, 60, 61);

        // Half speed must read as a pause just like a full stop, so the read-out tests for a scale
        // of one and not for zero. The rate has to come back once the scale is one again.
        game.Host.Context.Clock.TimeScale = 0.5f;
        game.Run(1.2f);
        Assert.Equal("Pause", game.Get<fps3>("Meter").Label);
        game.Host.Context.Clock.TimeScale = 0f;
        game.Run(1f);
        Assert.Equal("Pause", game.Get<fps3>("Meter").Label);
        game.Host.Context.Clock.TimeScale = 1f;
        game.Run(1.2f);
        Assert.Equal("FPS :60", game.Get<fps3>("Meter").Label);
    }

    [Fact]
    public void TimedDestructionRemovesTheObjectsAndAFadedImageHidesOnce()
    {
        using var game = Scene(_ =>
        {
            new SceneObject("Debris").AddComponent<DestroyAfterSomeTime>().TimeToDestroy = 1f;
            new SceneObject("Smoke").AddComponent<DestryGameObject>().destroyTime = 2f;
            var fade = new SceneObject("Fade");
            fade.AddComponent<UiImage>().Color = Rgba.Black;
            fade.AddComponent<DestroyFadeImage>();
        });
        // The checks straddle each deadline: Debris is there at 0.9 seconds and gone at 1.1, while
        // Smoke outlives it and is gone at 2.1.
        game.Run(0.9f);
        Assert.True(game.IsShown("Debris"));
        game.Run(0.2f);
        Assert.Null(Engine.Scenes.SceneObject.Find("Debris"));
        Assert.True(game.IsShown("Smoke"));
        game.Run(1f);
        Assert.Null(Engine.Scenes.SceneObject.Find("Smoke"));

        var image = game.Get<UiImage>("Fade");
        Assert.True(game.IsShown("Fade"));
        // The image stays up while its colour is opaque; turning it clear is what makes the
        // component hide the object on the next frame.
        image.Color = Rgba.Clear;
        game.Frames(1);
        Assert.False(game.IsShown("Fade"));
        // The colour is still clear here, so staying shown for two more frames proves that the
        // component does not hide the object a second time.
        game.Find("Fade").SetActive(true);
        game.Frames(2);
        Assert.True(game.IsShown("Fade"));
    }

    [Fact]
    public void TextureScriptSinksTheColourByAStepFixedOnTheFirstFrame()
    {
        var tube = new Material(new Rgba(0.5f, 0.4f, 0.6f));
        using var game = Scene(_ =>
        {
            var neon = new SceneObject("Neon").AddComponent<TextureScript>();
            neon.RobotMaterials = [tube];
            neon.Speed = 6f;
        });

        // One step is a frame's length times the speed: 0.1 a frame at 60 frames a second (the load ran the first).
        game.Frames(2);
        // Three steps of 0.1 have run, one in the load and two here: red goes from 0.5 to 0.2,
        // green from 0.4 to 0.1 and blue from 0.6 to 0.3.
        Assert.Equal(0.2f, tube.Color.R, 3);
        Assert.Equal(0.1f, tube.Color.G, 3);
        Assert.Equal(0.3f, tube.Color.B, 3);
        game.Frames(3);
        // Three more steps would take red to -0.1, so the check only sets an upper bound and
        // leaves open whether the colour stops at a floor. Alpha must not sink with the other
        // channels.
        Assert.True(tube.Color.R <= 0.1f);
        Assert.Equal(1f, tube.Color.A);
    }

    [Fact]
    public void ARespawnVolumeSendsWhoeverEntersBackToItsNode()
    {
        using var game = Scene(_ =>
        {
            var volume = new SceneObject("Drop");
            volume.Transform.Position = new Vector3(0f, 1f, 6f);
            var box = volume.AddComponent<BoxCollider>();
            // Centred on z = 6 and 2 deep, the volume spans z from 5 to 7; the walker starts at z
            // = 0, well outside it.
            box.Size = new Vector3(4f, 2f, 2f);
            box.IsTrigger = true;
            var node = new SceneObject("Node");
            node.Transform.Position = new Vector3(-5f, 1f, -5f);
            volume.AddComponent<Respawn>().RespawnNode = node.Transform;

            var walker = new SceneObject("Walker");
            walker.Transform.Position = new Vector3(0f, 1f, 0f);
            var mover = walker.AddComponent<CharacterMover>();
            mover.Height = 2f;
            mover.Radius = 0.35f;
            new SceneObject("Ball").AddComponent<Ball>();
        });

        // The move ends at z = 6, in the middle of the volume, and the frame after it gives the
        // trigger its chance to act.
        game.Get<CharacterMover>("Walker").Move(new Vector3(0f, 0f, 6f));
        game.Frames(1);
        Assert.Equal(new Vector3(-5f, 1f, -5f), game.Find("Walker").Transform.Position);
    }

    /// <summary>
    /// The builder must be registered before Load can find the scene by name. The caller owns the
    /// returned host and disposes it.
    /// </summary>
    private static GameHost Scene(SceneBuilder build)
    {
        var game = new GameHost();
        game.Host.Context.Scenes.Register("Utils", -1, build);
        game.Load("Utils");
        return game;
    }

    /// <summary>
    /// Signed angle in degrees of a rotation that is purely about the X axis; with another axis
    /// mixed in, the result would not be the X angle.
    /// </summary>
    private static float XAngle(Quaternion q)
    {
        // W is the cosine of half the angle, and the sign of X gives the direction. The clamp
        // keeps a W that rounding pushed just past 1 from turning Acos into NaN.
        var angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f)) * (180f / MathF.PI);
        return q.X >= 0f ? angle : -angle;
    }
}
