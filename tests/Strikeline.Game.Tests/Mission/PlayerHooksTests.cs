/*
 * Checks what the player's keys and body set off in a mission: using med kits, reaching the
 * destination and bumping a door open. The med-kit tests play a real episode and either dismiss
 * the objective panel or leave it open. The contact tests register small scenes and push a Walker
 * about with CharacterMover.Move, so the touches happen inside those calls without stepping
 * frames. After the first touch the object is tagged Untagged, and a second touch then has no
 * effect.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Mission;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Shooter.Player;

namespace Strikeline.Game.Tests.Mission;

[Collection(GameCollection.Name)]
public sealed class PlayerHooksTests
{
    [Fact]
    public void EachMedKitRestoresFullHealthUntilNoneAreLeft()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("TotalMedicKits", 2);
        game.StartEpisode(1);
        game.Run(2.1f);
        game.Click("OkBtn");
        var player = game.Get<ShooterPlayer>("Player");
        var medText = game.Get<UiLabel>("MedText");
        Assert.Equal("2", medText.Text);

        player.HitPoints = 40f;
        game.Tap(Key.H);
        Assert.Equal(100f, player.HitPoints);
        Assert.Equal(1, game.Prefs.GetInt("TotalMedicKits"));
        Assert.Equal("1", medText.Text);
        Assert.True(game.Logged("Health Added!"));
        Assert.True(game.IsShown("HealthPopup"));

        // Health ends at 100 from 40 and from 70 alike, and the on-screen button spends a kit just
        // as the key does.
        player.HitPoints = 70f;
        game.Click("MedKitBtn");
        Assert.Equal(100f, player.HitPoints);
        Assert.Equal(0, game.Prefs.GetInt("TotalMedicKits"));

        player.HitPoints = 55f;
        // The label is overwritten so that reading "0" afterwards proves the key press refreshed
        // it, even though there was no kit to use.
        medText.Text = "-";
        game.Tap(Key.H);
        Assert.Equal(55f, player.HitPoints);
        Assert.Equal("0", medText.Text);
        Assert.Equal(2, game.LogCount("Health Added!"));
    }

    [Fact]
    public void TheMedKitKeyWaitsWhileAPanelStopsTheGame()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("TotalMedicKits", 1);
        game.StartEpisode(1);
        // The objective panel is left open here, which holds the time scale at 0 while the key is
        // tapped.
        game.Run(2.1f);
        Assert.Equal(0f, game.TimeScale);

        game.Tap(Key.H);

        Assert.Equal(1, game.Prefs.GetInt("TotalMedicKits"));
        Assert.Equal(0f, game.TimeScale);
    }

    [Fact]
    public void WalkingIntoTheDestinationTwiceCompletesTheLevelOnce()
    {
        using var game = new GameHost();
        game.Host.Context.Scenes.Register("Walk", -1, _ =>
        {
            new SceneObject("Controller").AddComponent<CompletionCounter>();
            var destination = new SceneObject("Destination") { Tag = "FinalDestination" };
            destination.Transform.Position = new Vector3(0f, 1f, 4f);
            var box = destination.AddComponent<BoxCollider>();
            // Centred on z = 4 and 2 deep, the trigger spans z from 3 to 5. The three moves take
            // the walker to 4, back to 0 and to 4 again, which makes two separate entries.
            box.Size = new Vector3(2f, 2f, 2f);
            box.IsTrigger = true;
            Walker();
        });
        game.Load("Walk");
        var mover = game.Get<CharacterMover>("Walker");

        mover.Move(new Vector3(0f, 0f, 4f));
        mover.Move(new Vector3(0f, 0f, -4f));
        mover.Move(new Vector3(0f, 0f, 4f));

        Assert.Equal(1, game.Get<CompletionCounter>("Controller").Calls);
        Assert.Equal(1, game.LogCount("Triggered"));
        Assert.Equal("Untagged", game.Find("Destination").Tag);
    }

    [Fact]
    public void ADoorOpensOnTheFirstBumpOnly()
    {
        using var game = new GameHost();
        game.Host.Context.Scenes.Register("Bump", -1, _ =>
        {
            var door = new SceneObject("Door") { Tag = "Door" };
            door.Transform.Position = new Vector3(0f, 1f, 2f);
            door.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
            var animator = door.AddComponent<Animator>();
            animator.Controller = Strikeline.Game.Scenes.Content.DoorSwing.Controller(0.8f);
            // The animator starts disabled, so finding it enabled later is the sign that the door
            // was opened.
            animator.Enabled = false;
            Walker();
        });
        game.Load("Bump");
        var mover = game.Get<CharacterMover>("Walker");
        var doorAnimator = game.Get<Animator>("Door");

        // The door's near face is at z = 1.9, so a move of 3 from z = 0 is bound to run into it.
        mover.Move(new Vector3(0f, 0f, 3f));
        Assert.True(doorAnimator.Enabled);
        Assert.Equal("Untagged", game.Find("Door").Tag);

        // Switched off by hand, so that a second opening would show up as the animator being
        // enabled again.
        doorAnimator.Enabled = false;
        mover.Move(new Vector3(0f, 0f, -1f));
        mover.Move(new Vector3(0f, 0f, 3f));
        Assert.False(doorAnimator.Enabled);
    }

    /// <summary>
    /// Called from the scene-building callbacks, so that the walker belongs to the scene being
    /// loaded. The mover and the mission's controller sit on one object, which lets the controller
    /// answer what the mover touches.
    /// </summary>
    private static void Walker()
    {
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(0f, 1f, 0f);
        var mover = walker.AddComponent<CharacterMover>();
        mover.Height = 2f;
        mover.Radius = 0.35f;
        walker.AddComponent<CustomCharacterController>();
    }

    /// <summary>Counts the level-complete calls the destination makes on the mission controller.</summary>
    private sealed class CompletionCounter : Behaviour, ILevelCompletion
    {
        /// <summary>
        /// A count instead of a flag, so that a repeated completion would show as 2.
        /// </summary>
        public int Calls { get; private set; }

        public void SetLevelComplete() => Calls++;
    }
}
