namespace Strikeline.Engine.Audio;

/// <summary>One sound started: when (seconds of game and real time since the host started), which clip, from which
/// scene object (the empty string for a sound played at a point), and whether it was a one-shot.</summary>
public readonly record struct AudioPlayRecord(double GameTime, double RealTime, string ClipName, string SourceName, bool OneShot);
