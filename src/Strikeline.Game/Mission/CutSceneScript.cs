using System.Collections;
using System.Numerics;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Routines;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Mission;

/// <summary>
/// Opens an episode mission: the first level can play the bank-robbery cut scene for <see cref="CutTime"/> seconds of
/// game time before play begins; every other level switches straight to the gameplay objects.
/// </summary>
public sealed class CutSceneScript : Behaviour
{
    /// <summary>The cut-scene set, hidden when play begins.</summary>
    public SceneObject? CutSceneObject;

    /// <summary>The in-play overlay.</summary>
    public SceneObject? GamePlayUI;

    /// <summary>The on-screen controls.</summary>
    public SceneObject? Buttons;

    /// <summary>Reset to unit scale when play begins.</summary>
    public SceneObject? FireButton;

    /// <summary>The level's gameplay objects, shown when play begins.</summary>
    public SceneObject? LevelAssetGroup;

    /// <summary>Fade overlay shown with the second cut-scene camera.</summary>
    public SceneObject? FadeImage;

    /// <summary>Fade overlay shown when play begins.</summary>
    public SceneObject? FadeImage2;

    /// <summary>Per level index: the first cut-scene camera.</summary>
    public SceneObject?[] Camera1OfLevels = [];

    /// <summary>Per level index: the second cut-scene camera.</summary>
    public SceneObject?[] Camera2OfLevels = [];

    /// <summary>Play the bank cut scene for the first level.</summary>
    public bool OnCutscene;

    /// <summary>The bank-robbery cut scene.</summary>
    public SceneObject? BankCutscene;

    /// <summary>Seconds of game time the bank cut scene plays.</summary>
    public float CutTime;

    private int SelectedLevel;
    private Strikeline.Engine.Routines.Routine? bankCut;

    private bool PlaysBankCut => SelectedLevel == 0 && OnCutscene;

    /// <summary>Whether the bank cut scene is playing now.</summary>
    public bool CutScenePlaying => bankCut != null && BankCutscene != null && BankCutscene.ActiveInHierarchy;

    public IEnumerator PlayBankCut()
    {
        BankCutscene?.SetActive(true);
        yield return new WaitSeconds(CutTime);
        BankCutscene?.SetActive(false);
        bankCut = null;
        OnGamePlay();
        Log.Info("CutSceneDone!");
    }

    /// <summary>Ends the bank cut scene now, leaving the level exactly as watching it to the end does.</summary>
    public void SkipCutScene()
    {
        if (!CutScenePlaying)
        {
            return;
        }

        StopRoutine(bankCut);
        bankCut = null;
        BankCutscene?.SetActive(false);
        OnGamePlay();
        Log.Info("CutSceneDone!");
    }

    /// <summary>Switches from the cut scene to play.</summary>
    public void OnGamePlay()
    {
        CutSceneObject?.SetActive(false);
        GamePlayUI?.SetActive(true);
        Buttons?.SetActive(true);
        FadeImage2?.SetActive(true);
        if (FireButton != null)
        {
            FireButton.Transform.LocalScale = Vector3.One;
            var rect = FireButton.GetComponent<RectBox>();
            if (rect != null)
            {
                rect.Scale = Vector2.One;
            }
        }

        LevelAssetGroup?.SetActive(true);
    }

    /// <summary>Cuts from the level's first cut-scene camera to its second (called by the cut scene's timeline).</summary>
    public void OnSecondCamera()
    {
        if (SelectedLevel >= 0 && SelectedLevel < Camera1OfLevels.Length)
        {
            Camera1OfLevels[SelectedLevel]?.SetActive(false);
        }

        if (SelectedLevel >= 0 && SelectedLevel < Camera2OfLevels.Length)
        {
            Camera2OfLevels[SelectedLevel]?.SetActive(true);
        }

        FadeImage?.SetActive(true);
    }

    protected override void OnCreate()
    {
        SelectedLevel = EpisodeLevel.Stored;
        if (!PlaysBankCut)
        {
            // Shown while the scene loads, so that the level's walkable area is baked with it before the first frame
            // rather than inside one of the first frames.
            OnGamePlay();
        }
    }

    protected override void OnStart()
    {
        if (PlaysBankCut)
        {
            bankCut = StartRoutine(PlayBankCut());
        }
    }
}
