namespace Strikeline.PromoArt;

/// <summary>The shape at the centre of an app's icon and picture.</summary>
internal enum Emblem
{
    Crosshair,
    Wave,
    Ring,
    Flame,
    Diamond,
    Mountain,
    Snowflake,
}
