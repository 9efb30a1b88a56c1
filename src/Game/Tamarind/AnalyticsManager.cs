/*
 * Passes custom event names to AnalyticsLog through static methods that need no Instance.
 */
using Engine.Core;
using Kestrel.Shell;

namespace Tamarind;

/// <summary>Custom analytics events, with or without the level.</summary>
public sealed class AnalyticsManager : Component
{
    public static AnalyticsManager? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public static void SimpleEvent(string eventName) => AnalyticsLog.Custom(eventName);

    /// <summary>
    /// Sends SelectedLvl as it stands, without the one that AdsCall adds for its level names.
    /// </summary>
    public static void GameplayEvent(string eventName) => AnalyticsLog.Custom(eventName, MyGlobalValues.SelectedLvl);
}
