namespace QueltaSubmodules.QueltaCommon.Implementations;

/// <summary>A friendly advert for the game itself: a title, a line of text and an optional picture resource.</summary>
public sealed record HouseAd(string Title, string Text, string? PicturePath = null);
