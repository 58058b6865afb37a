using Quoravel.Engine;
using VLS.DataStore.Public;

namespace Quoravel.Game;

/// <summary>A web address of the game and the host it must be on.</summary>
public sealed record WebLink(string address, string host);

/// <summary>The game's own web addresses, and the one-time gift for following one of them.</summary>
public static class SocialLinks
{
    public const string GiftKey = "giftedForSocial";
    public const int GiftCash = 200;

    public static readonly WebLink GooglePlus = new("https://plus.google.com/+QuoravelRacing", "plus.google.com");
    public static readonly WebLink X = new("https://x.com/QuoravelRacing", "x.com");
    public static readonly WebLink Facebook = new("https://www.facebook.com/QuoravelRacing", "www.facebook.com");
    public static readonly WebLink Steam = new("https://steamcommunity.com/app/quoravel-racing", "steamcommunity.com");
    public static readonly WebLink StoreGift = new("https://play.google.com/store/apps/details?id=com.quoravel.racing", "play.google.com");

    public static readonly WebLink[] Known = { GooglePlus, X, Facebook, Steam, StoreGift };

    public static bool GiftPaid => Settings.HasKey(GiftKey);

    /// <summary>200 career cash, saved at once, the first time only.</summary>
    public static void PayGiftOnce()
    {
        if (GiftPaid) return;
        GameStateAssistant.UpdateCareerCash(GiftCash, true);
        Settings.SetInt(GiftKey, 1);
    }

    public static bool Open(WebLink link) => LinkOpener.Open(link.address, link.host);

    /// <summary>Opens an address only when it lies on one of the game's own hosts.</summary>
    public static bool OpenKnown(string? address)
    {
        foreach (var k in Known)
            if (LinkOpener.IsSafe(address, k.host, out _)) return LinkOpener.Open(address, k.host);
        Log.Warning("SocialLinks: \"" + address + "\" is not one of the game's addresses; it is not opened");
        return false;
    }
}
