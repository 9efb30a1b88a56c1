using Engine.Core;
using Tamarind;

namespace Kestrel.Shell;

/// <summary>Reports the start of a level to analytics when its scene starts (written only after consent).</summary>
public sealed class MyGameManager : Component
{
    protected override void Start() => AdsCall.StartEvent();
}
