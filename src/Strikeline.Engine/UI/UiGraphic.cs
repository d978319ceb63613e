using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.UI;

/// <summary>Something drawn in a UI rectangle: a colour and whether it catches the pointer.</summary>
public abstract class UiGraphic : Behaviour
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Whether the pointer stops at this graphic (it blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectBox? Rect => GetComponent<RectBox>();

    /// <summary>Alpha of the enclosing canvas groups multiplied together.</summary>
    public float GroupAlpha
    {
        get
        {
            var a = 1f;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.Object.GetComponent<UiCanvasGroup>();
                if (g != null && g.Exists())
                {
                    a *= g.Alpha;
                }
            }

            return a;
        }
    }
}
