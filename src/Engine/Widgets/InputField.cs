using Engine.Input;
using Engine.Mathematics;

namespace Engine.Widgets;

/// <summary>
/// A one-line text box. A click focuses it; typed characters go in at the caret; Backspace,
/// Delete, Left, Right, Home and End edit; Enter, Escape or a click elsewhere ends the edit and
/// fires <see cref="OnEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    public string Placeholder { get; set; } = string.Empty;

    /// <summary>Most characters allowed (0: no limit).</summary>
    public int CharacterLimit { get; set; }

    public float FontSize { get; private set; } = 22f;

    public Color TextColor { get; private set; } = Color.White;

    public Color PlaceholderColor { get; private set; } = new(1f, 1f, 1f, 0.45f);

    private string _content = string.Empty;
    private int _caret;

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused { get; private set; }

    /// <summary>Caret index in <see cref="Content"/> (0 = before the first character).</summary>
    public int CaretPosition => Math.Clamp(_caret, 0, _content.Length);

    public string Content
    {
        get => _content;
        set
        {
            var v = Limit(value ?? string.Empty);
            if (v != _content)
            {
                _content = v;
                _caret = v.Length;
                OnValueChanged.Invoke(v);
            }
        }
    }

    public void SetContentWithoutNotify(string value)
    {
        _content = Limit(value ?? string.Empty);
        _caret = _content.Length;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable)
        {
            Focus();
        }
    }

    public void Focus()
    {
        if (!IsFocused && Scene is { } scene)
        {
            IsFocused = true;
            _caret = _content.Length;
            scene.GetSystem<WidgetSystem>().SetFocus(this);
        }
    }

    /// <summary>Leaves the field and reports the final text.</summary>
    public void EndEdit()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        Scene?.FindSystem<WidgetSystem>()?.ClearFocus(this);
        OnEndEdit.Invoke(_content);
    }

    /// <summary>Applies one frame of keyboard input while focused.</summary>
    internal void HandleKeyboard(InputState input)
    {
        // Indexed: a foreach over the read-only list would allocate an enumerator every frame.
        var typed = input.TypedCharacters;
        for (var i = 0; i < typed.Count; i++)
        {
            var c = typed[i];
            if (!char.IsControl(c) && (CharacterLimit <= 0 || _content.Length < CharacterLimit))
            {
                var at = CaretPosition;
                Edit(_content.Insert(at, c.ToString()), at + 1);
            }
        }

        if (input.GetKeyDown(Key.Backspace) && CaretPosition > 0)
        {
            var at = CaretPosition;
            Edit(_content.Remove(at - 1, 1), at - 1);
        }

        if (input.GetKeyDown(Key.Delete) && CaretPosition < _content.Length)
        {
            Edit(_content.Remove(CaretPosition, 1), CaretPosition);
        }

        if (input.GetKeyDown(Key.Left))
        {
            _caret = Math.Max(0, CaretPosition - 1);
        }

        if (input.GetKeyDown(Key.Right))
        {
            _caret = Math.Min(_content.Length, CaretPosition + 1);
        }

        if (input.GetKeyDown(Key.Home))
        {
            _caret = 0;
        }

        if (input.GetKeyDown(Key.End))
        {
            _caret = _content.Length;
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            EndEdit();
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }

    private void Edit(string content, int caret)
    {
        _content = content;
        _caret = caret;
        OnValueChanged.Invoke(content);
    }

    private string Limit(string value) => CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;
}
