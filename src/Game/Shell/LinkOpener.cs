using Engine.Diagnostics;

namespace Kestrel.Shell;

/// <summary>
/// Every link the game opens (rate us, promoted games, the maker's pages, the privacy policy)
/// goes through here: only https addresses made of a fixed base and an escaped id are opened,
/// anything else is logged and dropped. The host sets <see cref="Launch"/>; tests record.
/// </summary>
public static class LinkOpener
{
    public const string StoreBase = "https://store.kestrelgp.example/apps/details?id=";
    public const string DeveloperPage = "https://store.kestrelgp.example/developer?id=Kestrel+Works";
    public const string PrivacyPolicyPage = "https://kestrelgp.example/privacy";
    private const int LongestId = 150;

    /// <summary>Opens an address the checks let through; nothing by default (headless).</summary>
    public static Action<string> Launch { get; set; } = _ => { };

    public static bool OpenStorePage(string? packageId)
    {
        if (!IsPackageId(packageId))
        {
            Log.Warning($"Store link for '{packageId ?? "(none)"}' dropped: not a package id.");
            return false;
        }

        return Open(StoreBase + Uri.EscapeDataString(packageId!));
    }

    public static bool OpenDeveloperPage() => Open(DeveloperPage);

    public static bool OpenPrivacyPolicy() => Open(PrivacyPolicyPage);

    private static bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"Link '{address}' dropped: only https pages are opened.");
            return false;
        }

        Launch(uri.AbsoluteUri);
        return true;
    }

    /// <summary>Letters, digits, dots and underscores, starting with a letter: the shape of a store package id.</summary>
    private static bool IsPackageId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > LongestId || !char.IsAsciiLetter(id[0]))
        {
            return false;
        }

        foreach (var c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_'))
            {
                return false;
            }
        }

        return true;
    }
}
