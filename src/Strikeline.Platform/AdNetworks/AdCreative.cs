using Strikeline.Engine.Imaging;

namespace Strikeline.Platform.AdNetworks;

/// <summary>One advert as the ad server served it: its picture, headline and click-through address.</summary>
/// <param name="Picture">The decoded creative (already bounded in size).</param>
/// <param name="Headline">Text shown with the picture.</param>
/// <param name="ClickUrl">Where a click on the advert leads; empty for none.</param>
/// <param name="VideoSeconds">Length of a video creative in seconds.</param>
/// <param name="Script">How the advert behaves when shown.</param>
public sealed record AdCreative(Picture Picture, string Headline, string ClickUrl, double VideoSeconds, AdShowScript Script);
