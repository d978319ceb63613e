namespace Strikeline.Engine.Storage;

/// <summary>The type a preference was stored as.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    String,
}
