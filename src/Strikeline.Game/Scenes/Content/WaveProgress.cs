/*
 * Polls the spawner on each update and rewrites the label only when the wave number or the cleared
 * state has changed.
 */
using System.Globalization;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Shooter.Npc;

namespace Strikeline.Game.Scenes.Content;

/// <summary>Shows a wave level's progress on a label: "WAVE n / N" while the waves run, "ALL CLEAR" after the last.</summary>
public sealed class WaveProgress : Behaviour
{
    public const string ClearedText = "ALL CLEAR";

    public NpcWaveSpawner? Spawner;
    public UiLabel? Label;

    /// <summary>
    /// Lower than any wave OnUpdate can compute, since that is clamped to 0 or more, so the first
    /// wave seen is written.
    /// </summary>
    private int shownWave = int.MinValue;
    private bool shownCleared;

    protected override void OnUpdate()
    {
        if (Spawner == null || Label == null)
        {
            return;
        }

        if (Spawner.Completed)
        {
            if (!shownCleared)
            {
                shownCleared = true;
                Label.Text = ClearedText;
            }

            return;
        }

        // Waves count from 0 and a negative CurrentWave counts as the first: -1 and 0 both read
        // "WAVE 1 / 5" with five waves, and 2 reads "WAVE 3 / 5".
        var wave = Math.Max(Spawner.CurrentWave, 0);
        if (wave != shownWave)
        {
            shownWave = wave;
            Label.Text = string.Create(CultureInfo.InvariantCulture, $"WAVE {wave + 1} / {Spawner.Waves.Count}");
        }
    }
}
