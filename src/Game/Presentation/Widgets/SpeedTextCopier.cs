using Engine.Core;
using Engine.Widgets;

namespace Kestrel.Presentation.Widgets;

/// <summary>
/// Copies the text of the speed label (the label tagged "SpeedText") into another label, so
/// the speed can show in a second style without touching the HUD. Looks for the tagged label
/// every frame until there is one.
/// </summary>
public sealed class SpeedTextCopier : Component
{
    public const string SpeedTextTag = "SpeedText";

    /// <summary>The label that shows the copy.</summary>
    public Text? Copy { get; init; }

    private Text? _source;
    private Text? _copied;
    private int _copiedVersion;

    protected override void LateUpdate()
    {
        if (!IsAlive(_source))
        {
            _source = Scene?.FindWithTag(SpeedTextTag)?.GetComponent<Text>();
        }

        if (_source is not null && Copy is not null && (!ReferenceEquals(_copied, _source) || _copiedVersion != _source.Version))
        {
            Copy.SetChars(_source.Chars);
            _copied = _source;
            _copiedVersion = _source.Version;
        }
    }
}
