using Strikeline.Engine.Imaging;
using Strikeline.Engine.Routines;

namespace Strikeline.Game.Services.CrossPromo;

/// <summary>
/// Decodes one downloaded picture on the thread pool, so that a large promotion picture never holds up a frame; a
/// routine waits on it and then reads <see cref="Picture"/> or <see cref="Reason"/>. The decoder reads the size from
/// the header and refuses a picture beyond its bounds before it allocates a single pixel.
/// </summary>
internal sealed class PictureDecoding : IWaitCondition
{
    // Long enough for any picture within the decoder's bounds; a headless run waits at most this long per frame.
    private static readonly TimeSpan HeadlessWaitLimit = TimeSpan.FromSeconds(10);

    private readonly ManualResetEventSlim done = new(false);
    private readonly bool completeByNextFrame;
    private Picture? picture;
    private string reason = "still decoding";

    /// <param name="decoder">The decoder with the bounds for this kind of picture.</param>
    /// <param name="data">The downloaded bytes.</param>
    /// <param name="name">The picture's name, for diagnostics.</param>
    /// <param name="completeByNextFrame">
    /// Wait for the decoding when first asked, so that a headless run whose virtual clock races ahead of real time
    /// sees the picture at the same frame every time.
    /// </param>
    public PictureDecoding(ImageDecoder decoder, byte[] data, string name, bool completeByNextFrame)
    {
        this.completeByNextFrame = completeByNextFrame;
        _ = Task.Run(() =>
        {
            try
            {
                picture = decoder.TryDecode(data, out var decoded, out var why, name) ? decoded : null;
                reason = why;
            }
            catch (Exception e)
            {
                // The decoder refuses by returning false; anything thrown all the same is one more refusal.
                picture = null;
                reason = e.Message;
            }
            finally
            {
                done.Set();
            }
        });
    }

    public bool IsComplete => done.IsSet || (completeByNextFrame && done.Wait(HeadlessWaitLimit));

    /// <summary>The decoded picture; null when it was refused or before completion.</summary>
    public Picture? Picture => done.IsSet ? picture : null;

    /// <summary>Why the picture was refused; empty when it was not.</summary>
    public string Reason => done.IsSet ? reason : "still decoding";
}
