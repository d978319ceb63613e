using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Scripting;

/// <summary>Shares its simple name with <see cref="Twins.ScnTwin"/>.</summary>
public sealed class ScnTwin : Component
{
    public const string Which = "first";
}
