namespace Strikeline.Platform.Native;

/// <summary>
/// An object of a native (platform-side) class reached through the <see cref="NativeBridge"/>: it answers method
/// calls by name with loosely typed arguments, as a platform plug-in's objects do.
/// </summary>
public abstract class NativeObject
{
    protected NativeObject(string className) => ClassName = className;

    /// <summary>The fully qualified native class name this object was made from.</summary>
    public string ClassName { get; }

    /// <summary>
    /// Runs method <paramref name="method"/> with <paramref name="args"/>; false when the class has no such method or
    /// the arguments do not fit it (the bridge logs that).
    /// </summary>
    public abstract bool TryInvoke(string method, object?[] args, out object? result);

    public override string ToString() => ClassName;
}
