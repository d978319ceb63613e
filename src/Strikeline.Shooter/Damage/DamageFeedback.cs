using System.Numerics;
using Strikeline.Engine.Maths;

namespace Strikeline.Shooter.Damage;

/// <summary>
/// What the screen shows after the player is hurt: a red flash whose strength grows with the damage and fades, and
/// a direction indicator pointing at where the hit came from, relative to the view.
/// </summary>
public sealed class DamageFeedback
{
    /// <summary>Seconds the flash takes to fade from full strength.</summary>
    public float FlashFadeTime = 0.6f;

    /// <summary>Seconds the direction indicator stays before it has faded.</summary>
    public float IndicatorTime = 1.5f;

    /// <summary>Hit points of damage that give a full-strength flash.</summary>
    public float FullFlashDamage = 35f;

    /// <summary>Strength of the red flash, 0..1.</summary>
    public float Flash { get; private set; }

    /// <summary>Opacity of the direction indicator, 0..1.</summary>
    public float IndicatorAlpha { get; private set; }

    /// <summary>World position the last hit came from.</summary>
    public Vector3 SourcePosition { get; private set; }

    /// <summary>Whether the last hit had a source to point at (falls do not).</summary>
    public bool HasSource { get; private set; }

    /// <summary>Records a hit of <paramref name="amount"/> from <paramref name="source"/> (null: no direction).</summary>
    public void OnHit(float amount, Vector3? source)
    {
        Flash = Math.Clamp(Math.Max(Flash, 0.35f + (0.65f * amount / FullFlashDamage)), 0f, 1f);
        if (source.HasValue)
        {
            SourcePosition = source.Value;
            HasSource = true;
            IndicatorAlpha = 1f;
        }
    }

    /// <summary>Fades both by <paramref name="dt"/> seconds.</summary>
    public void Update(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        Flash = Math.Max(0f, Flash - (dt / FlashFadeTime));
        IndicatorAlpha = Math.Max(0f, IndicatorAlpha - (dt / IndicatorTime));
    }

    /// <summary>
    /// Bearing of the last hit's source in degrees, relative to a viewer at <paramref name="viewer"/> looking along
    /// <paramref name="viewForward"/>: 0 ahead, 90 to the right, ±180 behind (measured on the ground plane).
    /// </summary>
    public float BearingFrom(Vector3 viewer, Vector3 viewForward)
    {
        var to = SourcePosition - viewer;
        if ((to.X * to.X) + (to.Z * to.Z) < 1e-8f || (viewForward.X * viewForward.X) + (viewForward.Z * viewForward.Z) < 1e-8f)
        {
            return 0f;
        }

        var sourceYaw = MathF.Atan2(to.X, to.Z) * Angles.Rad2Deg;
        var viewYaw = MathF.Atan2(viewForward.X, viewForward.Z) * Angles.Rad2Deg;
        return Angles.DeltaAngle(viewYaw, sourceYaw);
    }
}
