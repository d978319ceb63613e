namespace Strikeline.Engine.UI;

/// <summary>Something that shows a text (a label); scripts read it with "expect text".</summary>
public interface ITextDisplay
{
    string Text { get; }
}
