namespace Quoravel.Game;

/// <summary>The web addresses the cross-promotion scenes open, each with the one host it may be on.</summary>
public static class CrossPromoLinks
{
    /// <summary>The game's page on the desktop store.</summary>
    public static readonly WebLink StorePage = new("https://store.steampowered.com/app/quoravel-racing", "store.steampowered.com");
    public static readonly WebLink Trailer = new("https://quoravel-racing.example/trailer", "quoravel-racing.example");
    public static readonly WebLink EditionTrailer = new("https://quoravel-racing.example/zkt/trailer", "quoravel-racing.example");

    /// <summary>The phone store's host: a stored store link must point there.</summary>
    public const string EditionStoreHost = "play.google.com";
}
