namespace Strikeline.Engine.Audio;

/// <summary>The kinds of spoken barks the synthesiser can say.</summary>
public enum VoiceLine
{
    /// <summary>Agreeing to follow the player ("follow me", "this way").</summary>
    Follow,

    /// <summary>Agreeing to hold position ("stay", "hold here").</summary>
    Stay,

    /// <summary>Acknowledging an order to move ("moving", "go, go").</summary>
    Move,

    /// <summary>Laughing at being poked too often.</summary>
    Joke,

    /// <summary>Taunts while fighting ("come on", "get some", "you're done").</summary>
    Taunt,

    /// <summary>Spotting the enemy ("contact", "there").</summary>
    Alert,
}
