using System.Collections;
using Engine.Core;
using Engine.Mathematics;
using Engine.Routines;

namespace Kestrel.Shell;

/// <summary>
/// Our own promotion: the object's children are the promoted games' buttons; one shows at a
/// time, in turn (or at random), for 3 s of real time each. A button opens its game's store page
/// by the index it was bound with; an index without a package id is logged and dropped.
/// </summary>
public sealed class InHouseAds : Component
{
    private RandomStream? _pick;

    public IReadOnlyList<string> LinkStr { get; init; } = [];

    public bool IsRandom { get; init; }

    public float SecondsEach { get; init; } = 3f;

    /// <summary>The next child to show in turn.</summary>
    public int AdCounter { get; private set; }

    /// <summary>The child on show, or −1 with no children.</summary>
    public int Shown { get; private set; } = -1;

    protected override void OnEnable() => StartRoutine(SwapAds());

    /// <summary>Opens the store page of promoted game <paramref name="index"/>.</summary>
    public bool OpenLink(int index)
    {
        if (index < 0 || index >= LinkStr.Count)
        {
            Engine.Diagnostics.Log.Warning($"Promoted game {index} has no store page; the link is dropped.");
            return false;
        }

        return LinkOpener.OpenStorePage(LinkStr[index]);
    }

    private IEnumerator SwapAds()
    {
        while (true)
        {
            var children = Transform.Children;
            if (children.Count == 0)
            {
                Shown = -1;
                yield return Wait.RealSeconds(SecondsEach);
                continue;
            }

            for (var i = 0; i < children.Count; i++)
            {
                children[i].SceneObject.SetActive(false);
            }

            Shown = IsRandom ? (_pick ??= Scene!.Random.Stream("In-house ads")).Range(0, children.Count) : Math.Min(AdCounter, children.Count - 1);
            children[Shown].SceneObject.SetActive(true);
            yield return Wait.RealSeconds(SecondsEach);
            AdCounter = AdCounter >= children.Count - 1 ? 0 : AdCounter + 1;
        }
    }
}
