namespace Strikeline.PromoArt;

/// <summary>One of the maker's apps as its promotion art shows it: package id, title, two colours (0xRRGGBB)
/// and the emblem drawn in its middle.</summary>
internal sealed record PromoApp(string Package, string Title, uint Dark, uint Light, Emblem Emblem);
