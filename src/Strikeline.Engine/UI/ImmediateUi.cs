using Strikeline.Engine.Core;
using Strikeline.Engine.Maths;

namespace Strikeline.Engine.UI;

/// <summary>Immediate-mode drawing for the current frame: call from an update, drawn over everything else.</summary>
public static class ImmediateUi
{
    public static void Label(RectF screenRect, string text, float fontSize = 18f, Rgba? color = null, TextAnchor alignment = TextAnchor.UpperLeft) =>
        EngineContext.Current.Require<UiSystem>().Label(screenRect, text, fontSize, color ?? Rgba.White, alignment);
}
