using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Scripting.Twins;

/// <summary>Shares its simple name with <see cref="Scripting.ScnTwin"/>.</summary>
public sealed class ScnTwin : Component
{
    public const string Which = "second";
}
