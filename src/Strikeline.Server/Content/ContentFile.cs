namespace Strikeline.Server.Content;

/// <summary>One served file as read from disk: its bytes, when it was last written, and whether it is the admin
/// page's saved copy rather than the shipped one.</summary>
internal sealed record ContentFile(byte[] Bytes, DateTime LastWriteUtc, long Length, bool Saved);
