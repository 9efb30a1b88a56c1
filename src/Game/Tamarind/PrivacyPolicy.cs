using Engine.Core;
using Kestrel.Shell;

namespace Tamarind;

/// <summary>
/// The consent panel: shown until the player accepts, then the game goes on to the next scene
/// behind the loading screen. The policy button shows the policy text in the game.
/// </summary>
public sealed class PrivacyPolicy : Component
{
    public SceneObject? PpPanel { get; init; }

    public SceneObject? PolicyTextPanel { get; init; }

    /// <summary>The scene the shell hands over to once consent is given.</summary>
    public string NextScene { get; init; } = string.Empty;

    protected override void Start()
    {
        PolicyTextPanel?.SetActive(false);
        if (Consent.Given)
        {
            PpPanel?.SetActive(false);
            Continue();
            return;
        }

        PpPanel?.SetActive(true);
    }

    public void Accept()
    {
        Consent.Give();
        PpPanel?.SetActive(false);
        PolicyTextPanel?.SetActive(false);
        Continue();
    }

    /// <summary>Shows the policy text; consent is not given by reading it.</summary>
    public void PP()
    {
        PpPanel?.SetActive(false);
        PolicyTextPanel?.SetActive(true);
    }

    public void BackToConsent()
    {
        PolicyTextPanel?.SetActive(false);
        PpPanel?.SetActive(true);
    }

    public static void OpenPolicyPage() => LinkOpener.OpenPrivacyPolicy();

    private void Continue()
    {
        if (string.IsNullOrEmpty(NextScene))
        {
            return;
        }

        if (MyLoading.Instance is { IsDestroyed: false } loading)
        {
            loading.ShowLoading(NextScene, shouldHandleBanner: false, shouldHandleLoadingPanel: false);
        }
        else
        {
            Scene?.Loop.Scenes.LoadInBackground(NextScene);
        }
    }
}
