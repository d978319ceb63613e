using Strikeline.Engine.Scenes;
using Strikeline.Game.Data;

namespace Strikeline.Game.Menu;

/// <summary>
/// The first scene's controller: optionally erases the store, forces sound and music on (every launch), and opens
/// the main menu two seconds of game time after the scene started.
/// </summary>
public sealed class SplashScreen : Behaviour
{
    /// <summary>Seconds of game time the splash stays up.</summary>
    public const float ShowSeconds = 2f;

    /// <summary>Erase the whole preference store at launch (a development switch, off in the shipped scene).</summary>
    public bool DeletePlayerPref;

    /// <summary>Loads the scene at build index 1, the main menu.</summary>
    public void LoadMenu() => SceneLoader.Load(1);

    protected override void OnStart()
    {
        if (DeletePlayerPref)
        {
            Context.Prefs.DeleteAll();
        }

        Schedule(nameof(LoadMenu), ShowSeconds);
        GameConfiguration.SetIntegerKeyValue(GameConfiguration.MusicKey, 1);
        GameConfiguration.SetIntegerKeyValue(GameConfiguration.SoundKey, 1);
    }
}
