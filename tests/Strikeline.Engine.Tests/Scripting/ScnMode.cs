/*
 * Gives scripts an enum whose values they write as bare words.
 */
namespace Strikeline.Engine.Tests.Scripting;

public enum ScnMode
{
    Idle,
    Running,
    Stopped,
}
