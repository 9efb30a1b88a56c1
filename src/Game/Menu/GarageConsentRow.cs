using System.Numerics;
using Engine.Core;
using Engine.Widgets;
using Kestrel.Shell;

namespace Kestrel.Menu;

/// <summary>
/// The settings switch for the play events: on while the player consents. Switching it off
/// withdraws consent, so nothing more is recorded and the consent card asks again at the next
/// start; switching it on again is the player consenting here instead.
/// </summary>
public static class GarageConsentRow
{
    public const string ToggleName = "Record Play Events";

    public static Toggle Add(SceneObject card, float y)
    {
        GarageSettings.Caption(card, "RECORD PLAY EVENTS", y);
        var toggle = GarageSettings.Add<Toggle>(card, ToggleName, y, new Vector2(44f, 44f));
        toggle.SetIsOnWithoutNotify(Consent.Given);
        toggle.OnValueChanged.AddListener(SetConsent);
        return toggle;
    }

    public static void SetConsent(bool on)
    {
        if (on)
        {
            Consent.Give();
        }
        else
        {
            Consent.Withdraw();
        }
    }
}
