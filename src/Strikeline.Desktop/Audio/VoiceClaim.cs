namespace Strikeline.Desktop.Audio;

/// <summary>What <see cref="VoicePool.TryClaim"/> gave a new voice.</summary>
/// <param name="Handle">The voice's handle (slot and generation), zero or more.</param>
/// <param name="Group">The instance group it plays from.</param>
/// <param name="Instance">Which instance of the group (0 … capacity - 1) it plays on.</param>
/// <param name="IsNew">The instance was never made before: the caller must create it now.</param>
/// <param name="StolenHandle">The voice that had the instance until now (its handle is dead), or -1.</param>
internal readonly record struct VoiceClaim(int Handle, int Group, int Instance, bool IsNew, int StolenHandle);
